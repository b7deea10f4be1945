namespace CityCab.Scenes.Cities.Generation;

/// <summary>Junctions and the streets between them; connected.</summary>
public sealed class StreetNetwork
{
    public List<Junction> Junctions { get; } = new();
    public List<Street> Streets { get; } = new();
    public float MaxWidth { get; set; }
}
