namespace CityCab.Platform.Multiplayer;

/// <summary>A token bucket: a burst may pass, a flood is cut to the refill rate. Times are timestamps of the server's clock.</summary>
internal struct RateLimiter
{
    private double _tokens;
    private long _lastTicks;

    public RateLimiter(int burst, long now)
    {
        _tokens = burst;
        _lastTicks = now;
    }

    public bool TryTake(in RateBudget budget, long now, long frequency)
    {
        double seconds = (now - _lastTicks) / (double)frequency;
        _lastTicks = now;
        _tokens = Math.Min(budget.Burst, _tokens + seconds * budget.PerSecond);
        if (_tokens < 1) return false;
        _tokens -= 1;
        return true;
    }
}
