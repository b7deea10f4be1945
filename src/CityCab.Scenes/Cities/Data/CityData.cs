namespace CityCab.Scenes.Cities.Data;

/// <summary>One city's description as read from data/cities/NAME.json. Units are metres; the city center is (0, 0).</summary>
public sealed class CityData
{
    public string Name { get; set; } = "";
    /// <summary>Seed of the generator: the same file always gives the same city.</summary>
    public int Seed { get; set; } = 1;
    public StreetSettings Streets { get; set; } = new();
    public BuildingSettings Buildings { get; set; } = new();
    public PropSettings Props { get; set; } = new();
    public DetailSettings Details { get; set; } = new();
    public CityColors Colors { get; set; } = new();
    public SkySettings Sky { get; set; } = new();
    public RingSettings? Ring { get; set; }
    public CoastSettings? Coast { get; set; }
    public HillSettings? Hills { get; set; }
    public SquareSettings? Squares { get; set; }
    public EdgeSettings? Edge { get; set; }
    public List<AreaRect> Parks { get; set; } = new();
    public TrafficSettings? Traffic { get; set; }
}
