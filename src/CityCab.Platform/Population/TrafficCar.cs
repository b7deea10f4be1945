using CityCab.Engine.Core;

namespace CityCab.Platform.Population;

/// <summary>An AI car of the population. Crossings set <see cref="InsideCrossing"/> while it is on their volume.</summary>
public sealed class TrafficCar : Component
{
    /// <summary>Set by a crossing while the car is on it: a car already inside carries on whatever the lights say.</summary>
    public bool InsideCrossing { get; set; }
}
