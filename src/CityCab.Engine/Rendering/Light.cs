/*
 * Holds a light's settings and lists it among the live lights from activation to deactivation, so
 * both overrides must use the same list.
 */
namespace CityCab.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

public sealed class Light : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Lights.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Lights.Remove(this);

    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
