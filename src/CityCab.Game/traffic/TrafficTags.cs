namespace CityCab.Game.traffic;

/// <summary>The tags the crossings and the knock-down look for.</summary>
public static class TrafficTags
{
    public const string Car = "Car";
    public const string Bicycle = "Bcycle";
    public const string People = "People";
    public const string Client = "Pasager";
}
