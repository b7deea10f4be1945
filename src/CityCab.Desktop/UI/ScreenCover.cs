using CityCab.Engine;
using CityCab.Engine.UI;

namespace CityCab.Desktop.UI;

/// <summary>Whether a plain, all but opaque panel over the whole screen (the full map's shade) hides the world this frame.</summary>
public static class ScreenCover
{
    // through a shade this dense the world shows as a few levels of color at most: not worth a whole 3D pass
    public const float MinOpacity = 0.95f;

    public static bool WorldHidden(Runtime rt) => Find(rt) >= 0;

    /// <summary>The draw-list index of the first such panel this frame, or −1: what is drawn before it is hidden too.</summary>
    public static int Find(Runtime rt)
    {
        rt.UI.Layout();
        var list = rt.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
            if (Covers(list[i], rt.ScreenWidth, rt.ScreenHeight)) return i;
        return -1;
    }

    /// <summary>Whether such a panel is drawn after <paramref name="rect"/> this frame, hiding it as it hides the world.</summary>
    public static bool HiddenLater(Runtime rt, RectLayout rect)
    {
        var list = rt.UI.DrawList;
        bool after = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (after && Covers(list[i], rt.ScreenWidth, rt.ScreenHeight)) return true;
            if (list[i] == rect) after = true;
        }
        return false;
    }

    private static bool Covers(RectLayout rect, float w, float h)
    {
        if (!rect.IsLive || MathF.Abs(rect.ScreenRotation % 360f) >= 0.01f) return false;
        var comps = rect.SceneObject.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is not Image img || !img.IsLive) continue;
            if (img.Texture != null || img.Sprite != null || img.Shape != ImageShape.Rectangle || img.Color.A < MinOpacity || img.FillAmount < 1f) return false;
            var (min, max) = rect.ScreenBounds;
            return min.X <= 0 && min.Y <= 0 && max.X >= w && max.Y >= h;
        }
        return false;
    }
}
