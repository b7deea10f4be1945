using CityCab.Engine.Core;

namespace CityCab.Platform.Population;

/// <summary>A sidewalk route with lanes; each lane has the spawn point that keeps it filled.</summary>
public sealed class WalkingPath : Component
{
    /// <summary>One per lane, by lane index.</summary>
    public List<PopulationSpawnPoint> SpawnPoints { get; } = new();
}
