using System.Collections;
using CityCab.Engine.Core;

namespace CityCab.Engine.Scheduling;

/// <summary>Something a routine can wait on. Reusable: the routine keeps its own countdown.</summary>
public abstract class Wait
{
    /// <summary>Wait this many game seconds (stops at time scale 0).</summary>
    public static WaitSeconds Seconds(float s) => new(s);
    /// <summary>Wait this many real seconds (runs on at time scale 0).</summary>
    public static WaitRealSeconds RealSeconds(float s) => new(s);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    /// <summary>Yielding null also waits one frame.</summary>
    public static readonly NextFrame Frame = new();
}

public sealed class WaitSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
public sealed class WaitRealSeconds(float seconds) : Wait { public float Duration { get; } = seconds; }
public sealed class WaitUntil(Func<bool> condition) : Wait { public Func<bool> Condition { get; } = condition; }
public sealed class NextFrame : Wait { }

/// <summary>An operation that completes over frames (a scene load). Routines can wait on it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
    public Component Owner { get; private set; }
    /// <summary>Started without giving out the handle: recycled by the scheduler once done.</summary>
    internal bool Pooled;
    internal IEnumerator Body;
    internal object? Current;
    /// <summary>Game or real time (by the wait) at which the current wait ends.</summary>
    internal double ResumeAt;
    /// <summary>Frame in which the routine last stepped; it never steps twice in one frame.</summary>
    internal long SteppedFrame;
    public bool IsDone { get; internal set; }

    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Current = null;
        ResumeAt = 0;
        SteppedFrame = 0;
        IsDone = false;
    }
}
