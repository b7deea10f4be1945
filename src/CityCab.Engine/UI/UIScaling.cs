using System.Numerics;

namespace CityCab.Engine.UI;

/// <summary>
/// How reference units map to pixels: the window's shorter side matches the reference's shorter side (720), within
/// a minimum and a maximum scale. So a canvas is never narrower or lower than 720 units, and a tall window gets a
/// tall canvas instead of a shrunken one.
/// </summary>
public static class UIScaling
{
    public const float ReferenceShortSide = 720f;
    /// <summary>Below this, text would stop being readable; a tiny window shows less instead.</summary>
    public const float MinScale = 0.5f;
    /// <summary>Above this, a huge window gets more room rather than huge buttons.</summary>
    public const float MaxScale = 2f;

    public static float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        return Math.Clamp(Math.Min(width, height) / ReferenceShortSide, MinScale, MaxScale);
    }

    public static Vector2 CanvasSizeFor(int width, int height)
    {
        float s = ScaleFor(width, height);
        return new Vector2(Math.Max(width, 0) / s, Math.Max(height, 0) / s);
    }
}
