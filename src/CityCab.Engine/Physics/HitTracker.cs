/*
 * Gathers the solid contacts that begin in a physics step and reports each to both colliders
 * afterwards. Begin stores a contact's numbers in a slot of _hits, PostSolve finds that slot
 * through _index and raises its impulse, and Dispatch sends the hits out and empties both. Begin
 * must come first for a contact, or its impulse is ignored.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace CityCab.Engine.Physics;

/// <summary>
/// Solid contacts that began in this step. The impulse arrives later in the step (post-solve, maybe several
/// times with continuous collision, from pooled objects): we copy the numbers and keep the largest.
/// </summary>
internal sealed class HitTracker
{
    private struct PendingHit
    {
        public Contact? Contact;
        public Collider A, B;
        public Vector2 Point, Normal, VelocityA, VelocityB;
        public float Impulse;
    }

    private readonly PhysicsCallbacks _calls;
    private readonly Dictionary<Contact, int> _index = new(ReferenceEqualityComparer.Instance);
    private PendingHit[] _hits = new PendingHit[32];
    /// <summary>
    /// Slots below this are in use; values in _index point to them.
    /// </summary>
    private int _count;

    public HitTracker(PhysicsCallbacks calls) { _calls = calls; }

    public void Begin(Contact contact, Collider a, Collider b)
    {
        // A repeated begin keeps the first record, and so the velocities from before the hit.
        if (_index.ContainsKey(contact)) return;
        contact.GetWorldManifold(out var normal, out var points);
        int n = contact.Manifold.PointCount;
        // Two contact points give their middle; with none, the midpoint between the bodies stands
        // in.
        var point = n switch
        {
            0 => (contact.FixtureA.Body.Position + contact.FixtureB.Body.Position) * 0.5f,
            1 => points[0],
            _ => (points[0] + points[1]) * 0.5f,
        };
        if (_count == _hits.Length) Array.Resize(ref _hits, _count * 2);
        _hits[_count] = new PendingHit
        {
            Contact = contact, A = a, B = b, Point = point, Normal = normal,
            VelocityA = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(point),
            VelocityB = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(point),
        };
        _index[contact] = _count++;
    }

    public void PostSolve(Contact contact, ContactVelocityConstraint constraint)
    {
        if (_count == 0 || !_index.TryGetValue(contact, out int i)) return;
        // Points are summed within one call, then compared: 3 + 4 stores 7, and a later 5 leaves
        // it.
        float sum = 0;
        var points = constraint.points;
        for (int p = 0; p < constraint.pointCount; p++) sum += points[p].normalImpulse;
        if (sum > _hits[i].Impulse) _hits[i].Impulse = sum;
    }

    /// <summary>
    /// A contact that never reached PostSolve is still reported, with impulse 0.
    /// </summary>
    public void Dispatch(float pointHeight)
    {
        if (_count == 0) return;
        int n = _count;
        _index.Clear();
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            var point = GroundPlane.ToWorld(h.Point, pointHeight);
            var normalAtoB = GroundPlane.ToWorldDirection(h.Normal);
            // With A moving at 3 along x and B at rest this is -3: A sees B coming at -3, B sees A
            // at +3.
            var relB = GroundPlane.ToWorldDirection(h.VelocityB - h.VelocityA);
            // each side sees the other's velocity relative to its own and a normal pushing it away from the other
            _calls.Hit(h.A, new Collision(h.B, h.A, h.Impulse, point, -normalAtoB, relB));
            _calls.Hit(h.B, new Collision(h.A, h.B, h.Impulse, point, normalAtoB, -relB));
        }
        // Drops the references, so the reused array does not keep contacts and colliders alive.
        Array.Clear(_hits, 0, n);
        _count = 0;
    }

    /// <summary>
    /// Forgets pending hits without reporting them.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_hits, 0, _count);
        _count = 0;
        _index.Clear();
    }
}
