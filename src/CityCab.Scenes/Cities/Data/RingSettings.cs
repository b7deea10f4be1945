namespace CityCab.Scenes.Cities.Data;

/// <summary>A ring road around the center, joined to the streets inside it.</summary>
public sealed class RingSettings
{
    public float Radius { get; set; } = 800;
    public int Segments { get; set; } = 32;
    public float Width { get; set; } = 20;
}
