namespace CityCab.Scenes.Cities.Data;

/// <summary>Hills around the edge of the city, beyond the streets.</summary>
public sealed class HillSettings
{
    public int Count { get; set; } = 20;
    public float MinRadius { get; set; } = 120;
    public float MaxRadius { get; set; } = 260;
    public float MinHeight { get; set; } = 50;
    public float MaxHeight { get; set; } = 140;
    /// <summary>Which edges carry hills: any of "north", "south", "east", "west".</summary>
    public List<string> Sides { get; set; } = new() { "north" };
}
