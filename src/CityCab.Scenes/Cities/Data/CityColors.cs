namespace CityCab.Scenes.Cities.Data;

/// <summary>Colors as six hexadecimal digits, red, green, blue.</summary>
public sealed class CityColors
{
    public string Ground { get; set; } = "8A8A80";
    public string Road { get; set; } = "3A3B3E";
    public string Sidewalk { get; set; } = "A9A59C";
    public string CenterLine { get; set; } = "E8C547";
    public string LaneLine { get; set; } = "E8E8E8";
    public string Crosswalk { get; set; } = "EDEDED";
    public string Park { get; set; } = "4F8A3C";
    public string Water { get; set; } = "2C7FB8";
    public string Sand { get; set; } = "E8D6A8";
    public string Hill { get; set; } = "7A7A4A";
    public string Trunk { get; set; } = "6B4A2E";
    public string Foliage { get; set; } = "3E7A35";
    public string Square { get; set; } = "C9B79A";
    public string Monument { get; set; } = "D8D2C4";
    public string Pole { get; set; } = "4A4D52";
    /// <summary>Grass and scrub at the city's edge and in the country beyond it.</summary>
    public string Verge { get; set; } = "6E8A4A";
    /// <summary>Quay walls and crash barriers.</summary>
    public string Barrier { get; set; } = "B8B4AA";
}
