namespace CityCab.Engine.Physics;

/// <summary>
/// Collider pairs inside a trigger. Enter and exit are queued as they happen (during the step or when a collider
/// goes away) and delivered after the step, followed by a stay for every pair still inside.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public long Key;
        public Collider A, B;
        /// <summary>Found by our own overlap pass (pairs the engine does not report, e.g. kinematic vs static).</summary>
        public bool Manual;
        public int Seen;
    }

    private struct Event
    {
        public bool Enter;
        public Collider A, B;
    }

    // a handler that flips colliders on every event could ping-pong forever; leftovers wait for the next step
    private const int MaxPasses = 4;

    private readonly PhysicsCallbacks _calls;
    private readonly Dictionary<long, int> _index = new();
    private Pair[] _pairs = new Pair[64];
    private int _count;
    private List<Event> _events = new(), _delivering = new();
    private readonly List<long> _stayKeys = new();

    public TriggerTracker(PhysicsCallbacks calls) { _calls = calls; }

    public int Count => _count;

    private static long Key(Collider a, Collider b)
    {
        int x = a.PhysicsId, y = b.PhysicsId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    public bool Contains(Collider a, Collider b) => _index.ContainsKey(Key(a, b));

    /// <summary>Records that the pair is inside; queues an enter the first time.</summary>
    public void Begin(Collider a, Collider b, bool manual = false, int stamp = 0)
    {
        long key = Key(a, b);
        if (_index.TryGetValue(key, out int i))
        {
            ref var p = ref _pairs[i];
            if (manual) p.Seen = stamp;
            else p.Manual = false;
            return;
        }
        if (_count == _pairs.Length) Array.Resize(ref _pairs, _count * 2);
        _pairs[_count] = new Pair { Key = key, A = a, B = b, Manual = manual, Seen = stamp };
        _index[key] = _count++;
        _events.Add(new Event { Enter = true, A = a, B = b });
    }

    public void End(Collider a, Collider b)
    {
        if (_index.TryGetValue(Key(a, b), out int i)) RemoveAt(i);
    }

    /// <summary>Every pair of a collider that goes away exits.</summary>
    public void RemoveAll(Collider c)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (_pairs[i].A == c || _pairs[i].B == c) RemoveAt(i);
    }

    /// <summary>Marks as seen in this pass the manual pairs whose two sides both stood still.</summary>
    public void KeepManual(int stamp, Func<Collider, bool> stoodStill)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pairs[i];
            if (p.Manual && p.Seen != stamp && stoodStill(p.A) && stoodStill(p.B)) p.Seen = stamp;
        }
    }

    /// <summary>Manual pairs not seen in this pass have separated.</summary>
    public void SweepManual(int stamp)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (_pairs[i].Manual && _pairs[i].Seen != stamp) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        var p = _pairs[i];
        _index.Remove(p.Key);
        int last = --_count;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _index[_pairs[i].Key] = i;
        }
        _pairs[last] = default;
        _events.Add(new Event { Enter = false, A = p.A, B = p.B });
    }

    /// <summary>Forgets everything without calling anyone (the world is being rebuilt).</summary>
    public void Clear()
    {
        Array.Clear(_pairs, 0, _count);
        _count = 0;
        _index.Clear();
        _events.Clear();
    }

    public void Dispatch()
    {
        DeliverQueued();
        if (_count > 0)
        {
            _stayKeys.Clear();
            for (int i = 0; i < _count; i++) _stayKeys.Add(_pairs[i].Key);
            for (int k = 0; k < _stayKeys.Count; k++)
            {
                // a stay handler may have removed this or other pairs
                if (!_index.TryGetValue(_stayKeys[k], out int i)) continue;
                var a = _pairs[i].A;
                var b = _pairs[i].B;
                _calls.Trigger(PhysicsCallbacks.TriggerKind.Stay, a, b);
                if (_index.ContainsKey(_stayKeys[k])) _calls.Trigger(PhysicsCallbacks.TriggerKind.Stay, b, a);
            }
            DeliverQueued();
        }
    }

    /// <summary>Delivers enter and exit events queued outside a step (or left over) as well.</summary>
    public void DeliverQueued()
    {
        for (int pass = 0; pass < MaxPasses && _events.Count > 0; pass++)
        {
            (_events, _delivering) = (_delivering, _events);
            for (int i = 0; i < _delivering.Count; i++)
            {
                var e = _delivering[i];
                var kind = e.Enter ? PhysicsCallbacks.TriggerKind.Enter : PhysicsCallbacks.TriggerKind.Exit;
                _calls.Trigger(kind, e.A, e.B);
                _calls.Trigger(kind, e.B, e.A);
            }
            _delivering.Clear();
        }
    }
}
