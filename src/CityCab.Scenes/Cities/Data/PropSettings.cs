namespace CityCab.Scenes.Cities.Data;

/// <summary>Street furniture and trees.</summary>
public sealed class PropSettings
{
    /// <summary>"palm", "round", "cypress" or "none".</summary>
    public string Tree { get; set; } = "round";
    /// <summary>Metres between trees along a street side; 0 for none.</summary>
    public float TreeSpacing { get; set; } = 40;
    /// <summary>Metres between street lamps along a street (they alternate sides).</summary>
    public float LampSpacing { get; set; } = 45;
    public float LampHeight { get; set; } = 7;
    public string LampColor { get; set; } = "FFE6A8";
    /// <summary>Trees in parks, per 10 000 m².</summary>
    public float ParkTreeDensity { get; set; } = 6;
}
