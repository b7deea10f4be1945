/*
 * Builds one crowded physics scene twice, so the engine's cost can be set against that of the bare
 * physics library. Both builders take their layout from CratePosition and Walls, and both apply
 * the same spring-like pull: PullToMiddle does it for engine crates, PullBare for the list
 * BuildBare returns. The flat Y of the shared layout becomes Z in the engine. AddBareTrigger
 * optionally adds a zone to the bare world.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace CityCab.Bench.Cases;

/// <summary>
/// 300 one-metre crates in a walled pen, each pushed toward the middle so they stay packed and in contact.
/// Built once through the engine and once on a bare physics world with the same shapes and settings.
/// </summary>
internal static class PenScene
{
    /// <summary>
    /// Kept a multiple of Columns, because the row count is an integer division: 300 / 20 = 15.
    /// </summary>
    public const int Crates = 300;
    public const int Columns = 20;
    public const float Spacing = 1.1f;
    public const float Pull = 0.5f; // newtons per metre from the middle
    private const float HalfWidth = 12f, HalfDepth = 9f, Wall = 1f;

    /// <summary>
    /// Centres the grid on the origin: crate 0 sits at (-10.45, -7.7) and crate 299 at (10.45,
    /// 7.7). A spacing of 1.1 leaves 0.1 between one-metre crates, and the outer ones start clear
    /// of the walls.
    /// </summary>
    public static AVector2 CratePosition(int i) =>
        new((i % Columns - (Columns - 1) * 0.5f) * Spacing, (i / Columns - (Crates / Columns - 1) * 0.5f) * Spacing);

    /// <summary>
    /// Centre and full size of each wall. Inner faces lie at x = ±12 and y = ±9; the two long walls
    /// are 26 wide, so they close the corners.
    /// </summary>
    private static readonly (float X, float Y, float W, float H)[] Walls =
    {
        (0, HalfDepth + Wall * 0.5f, HalfWidth * 2 + Wall * 2, Wall),
        (0, -HalfDepth - Wall * 0.5f, HalfWidth * 2 + Wall * 2, Wall),
        (HalfWidth + Wall * 0.5f, 0, Wall, HalfDepth * 2),
        (-HalfWidth - Wall * 0.5f, 0, Wall, HalfDepth * 2),
    };

    public static void BuildInEngine(Runtime rt)
    {
        foreach (var w in Walls)
        {
            var o = rt.Objects.Create("wall");
            o.Transform.Position = new Vector3(w.X, 0, w.Y);
            o.AddComponent<BoxCollider>().Size = new Vector3(w.W, 2, w.H);
        }
        for (int i = 0; i < Crates; i++)
        {
            var p = CratePosition(i);
            var o = rt.Objects.Create("crate");
            o.Transform.Position = new Vector3(p.X, 0.5f, p.Y);
            o.AddComponent<BoxCollider>();
            var b = o.AddComponent<RigidBody>();
            b.Mass = 1;
            b.LinearDamping = 0;
            // Goes on after the RigidBody, which its OnCreated looks up.
            o.AddComponent<PullToMiddle>();
        }
    }

    /// <summary>
    /// Returns only the crates, since the static walls need no pull.
    /// </summary>
    public static List<Body> BuildBare(World world)
    {
        foreach (var w in Walls)
        {
            var b = world.CreateBody(new AVector2(w.X, w.Y), 0, BodyType.Static);
            var f = b.CreateRectangle(w.W, w.H, 1, AVector2.Zero);
            f.Friction = 0.4f;
            f.Restitution = 0.1f;
        }
        var crates = new List<Body>(Crates);
        for (int i = 0; i < Crates; i++)
        {
            var b = world.CreateBody(CratePosition(i), 0, BodyType.Dynamic);
            // Density 1 on a 1 by 1 square gives mass 1, equal to the engine crate's Mass.
            var f = b.CreateRectangle(1, 1, 1, AVector2.Zero);
            f.Friction = 0.4f;
            f.Restitution = 0.1f;
            b.LinearDamping = 0;
            b.AngularDamping = 0.05f;
            // A body that may not sleep stays in the solver even at rest, so the work per step
            // does not fall as the pile settles.
            b.SleepingAllowed = false;
            crates.Add(b);
        }
        return crates;
    }

    /// <summary>The engine's trigger zone in bare form: a plain fixture whose contacts are switched off before solving.</summary>
    public static void AddBareTrigger(World world)
    {
        // Covers x from -12 to 0 and y from -9 to 9, the left half of the pen.
        var zone = world.CreateBody(new AVector2(-6, 0), 0, BodyType.Static);
        zone.CreateRectangle(12, 18, 1, AVector2.Zero).Tag = "trigger";
        int inside = 0;
        // Returning true keeps the contact. The count covers every touching pair in the world, not
        // just those with the zone.
        world.ContactManager.BeginContact = _ => { inside++; return true; };
        world.ContactManager.EndContact = _ => inside--;
        world.ContactManager.PreSolve = static (Contact c, ref Manifold _) =>
        {
            // The library enables a contact again on each update, so this has to happen before
            // every solve. Any tagged fixture counts as a trigger, so crates and walls stay
            // untagged.
            if (c.FixtureA.Tag != null || c.FixtureB.Tag != null) c.Enabled = false;
        };
    }

    /// <summary>
    /// Call once before each world step, as OnPhysicsStep does for the engine. The force grows with
    /// distance: a crate at x = 4 gets -2 N along x.
    /// </summary>
    public static void PullBare(List<Body> crates)
    {
        for (int i = 0; i < crates.Count; i++)
        {
            var b = crates[i];
            var p = b.Position;
            b.ApplyForce(new AVector2(-p.X * Pull, -p.Y * Pull));
        }
    }

    /// <summary>Keeps its crate pressed toward the middle of the pen.</summary>
    private sealed class PullToMiddle : Component
    {
        private RigidBody _body = null!;

        protected override void OnCreated() => _body = GetComponent<RigidBody>()!;

        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            // The vertical part stays zero, so the pull acts only in the ground plane.
            _body.AddForce(new Vector3(-p.X * Pull, 0, -p.Z * Pull));
        }
    }
}
