using System.Numerics;

namespace CityCab.Engine.UI;

/// <summary>
/// Rectangle of a UI object inside its parent's rectangle. y grows downward; anchors and pivot are 0..1 from the top-left.
/// Size = (AnchorMax − AnchorMin) × parent size + SizeDelta; the pivot sits at the anchors' point plus Position.
/// The object's transform scale (x, y) and rotation about z apply around the pivot and carry to children.
/// </summary>
public sealed class RectLayout : Core.Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Size in parent units after the last layout.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>Local (pivot at 0,0) to screen pixels, after the last layout.</summary>
    public Matrix3x2 ToScreen { get; internal set; } = Matrix3x2.Identity;
    /// <summary>Screen rotation in degrees and uniform-ish scale after the last layout (for drawing text and images).</summary>
    public float ScreenRotation { get; internal set; }
    public Vector2 ScreenScale { get; internal set; } = Vector2.One;
    internal long LayoutFrame = -1;
    internal int DrawOrder;

    /// <summary>Top-left corner of the rect in local units (relative to the pivot).</summary>
    public Vector2 LocalTopLeft => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y);

    /// <summary>Screen position of a local point (relative to the pivot).</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>Screen center of the rectangle.</summary>
    public Vector2 ScreenCenter => LocalToScreen(LocalTopLeft + Size * 0.5f);

    /// <summary>Axis-aligned bounds on screen (ignores rotation for a rotated rect's corners).</summary>
    public (Vector2 min, Vector2 max) ScreenBounds
    {
        get
        {
            var tl = LocalTopLeft;
            var a = LocalToScreen(tl);
            var b = LocalToScreen(tl + new Vector2(Size.X, 0));
            var c = LocalToScreen(tl + Size);
            var d = LocalToScreen(tl + new Vector2(0, Size.Y));
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) return false;
        var p = Vector2.Transform(screen, inv) - LocalTopLeft;
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    /// <summary>Fills the parent.</summary>
    public RectLayout Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero; SizeDelta = new(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Fills the parent inside its padding.</summary>
    public RectLayout Inset(Padding padding)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = Vector2.Zero;
        Position = new Vector2(padding.Left, padding.Top);
        SizeDelta = new Vector2(-padding.Horizontal, -padding.Vertical);
        return this;
    }

    /// <summary>A strip across the parent's width (less an inset, split either side) at a distance from its top.</summary>
    public RectLayout AcrossTop(float top, float height, float inset = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = new Vector2(1, 0); Pivot = new Vector2(0.5f, 0);
        Position = new Vector2(0, top); SizeDelta = new Vector2(-inset, height);
        return this;
    }

    /// <summary>Anchors to one point of the parent (0..1 each) with a size and offset.</summary>
    public RectLayout Anchor(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? anchor;
        SizeDelta = size; Position = offset;
        return this;
    }
}
