namespace CityCab.Scenes.Cities.Data;

/// <summary>Open water east of the city: the easternmost street is the beach road, then the beach, then the sea.</summary>
public sealed class CoastSettings
{
    public float BeachWidth { get; set; } = 70;
    /// <summary>Beach umbrellas per 100 m of beach.</summary>
    public float UmbrellaDensity { get; set; } = 3;
    public List<string> UmbrellaPalette { get; set; } = new();
}
