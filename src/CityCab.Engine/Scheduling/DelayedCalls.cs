/*
 * Runs parameterless component methods, given by name, once their game time has come. Schedule
 * finds the method by reflection, binds it to a delegate and appends an entry; Cancel only marks
 * entries. Tick makes the due calls, then takes marked entries out and pools them for Schedule. As
 * nothing else shortens the list, a running call may itself schedule or cancel.
 */
using System.Reflection;
using CityCab.Engine.Core;

namespace CityCab.Engine.Scheduling;

/// <summary>
/// Calls by method name after a delay in game time (they wait while the time scale is 0).
/// They keep running while their object is inactive and end when their component is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Slack for rounding in summed frame times: a call due at 0.5 already runs at 0.499995 instead
    /// of a frame later.
    /// </summary>
    private const double Epsilon = 1e-5;

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _free = new();
    /// <summary>
    /// Keyed by the owner's exact type; a failed search is stored as null and not repeated.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly Runtime _runtime;

    internal DelayedCalls(Runtime runtime) { _runtime = runtime; }

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++) if (!_entries[i].Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, string method, float delay, float repeat)
    {
        if (owner.IsDestroyed) return;
        var mi = Lookup(owner.GetType(), method);
        if (mi == null)
        {
            _runtime.Log.Error($"Delayed call: {owner.GetType().Name} has no method '{method}' without arguments");
            return;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        // A negative or NaN delay counts as zero. At time 12, a delay of 2.5 gives 14.5.
        e.Due = _runtime.Clock.Time + Math.Max(0f, float.IsNaN(delay) ? 0f : delay);
        e.Repeat = float.IsNaN(repeat) ? -1f : repeat;
        e.Cancelled = false;
        _entries.Add(e);
    }

    private MethodInfo? Lookup(Type type, string method)
    {
        var key = (type, method);
        if (_methods.TryGetValue(key, out var mi)) return mi;
        // private methods of a base class are only found on that class
        for (var t = type; t != null && t != typeof(object) && mi == null; t = t.BaseType)
            mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
        _methods[key] = mi;
        return mi;
    }

    internal void Cancel(Component owner, string? method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    internal bool IsScheduled(Component owner, string method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        }
        return false;
    }

    internal void Tick()
    {
        double now = _runtime.Clock.Time;
        // Fixed before the loop: a call scheduled by a running call waits for the next Tick, even
        // with no delay.
        int count = _entries.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner.IsDestroyed) e.Cancelled = true;
            if (e.Cancelled) { anyDone = true; continue; }
            if (now + Epsilon < e.Due) continue;
            // Settled before the call, so inside a one-time call IsScheduled no longer sees it.
            // Repeats count from the due time, not from now: due at 1.0 every 0.5 and run at 1.01,
            // the next is due at 1.5. A late entry catches up one call per Tick.
            if (e.Repeat > 0) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { _runtime.Log.Exception($"{e.Owner.GetType().Name}.{e.Method}", ex); }
            if (e.Cancelled) anyDone = true;
        }
        if (!anyDone) return;
        // compact in place, keeping the order calls were asked in
        int kept = 0;
        // Covers entries added during the calls too. Emptied entries drop owner and delegate so
        // the pool does not keep a component alive.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            e.Owner = null!;
            e.Call = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    internal void RemoveAllFor(Component owner) => Cancel(owner, null);
}
