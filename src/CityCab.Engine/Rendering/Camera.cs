namespace CityCab.Engine.Rendering;

/// <summary>A view. The host draws from the enabled camera with the highest depth.</summary>
public sealed class Camera : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Cameras.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Cameras.Remove(this);

    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1200f;
    public int Depth { get; set; }
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 50f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    /// <summary>A camera that only serves the minimap or a preview is not the main view.</summary>
    public bool IsMainView { get; set; } = true;
    /// <summary>Small random offset added at draw time (shake).</summary>
    public System.Numerics.Vector3 ShakeOffset { get; set; }
}
