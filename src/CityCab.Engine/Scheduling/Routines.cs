using System.Collections;
using CityCab.Engine.Core;

namespace CityCab.Engine.Scheduling;

/// <summary>
/// Resumable routines, stepped once per frame after the components' frame calls. They stop when their object is
/// deactivated or their component destroyed (disabling only the component leaves them running).
/// </summary>
public sealed class Routines
{
    private const double Epsilon = 1e-5;
    private readonly List<Routine> _running = new();
    // handles nobody holds (see Run): reused once they are done, so a routine chain allocates none per link
    private readonly Stack<Routine> _free = new();
    private readonly Runtime _runtime;

    internal Routines(Runtime runtime) { _runtime = runtime; }

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body) => Begin(new Routine(owner, body));

    /// <summary>Like <see cref="Start"/>, but the handle is not given out, so it goes back to a pool once done.</summary>
    internal void Run(Component owner, IEnumerator body)
    {
        Routine r;
        if (_free.Count > 0) { r = _free.Pop(); r.Reuse(owner, body); }
        else r = new Routine(owner, body) { Pooled = true };
        Begin(r);
        if (r.IsDone) Recycle(r);
    }

    private Routine Begin(Routine r)
    {
        var owner = r.Owner;
        if (owner.IsDestroyed || owner.State == LifecycleState.Detached || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.SceneObject?.Name}' is inactive");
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
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].IsDone = true;
    }

    internal void Tick()
    {
        var clock = _runtime.Clock;
        long frame = clock.FrameCount;
        int count = _running.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)) r.IsDone = true;
            if (r.IsDone) { anyDone = true; continue; }
            // a wait yielded this frame (from a start or frame call) counts from the next frame on
            if (r.SteppedFrame == frame) continue;
            bool ready = r.Current switch
            {
                null or NextFrame => true,
                WaitSeconds => clock.Time + Epsilon >= r.ResumeAt,
                WaitRealSeconds => clock.RealTime + Epsilon >= r.ResumeAt,
                WaitUntil u => SafeCondition(r, u),
                IAsyncOperation op => op.IsDone,
                Routine inner => inner.IsDone,
                _ => true,
            };
            if (!ready) continue;
            Advance(r);
            if (r.IsDone) anyDone = true;
        }
        if (anyDone) Compact();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone) { _running[kept++] = r; continue; }
            if (r.Pooled) Recycle(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Recycle(Routine r)
    {
        r.Reuse(null!, null!);
        _free.Push(r);
    }

    private bool SafeCondition(Routine r, WaitUntil u)
    {
        try { return u.Condition(); }
        catch (Exception e) { _runtime.Log.Exception($"{r.Owner.GetType().Name} routine condition", e); r.IsDone = true; return false; }
    }

    private void Advance(Routine r)
    {
        if (r.IsDone) return;
        var clock = _runtime.Clock;
        r.SteppedFrame = clock.FrameCount;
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
            case WaitSeconds w: r.ResumeAt = clock.Time + w.Duration; break;
            case WaitRealSeconds w: r.ResumeAt = clock.RealTime + w.Duration; break;
            case IEnumerator nested:
                r.Current = Start(r.Owner, nested);
                break;
        }
    }
}
