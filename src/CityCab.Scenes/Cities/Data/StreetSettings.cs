namespace CityCab.Scenes.Cities.Data;

/// <summary>The street network: a grid of junctions, optionally jittered, thinned and clipped to a circle.</summary>
public sealed class StreetSettings
{
    /// <summary>Where the grid of junctions lies.</summary>
    public AreaRect Area { get; set; } = new() { MinX = -1000, MaxX = 1000, MinZ = -1000, MaxZ = 1000 };
    /// <summary>Distance between the north–south streets (along x) and the east–west streets (along z).</summary>
    public float SpacingX { get; set; } = 150;
    public float SpacingZ { get; set; } = 150;
    /// <summary>Every n-th north–south / east–west line is a major road (avenue, boulevard); 0 for none.</summary>
    public int MajorEveryX { get; set; }
    public int MajorEveryZ { get; set; }
    public float RoadWidth { get; set; } = 12;
    public float MajorWidth { get; set; } = 20;
    public float SidewalkWidth { get; set; } = 4;
    /// <summary>Random offset of each junction, metres (irregular old towns).</summary>
    public float Jitter { get; set; }
    /// <summary>Chance that a minor street is left out (the network stays connected).</summary>
    public float DropChance { get; set; }
    /// <summary>Chance of a diagonal street across a block.</summary>
    public float DiagonalChance { get; set; }
    /// <summary>Junctions farther than this from the center are left out; 0 keeps the full rectangle.</summary>
    public float ClipRadius { get; set; }
}
