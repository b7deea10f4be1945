namespace CityCab.Platform.Analytics;

/// <summary>The analytics service: initialise once, then progression events. Never throws into the game.</summary>
public interface IAnalytics
{
    bool IsInitialized { get; }
    void Initialize();
    void Progression(ProgressionStatus status, string part1, string? part2 = null, int? score = null);
}
