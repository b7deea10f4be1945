using System.Numerics;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>A vertical gradient from the sky colour overhead to the fog (or horizon) colour at the horizon line.</summary>
public static class SkyDrawer
{
    private static readonly Vector2[] Stars = MakeStars();

    public static void Draw(RenderState rs, ViewCamera view)
    {
        int w = view.Width, h = view.Height;
        var top = Colors.ToRaylib(rs.SkyTop);
        var horizon = Colors.ToRaylib(rs.Fog ? rs.FogColor : rs.SkyHorizon);
        var flat = new Vector3(view.Forward.X, 0, view.Forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = view.Forward.Y < 0 ? -1 : h + 1;
        else if (!view.WorldToScreen(view.Eye + Vector3.Normalize(flat) * 10000f, out var p)) horizonY = view.Forward.Y < 0 ? -1 : h + 1;
        else horizonY = p.Y;

        Raylib.ClearBackground(horizon);
        int hy = (int)Math.Clamp(horizonY, -1, h + 1);
        if (hy > 0)
        {
            // the gradient spans at least half a screen so a low horizon still shows some sky colour
            int span = Math.Max(hy, h / 2);
            var mid = Lerp(horizon, top, Math.Clamp(hy / (float)span, 0, 1));
            Raylib.DrawRectangleGradientV(0, 0, w, hy, mid, horizon);
            if (rs.SkyName == "night") DrawStars(w, hy);
        }
    }

    private static void DrawStars(int w, int hy)
    {
        var c = new Raylib_cs.Color(255, 255, 240, 200);
        foreach (var s in Stars)
        {
            float y = s.Y * hy * 0.9f;
            Raylib.DrawRectangle((int)(s.X * w), (int)y, 2, 2, c);
        }
    }

    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    private static Vector2[] MakeStars()
    {
        var rng = new Random(7);
        var stars = new Vector2[120];
        for (int i = 0; i < stars.Length; i++) stars[i] = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
        return stars;
    }
}
