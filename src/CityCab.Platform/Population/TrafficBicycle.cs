using CityCab.Engine.Core;

namespace CityCab.Platform.Population;

/// <summary>An AI bicycle of the population, riding the kerb lane.</summary>
public sealed class TrafficBicycle : Component
{
    /// <summary>Set by a crossing while the bicycle is on it.</summary>
    public bool InsideCrossing { get; set; }
}
