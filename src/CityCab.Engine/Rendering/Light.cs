namespace CityCab.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

public sealed class Light : Core.Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
