using System.Collections;
using CityCab.Engine.Core;

namespace CityCab.Engine.Scheduling;

/// <summary>Resumable routines. They stop when their object is deactivated or destroyed.</summary>
public sealed class Routines
{
    private readonly List<Routine> _running = new();
    private readonly Runtime _runtime;

    internal Routines(Runtime runtime) { _runtime = runtime; }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsLive)
        {
            _runtime.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.Name}' is inactive");
            r.IsDone = true;
            return r;
        }
        // the first segment runs at once, like a plain call
        Advance(r);
        if (!r.IsDone) _running.Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _running) if (r.Owner.SceneObject == obj) r.IsDone = true;
    }

    internal void Tick(float dt, float realDt)
    {
        int count = _running.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || !r.Owner.IsLive) { r.IsDone = true; anyDone = true; continue; }
            bool ready = r.Current switch
            {
                null or NextFrame => true,
                WaitSeconds => (r.Remaining -= dt) <= 1e-6f,
                WaitRealSeconds => (r.Remaining -= realDt) <= 1e-6f,
                WaitUntil u => SafeCondition(r, u),
                IAsyncOperation op => op.IsDone,
                Routine inner => inner.IsDone,
                _ => true,
            };
            if (!ready) continue;
            Advance(r);
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) _running.RemoveAll(static r => r.IsDone);
    }

    private bool SafeCondition(Routine r, WaitUntil u)
    {
        try { return u.Condition(); }
        catch (Exception e) { _runtime.Log.Exception($"{r.Owner.GetType().Name} routine condition", e); r.IsDone = true; return false; }
    }

    private void Advance(Routine r)
    {
        if (r.IsDone) return;
        try
        {
            if (!r.Body.MoveNext()) { r.IsDone = true; return; }
        }
        catch (Exception e)
        {
            _runtime.Log.Exception($"{r.Owner.GetType().Name} routine", e);
            r.IsDone = true;
            return;
        }
        r.Current = r.Body.Current;
        switch (r.Current)
        {
            case WaitSeconds w: r.Remaining = w.Duration; break;
            case WaitRealSeconds w: r.Remaining = w.Duration; break;
            case IEnumerator nested:
                r.Current = Start(r.Owner, nested);
                break;
        }
    }
}
