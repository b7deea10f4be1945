namespace CityCab.Scenes.Cities.Data;

/// <summary>Open squares at some junctions, paved, with a monument and no buildings.</summary>
public sealed class SquareSettings
{
    public int Count { get; set; } = 5;
    public float Radius { get; set; } = 45;
}
