/*
 * Draws a named icon out of a few filled shapes, placed relative to the center of a box and sized
 * by its shorter side. Draw turns the name into its table spelling through Canonical, then a
 * switch issues the shapes in painting order, with later ones covering earlier ones. R and Star
 * turn fractions of that side into pixels. A new icon needs both a case in the switch and an entry
 * in MakeNames, because a name absent from the table becomes an empty string and ends in the
 * default branch. UIRenderer uses the false result to fall back to the image's plain shape.
 */
using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.UI;

/// <summary>Simple vector icons for images that name a sprite instead of carrying a texture.</summary>
public static class IconDrawer
{
    /// <summary>Draws the named icon into the box; false for a name it does not know.</summary>
    public static bool Draw(string name, Vector2 min, Vector2 max, Color c, UIShapes shapes)
    {
        var size = max - min;
        // The shorter side keeps an icon's proportions in an oblong box: 40 by 20 gives a 20 pixel
        // icon centered in it.
        float s = MathF.Min(size.X, size.Y);
        // A box under one pixel counts as handled, even for an unknown name, so the caller does
        // not draw a fallback shape either.
        if (s < 1) return true;
        var o = (min + max) * 0.5f;
        // A third of each channel with the alpha kept, for details inside the icon: (240, 180, 30)
        // gives (80, 60, 10).
        var dark = new Color((byte)(c.R / 3), (byte)(c.G / 3), (byte)(c.B / 3), c.A);
        switch (Canonical(name))
        {
            case "car":
            case "taxi":
                // With s = 100 and the center at (50, 50) the body spans x 5 to 95 and y 45 to 75;
                // the cabin ends at y 48, overlapping it so no gap shows.
                shapes.RoundedRectangle(R(o, s, -0.45f, -0.05f, 0.9f, 0.3f), 0.4f, c);
                shapes.RoundedRectangle(R(o, s, -0.28f, -0.28f, 0.56f, 0.26f), 0.4f, c);
                shapes.Circle(o + new Vector2(-0.25f, 0.27f) * s, 0.1f * s, dark);
                shapes.Circle(o + new Vector2(0.25f, 0.27f) * s, 0.1f * s, dark);
                return true;
            case "person":
            case "client":
                shapes.Circle(o + new Vector2(0, -0.26f) * s, 0.16f * s, c);
                shapes.RoundedRectangle(R(o, s, -0.22f, -0.06f, 0.44f, 0.5f), 0.5f, c);
                return true;
            case "fuel":
                shapes.RoundedRectangle(R(o, s, -0.3f, -0.4f, 0.42f, 0.8f), 0.15f, c);
                Raylib.DrawRectangleRec(R(o, s, -0.22f, -0.3f, 0.26f, 0.2f), dark);
                Raylib.DrawRectangleRec(R(o, s, 0.14f, -0.2f, 0.08f, 0.45f), c);
                Raylib.DrawRectangleRec(R(o, s, 0.14f, -0.3f, 0.2f, 0.08f), c);
                return true;
            case "coin":
            case "coins":
                // Painted from the outside in: the dark disc leaves a rim from 0.3 to 0.42, and
                // the last disc leaves a dark ring from 0.22 to 0.3. Another order would hide the
                // smaller discs.
                shapes.Circle(o, 0.42f * s, c);
                shapes.Circle(o, 0.3f * s, dark);
                shapes.Circle(o, 0.22f * s, c);
                return true;
            case "money":
            case "cash":
                shapes.RoundedRectangle(R(o, s, -0.45f, -0.25f, 0.9f, 0.5f), 0.2f, c);
                shapes.Circle(o, 0.14f * s, dark);
                return true;
            case "star":
            case "vip":
                Star(o, 0.45f * s, 0.2f * s, c);
                return true;
            case "lock":
                // Angles grow clockwise on screen from the right because y points down, so 180 to
                // 360 is the upper half: the shackle.
                Raylib.DrawRing(o + new Vector2(0, -0.1f) * s, 0.14f * s, 0.22f * s, 180, 360, 16, c);
                shapes.RoundedRectangle(R(o, s, -0.3f, -0.1f, 0.6f, 0.5f), 0.2f, c);
                return true;
            case "pin":
            case "marker":
            case "destination":
                shapes.Circle(o + new Vector2(0, -0.12f) * s, 0.3f * s, c);
                // Raylib wants triangle corners counter-clockwise on screen (here left, bottom,
                // right); the reverse order is culled and nothing shows.
                Raylib.DrawTriangle(o + new Vector2(-0.26f, 0) * s, o + new Vector2(0, 0.45f) * s, o + new Vector2(0.26f, 0) * s, c);
                shapes.Circle(o + new Vector2(0, -0.12f) * s, 0.12f * s, dark);
                return true;
            case "arrow":
            case "player":
                // The notch at (0, 0.2) makes the outline concave, so it is split down the middle
                // into two triangles.
                Raylib.DrawTriangle(o + new Vector2(0, -0.45f) * s, o + new Vector2(-0.35f, 0.4f) * s, o + new Vector2(0, 0.2f) * s, c);
                Raylib.DrawTriangle(o + new Vector2(0, -0.45f) * s, o + new Vector2(0, 0.2f) * s, o + new Vector2(0.35f, 0.4f) * s, c);
                return true;
            case "play":
                Raylib.DrawTriangle(o + new Vector2(-0.25f, -0.35f) * s, o + new Vector2(-0.25f, 0.35f) * s, o + new Vector2(0.35f, 0) * s, c);
                return true;
            case "pause":
                Raylib.DrawRectangleRec(R(o, s, -0.28f, -0.35f, 0.18f, 0.7f), c);
                Raylib.DrawRectangleRec(R(o, s, 0.1f, -0.35f, 0.18f, 0.7f), c);
                return true;
            case "close":
                Raylib.DrawLineEx(o + new Vector2(-0.3f, -0.3f) * s, o + new Vector2(0.3f, 0.3f) * s, 0.12f * s, c);
                Raylib.DrawLineEx(o + new Vector2(0.3f, -0.3f) * s, o + new Vector2(-0.3f, 0.3f) * s, 0.12f * s, c);
                return true;
            case "check":
                Raylib.DrawLineEx(o + new Vector2(-0.32f, 0) * s, o + new Vector2(-0.08f, 0.25f) * s, 0.12f * s, c);
                Raylib.DrawLineEx(o + new Vector2(-0.08f, 0.25f) * s, o + new Vector2(0.35f, -0.28f) * s, 0.12f * s, c);
                return true;
            case "wrench":
            case "repair":
                Raylib.DrawLineEx(o + new Vector2(-0.3f, 0.3f) * s, o + new Vector2(0.15f, -0.15f) * s, 0.14f * s, c);
                // The missing 60 degrees, from 300 to 360, face the upper right, so the jaw opens
                // away from the handle.
                Raylib.DrawRing(o + new Vector2(0.2f, -0.2f) * s, 0.09f * s, 0.2f * s, 0, 300, 16, c);
                return true;
            case "wash":
            case "drop":
                shapes.Circle(o + new Vector2(0, 0.12f) * s, 0.28f * s, c);
                // The base corners lie just inside the disc, which is about 0.271 wide to each
                // side at that height against 0.26 here, so the outline joins without a step.
                Raylib.DrawTriangle(o + new Vector2(0, -0.45f) * s, o + new Vector2(-0.26f, 0.05f) * s, o + new Vector2(0.26f, 0.05f) * s, c);
                return true;
            case "gear":
            case "settings":
                // Eight teeth 45 degrees apart start at 0.2, inside the ring drawn after them
                // (0.12 to 0.32), so they join it and the hub stays open.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(o + d * 0.2f * s, o + d * 0.44f * s, 0.14f * s, c);
                }
                Raylib.DrawRing(o, 0.12f * s, 0.32f * s, 0, 360, 20, c);
                return true;
            case "map":
                Raylib.DrawRectangleRec(R(o, s, -0.4f, -0.3f, 0.8f, 0.6f), c);
                Raylib.DrawLineEx(o + new Vector2(-0.13f, -0.3f) * s, o + new Vector2(-0.13f, 0.3f) * s, 0.04f * s, dark);
                Raylib.DrawLineEx(o + new Vector2(0.13f, -0.3f) * s, o + new Vector2(0.13f, 0.3f) * s, 0.04f * s, dark);
                return true;
            case "home":
                Raylib.DrawTriangle(o + new Vector2(0, -0.42f) * s, o + new Vector2(-0.42f, 0) * s, o + new Vector2(0.42f, 0) * s, c);
                Raylib.DrawRectangleRec(R(o, s, -0.28f, 0, 0.56f, 0.38f), c);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Built once and then just read; the value is the spelling used in the switch.
    /// </summary>
    private static readonly Dictionary<string, string> Names = MakeNames();

    private static Dictionary<string, string> MakeNames()
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // This list must match the case labels in Draw: a case missing here cannot be reached.
        foreach (var n in new[] { "car", "taxi", "person", "client", "fuel", "coin", "coins", "money", "cash", "star", "vip", "lock", "pin", "marker",
                     "destination", "arrow", "player", "play", "pause", "close", "check", "wrench", "repair", "wash", "drop", "gear", "settings", "map", "home" })
            d[n] = n;
        return d;
    }

    // case-insensitive without allocating a lower-case copy every frame
    private static string Canonical(string name) => Names.TryGetValue(name, out var n) ? n : "";

    /// <summary>
    /// Takes x and y as the top-left corner's offset from the center o, in fractions of s. With o =
    /// (50, 50) and s = 100, (-0.3, -0.4, 0.42, 0.8) gives a 42 by 80 rectangle at (20, 10).
    /// </summary>
    private static Rectangle R(Vector2 o, float s, float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);

    private static void Star(Vector2 o, float outer, float inner, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up on screen, and moves 72 degrees per tip.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            // The inner corners lie 36 degrees to either side, so one tip's right corner is the
            // next tip's left one and the star closes.
            float a1 = a0 + MathF.Tau / 10, am = a0 - MathF.Tau / 10;
            var tip = o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var left = o + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            var right = o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            Raylib.DrawTriangle(tip, left, o, c);
            Raylib.DrawTriangle(tip, o, right, c);
            Raylib.DrawTriangle(o, right, left, c);
        }
    }
}
