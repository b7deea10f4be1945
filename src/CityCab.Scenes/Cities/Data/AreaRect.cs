namespace CityCab.Scenes.Cities.Data;

/// <summary>An axis-aligned rectangle on the ground (x and z in metres).</summary>
public sealed class AreaRect
{
    public float MinX { get; set; }
    public float MaxX { get; set; }
    public float MinZ { get; set; }
    public float MaxZ { get; set; }

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public bool IsValid => MaxX > MinX && MaxZ > MinZ;
}
