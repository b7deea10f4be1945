namespace CityCab.Scenes.Cities.Data;

/// <summary>Buildings stand along the streets, one row of lots on each side.</summary>
public sealed class BuildingSettings
{
    public float MinHeight { get; set; } = 8;
    public float MaxHeight { get; set; } = 20;
    /// <summary>Towers near the center: the height limit grows to this at the center, falling off over CenterRadius.</summary>
    public float CenterMaxHeight { get; set; }
    public float CenterRadius { get; set; } = 500;
    /// <summary>Along a coast the height limit grows to this within CoastBand metres of the shore (beach hotels).</summary>
    public float CoastMaxHeight { get; set; }
    public float CoastBand { get; set; } = 150;
    public float MinFrontage { get; set; } = 14;
    public float MaxFrontage { get; set; } = 30;
    public float MinDepth { get; set; } = 14;
    public float MaxDepth { get; set; } = 30;
    /// <summary>Distance from the sidewalk's outer edge to the facade.</summary>
    public float Setback { get; set; } = 1;
    /// <summary>Gap between neighbouring lots (0..max metres, random).</summary>
    public float MaxGap { get; set; } = 2;
    /// <summary>Chance that a lot stays empty (lawns, car parks).</summary>
    public float EmptyChance { get; set; }
    /// <summary>Buildings taller than this get an upper tier (set-back tower).</summary>
    public float TierAbove { get; set; }
    /// <summary>A roof cap in a roof color on every building (tiles, trim).</summary>
    public bool RoofCap { get; set; }
    /// <summary>How the walls look: "brick", "pastel", "stucco" or "ochre".</summary>
    public string Facade { get; set; } = "brick";
    public List<string> Palette { get; set; } = new();
    public List<string> RoofPalette { get; set; } = new();
}
