using System.Collections;
using CityCab.Engine.Scheduling;

namespace CityCab.Game.traffic;

/// <summary>
/// One timed step of a light cycle as a routine that can be run again: its lamps switch at once, it waits its
/// time, then it hands over. An iterator would be a new object per phase; this one is armed again instead.
/// </summary>
public sealed class LightStep : IEnumerator
{
    private readonly Action _begin, _end;
    private readonly Func<float> _seconds;
    private WaitSeconds? _wait;
    private int _state;

    public LightStep(Action begin, Func<float> seconds, Action end)
    {
        _begin = begin;
        _seconds = seconds;
        _end = end;
    }

    public object? Current { get; private set; }

    /// <summary>Makes its wait now (the times are known once the scene has set them), not on its first run.</summary>
    public void Prepare() => WaitFor(_seconds());

    /// <summary>Back to its start, ready to be run.</summary>
    public LightStep Arm()
    {
        _state = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                _begin();
                Current = WaitFor(_seconds());
                return true;
            case 1:
                // done before the hand-over, which may arm this step again
                _state = 2;
                Current = null;
                _end();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Arm();

    // the times are scene data: one wait object while a time stays the same
    private WaitSeconds WaitFor(float seconds)
    {
        if (_wait == null || _wait.Duration != seconds) _wait = Wait.Seconds(seconds);
        return _wait;
    }
}
