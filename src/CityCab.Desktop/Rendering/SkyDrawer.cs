using System.Numerics;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// A vertical gradient from the sky color overhead to the fog (or horizon) color at the horizon line. It is drawn
/// after the opaque world, just inside the far plane, so the depth test leaves it only the pixels nothing covers.
/// </summary>
public static class SkyDrawer
{
    /// <summary>The 3D pass clips this much past its far distance; the sky sits between the two.</summary>
    public const float FarMargin = 1.002f;
    private static readonly Vector2[] Stars = MakeStars();

    /// <summary>The horizon color everywhere (below the horizon nothing else is drawn where the world is empty).</summary>
    /// <param name="depth">False for a frame without a 3D pass: only the color is cleared.</param>
    public static void Clear(RenderState rs, bool depth = true) => ScreenClear.Clear(ClearColor(rs), depth);

    /// <summary>The color <see cref="Clear"/> fills with: the horizon's, or the fog's.</summary>
    public static Raylib_cs.Color ClearColor(RenderState rs) => Colors.ToRaylib(rs.Fog ? rs.FogColor : rs.SkyHorizon);

    /// <summary>
    /// Inside the 3D pass, after the opaque world and before see-through things; <paramref name="far"/> is the distance
    /// the world is culled at (the pass clips at <see cref="FarMargin"/> times it).
    /// </summary>
    public static void Draw(RenderState rs, ViewCamera view, float far)
    {
        int w = view.Width, h = view.Height;
        var top = Colors.ToRaylib(rs.SkyTop);
        var horizon = Colors.ToRaylib(rs.Fog ? rs.FogColor : rs.SkyHorizon);
        var flat = new Vector3(view.Forward.X, 0, view.Forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = view.Forward.Y < 0 ? -1 : h + 1;
        else if (!view.WorldToScreen(view.Eye + Vector3.Normalize(flat) * 10000f, out var p)) horizonY = view.Forward.Y < 0 ? -1 : h + 1;
        else horizonY = p.Y;

        int hy = (int)Math.Clamp(horizonY, -1, h + 1);
        if (hy <= 0) return;
        // the gradient spans at least half a screen so a low horizon still shows some sky color
        int span = Math.Max(hy, h / 2);
        var mid = Lerp(horizon, top, Math.Clamp(hy / (float)span, 0, 1));
        // behind everything culled by the far distance, a few steps of a 24-bit depth buffer before the clip plane
        float depth = MathF.Max(view.Near * 2f, far * 1.001f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Quad(view, 0, 0, w, hy, depth, mid, horizon);
        // stars and the moon come out as night falls, and hide behind cloud
        float shown = Math.Clamp(rs.NightAmount, 0f, 1f) * (1f - Math.Clamp(rs.Cloud, 0f, 1f));
        if (rs.SkyName == "night" && rs.NightAmount <= 0f) shown = 1f;
        if (shown > 0.05f)
        {
            var c = new Raylib_cs.Color((byte)255, (byte)255, (byte)240, (byte)(200 * shown));
            foreach (var s in Stars)
            {
                float y = s.Y * hy * 0.9f;
                Quad(view, (int)(s.X * w), (int)y, 2, 2, depth * 0.9995f, c, c);
            }
            Moon(rs, view, depth * 0.999f, hy, shown);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A pale disc with a soft rim where the moon's direction meets the screen, above the horizon line.</summary>
    private static void Moon(RenderState rs, ViewCamera view, float depth, int horizonY, float shown)
    {
        if (!view.WorldToScreen(view.Eye + rs.MoonDirection * 10000f, out var p) || p.Y >= horizonY - 8) return;
        float r = MathF.Max(9f, view.Height * 0.022f);
        var core = new Raylib_cs.Color((byte)240, (byte)238, (byte)220, (byte)(255 * shown));
        var rim = new Raylib_cs.Color((byte)200, (byte)210, (byte)235, (byte)0);
        const int segments = 20;
        var center = view.ScreenToWorld(p, depth);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var e0 = p + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var e1 = p + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
            Vertex(center, core); Vertex(view.ScreenToWorld(e0, depth), core); Vertex(view.ScreenToWorld(e1, depth), core);
            // a faint halo round it
            var h0 = p + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r * 2.2f;
            var h1 = p + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 2.2f;
            var glow = core with { A = (byte)(50 * shown) };
            Vertex(view.ScreenToWorld(e0, depth), glow); Vertex(view.ScreenToWorld(h0, depth), rim); Vertex(view.ScreenToWorld(h1, depth), rim);
            Vertex(view.ScreenToWorld(e0, depth), glow); Vertex(view.ScreenToWorld(h1, depth), rim); Vertex(view.ScreenToWorld(e1, depth), glow);
        }
    }

    /// <summary>A screen rectangle at a view depth, its top edge in one color and its bottom edge in another.</summary>
    private static void Quad(ViewCamera view, float x, float y, float w, float h, float depth, Raylib_cs.Color topColor, Raylib_cs.Color bottomColor)
    {
        var a = view.ScreenToWorld(new Vector2(x, y), depth);
        var b = view.ScreenToWorld(new Vector2(x + w, y), depth);
        var c = view.ScreenToWorld(new Vector2(x + w, y + h), depth);
        var d = view.ScreenToWorld(new Vector2(x, y + h), depth);
        Vertex(a, topColor); Vertex(b, topColor); Vertex(c, bottomColor);
        Vertex(a, topColor); Vertex(c, bottomColor); Vertex(d, bottomColor);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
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
