using System.Numerics;

namespace CityCab.Engine.Rendering;

/// <summary>A polyline in world space (the route on the road).</summary>
public sealed class LineRenderer : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Lines.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Lines.Remove(this);

    public List<Vector3> Points { get; } = new();
    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 1f;
    /// <summary>Bumped when points change so the host can rebuild its mesh.</summary>
    public int Version { get; set; }
}
