namespace CityCab.Scenes.Cities;

/// <summary>The drivable rectangle of a city on the ground (metres).</summary>
public readonly record struct CityBounds(float MinX, float MaxX, float MinZ, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
}
