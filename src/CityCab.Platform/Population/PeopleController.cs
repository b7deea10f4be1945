using CityCab.Engine.Core;

namespace CityCab.Platform.Population;

/// <summary>Drives a pedestrian's drawn figure (walk cycle) from its walking state.</summary>
public sealed class PeopleController : Component
{
    /// <summary>Phase of the walk cycle, radians.</summary>
    public float Phase { get; set; }
}
