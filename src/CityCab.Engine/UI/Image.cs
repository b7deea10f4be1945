using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Triangle, Ring }

/// <summary>A colored or textured rectangle; a pointer target unless told otherwise.</summary>
public sealed class Image : Core.Component
{
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>A named icon the host draws (for example "car", "person", "fuel").</summary>
    public string? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    public bool RaycastTarget { get; set; } = true;
    public bool PreserveAspect { get; set; }
    /// <summary>0..1 of the width drawn, from the left (bars).</summary>
    public float FillAmount { get; set; } = 1f;
    public float CornerRadius { get; set; } = 0.25f;
}
