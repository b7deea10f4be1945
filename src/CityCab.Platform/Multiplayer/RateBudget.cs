namespace CityCab.Platform.Multiplayer;

/// <summary>Messages a peer may send on one channel in a burst, and how many a second refill it.</summary>
public readonly record struct RateBudget(int Burst, int PerSecond);
