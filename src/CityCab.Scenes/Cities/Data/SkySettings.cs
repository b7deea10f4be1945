namespace CityCab.Scenes.Cities.Data;

/// <summary>The city's daylight look.</summary>
public sealed class SkySettings
{
    public string Top { get; set; } = "5A9BE6";
    public string Horizon { get; set; } = "CFE0F2";
    public string Fog { get; set; } = "C8D6E6";
    public float FogStart { get; set; } = 250;
    public float FogEnd { get; set; } = 900;
    public string Ambient { get; set; } = "737880";
    public string Sun { get; set; } = "FFF6E6";
    public float SunIntensity { get; set; } = 1;
    /// <summary>Sun height above the horizon and its compass direction, degrees.</summary>
    public float SunElevation { get; set; } = 55;
    public float SunAzimuth { get; set; } = 200;
}
