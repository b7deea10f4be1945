/*
 * Paints a static backdrop onto a canvas the caller supplies: gradient, then buildings with
 * windows, then the road and its dashes. Horizontal places are fractions of the canvas while sizes
 * are fixed pixels, so a wider window spreads the buildings and dashes apart without scaling them.
 * It keeps no references to what it creates.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Menus;

/// <summary>The menus' backdrop: a night-sky gradient, a skyline and a road along the bottom.</summary>
public static class MenuBackdrop
{
    private static readonly Color SkyTop = new(0.03f, 0.05f, 0.1f), SkyBottom = new(0.12f, 0.16f, 0.27f);
    private static readonly Color Building = new(0.05f, 0.07f, 0.11f), Window = new(1f, 0.82f, 0.4f, 0.55f);

    // (left edge 0..1, width px, height px)
    private static readonly (float x, float w, float h)[] Skyline =
    [
        (0.00f, 90, 150), (0.06f, 70, 210), (0.11f, 110, 120), (0.19f, 60, 260), (0.24f, 100, 170),
        (0.32f, 80, 230), (0.38f, 120, 140), (0.47f, 70, 280), (0.53f, 100, 190), (0.61f, 60, 240),
        (0.66f, 120, 150), (0.75f, 80, 220), (0.81f, 100, 170), (0.89f, 70, 250), (0.94f, 110, 140),
    ];

    public static void Build(SceneObject canvas)
    {
        UIBuilder.Gradient(canvas, "Backdrop", SkyTop, SkyBottom);
        var city = UIBuilder.Stretched(canvas, "Skyline");
        for (int i = 0; i < Skyline.Length; i++)
        {
            var (x, w, h) = Skyline[i];
            // Anchor and pivot are both at the bottom edge, and the -70 lifts each building by the
            // road's height so it stands on the road.
            var b = UIBuilder.Rect(city, "Building", new Vector2(x, 1), new Vector2(w, h), new Vector2(0, -70), new Vector2(0, 1));
            UIBuilder.Paint(b, Building, ImageShape.Rectangle);
            // a few lit windows per building
            for (int k = 0; k < 3; k++)
            {
                // Even buildings keep k = 0 and 2, odd ones only k = 1, so neighbours differ. The
                // lowest window ends 84 + 14 = 98 px below the roof, inside the shortest
                // building's 120.
                if ((i + k) % 2 == 1) continue;
                var win = UIBuilder.Rect(b, "Window", new Vector2(0.3f + 0.2f * k, 0), new Vector2(10, 14), new Vector2(0, 24 + 30 * k),
                    new Vector2(0.5f, 0));
                UIBuilder.Paint(win, Window, ImageShape.Rectangle);
            }
        }
        var road = UIBuilder.Rect(canvas, "Road", new Vector2(0, 1), new Vector2(0, 70), Vector2.Zero, new Vector2(0, 1));
        var rr = road.GetComponent<RectLayout>()!;
        // With the anchors at both sides, the zero width means the full canvas width; without this
        // the road would have no width.
        rr.AnchorMax = new Vector2(1, 1);
        UIBuilder.Paint(road, new Color(0.13f, 0.13f, 0.15f), ImageShape.Rectangle);
        for (int i = 0; i < 16; i++)
        {
            var dash = UIBuilder.Rect(road, "Dash", new Vector2((i + 0.25f) / 16f, 0.5f), new Vector2(44, 6), Vector2.Zero,
                new Vector2(0.5f, 0.5f));
            UIBuilder.Paint(dash, Palette.Accent, ImageShape.Rectangle);
        }
    }
}
