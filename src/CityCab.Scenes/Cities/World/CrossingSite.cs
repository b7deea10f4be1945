using CityCab.Engine.Core;

namespace CityCab.Scenes.Cities.World;

/// <summary>Marks a crossing in the scene: where its light controller and stop lines go.</summary>
public sealed class CrossingSite : Component
{
    public CrossingInfo Info { get; set; } = null!;
}
