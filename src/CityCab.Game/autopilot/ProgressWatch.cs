namespace CityCab.Game.autopilot;

/// <summary>
/// Tells a stall: a stretch of game time without getting closer to the target by a few metres. Plain data.
/// </summary>
public sealed class ProgressWatch
{
    private readonly float _seconds, _metres;
    private float _best = float.MaxValue, _since;

    public ProgressWatch(float seconds, float metres)
    {
        _seconds = seconds;
        _metres = metres;
    }

    /// <summary>A new target: progress counts from here.</summary>
    public void Reset()
    {
        _best = float.MaxValue;
        _since = 0;
    }

    /// <summary>One frame with this distance left; true once, when the time without progress runs out (it then starts again).</summary>
    public bool Stalled(float dt, float distanceLeft)
    {
        if (distanceLeft < _best - _metres || _best == float.MaxValue)
        {
            _best = distanceLeft;
            _since = 0;
            return false;
        }
        _since += dt;
        if (_since < _seconds) return false;
        _since = 0;
        _best = distanceLeft;
        return true;
    }
}
