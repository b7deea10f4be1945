using System.Diagnostics;

namespace CityCab.LobbyServer.Front;

/// <summary>A front's per-peer message budget: a burst may pass, a flood is cut to the refill rate.</summary>
internal struct TokenBucket
{
    private double _tokens;
    private long _lastTicks;

    public TokenBucket(int burst)
    {
        _tokens = burst;
        _lastTicks = Stopwatch.GetTimestamp();
    }

    public bool TryTake(int burst, int perSecond)
    {
        long now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(burst, _tokens + (now - _lastTicks) / (double)Stopwatch.Frequency * perSecond);
        _lastTicks = now;
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
