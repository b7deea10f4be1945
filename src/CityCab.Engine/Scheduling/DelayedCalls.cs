using System.Reflection;
using CityCab.Engine.Core;

namespace CityCab.Engine.Scheduling;

/// <summary>Calls by method name after a delay in game time. They end with their component, not with deactivation.</summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public float Remaining;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();
    private readonly Runtime _runtime;

    internal DelayedCalls(Runtime runtime) { _runtime = runtime; }

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string method, float delay, float repeat)
    {
        var key = (owner.GetType(), method);
        if (!_methods.TryGetValue(key, out var mi))
        {
            mi = owner.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            _methods[key] = mi;
        }
        if (mi == null)
        {
            _runtime.Log.Error($"Delayed call: {owner.GetType().Name} has no method '{method}' without arguments");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        _entries.Add(new Entry { Owner = owner, Method = method, Call = call, Remaining = Math.Max(0, delay), Repeat = repeat });
    }

    internal void Cancel(Component owner, string? method)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        return false;
    }

    internal void Tick(float dt)
    {
        int count = _entries.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; anyDone = true; continue; }
            e.Remaining -= dt;
            if (e.Remaining > 1e-6f) continue;
            try { e.Call(); }
            catch (Exception ex) { _runtime.Log.Exception($"{e.Owner.GetType().Name}.{e.Method}", ex); }
            if (e.Repeat > 0) e.Remaining += e.Repeat;
            else { e.Cancelled = true; anyDone = true; }
        }
        if (anyDone) _entries.RemoveAll(static e => e.Cancelled);
    }

    internal void RemoveAllFor(Component owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Cancelled = true;
    }
}
