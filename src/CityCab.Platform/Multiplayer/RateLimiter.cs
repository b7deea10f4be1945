using System.Diagnostics;

namespace CityCab.Platform.Multiplayer;

/// <summary>A token bucket per peer: a burst may pass, a flood is cut to the refill rate.</summary>
internal struct RateLimiter
{
    private double _tokens;
    private long _lastTicks;

    public RateLimiter(int burst)
    {
        _tokens = burst;
        _lastTicks = Stopwatch.GetTimestamp();
    }

    public bool TryTake(int burst, int perSecond)
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = (now - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = now;
        _tokens = Math.Min(burst, _tokens + seconds * perSecond);
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
