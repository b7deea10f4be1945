namespace CityCab.Scenes.Cities.Data;

/// <summary>
/// What stops the car at each side of the city and fills the view beyond: "water" (a quay, a river or bay and a
/// far shore), "hills" (a ridge), "belt" (a crash barrier, then low houses and trees), or "none" (another part
/// of the city does it, as a coast does).
/// </summary>
public sealed class EdgeSettings
{
    public string North { get; set; } = "belt";
    public string East { get; set; } = "belt";
    public string South { get; set; } = "belt";
    public string West { get; set; } = "belt";
    /// <summary>"box" follows the city's rectangle; "ring" follows the outer kerb of the ring road (then every side is a belt).</summary>
    public string Shape { get; set; } = "box";
    /// <summary>Width of a river or bay before its far shore, metres.</summary>
    public float WaterWidth { get; set; } = 420;
    /// <summary>Heights of the far shore's skyline.</summary>
    public float SkylineMinHeight { get; set; } = 20;
    public float SkylineMaxHeight { get; set; } = 90;

    public static readonly string[] Kinds = ["water", "hills", "belt", "none"];

    public IEnumerable<(string Side, string Kind)> Sides()
    {
        yield return ("north", North);
        yield return ("east", East);
        yield return ("south", South);
        yield return ("west", West);
    }
}
