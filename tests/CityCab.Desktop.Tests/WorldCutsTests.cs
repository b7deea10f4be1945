using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using Color = CityCab.Engine.Rendering.Color;
using Texture = CityCab.Engine.Rendering.Texture;

namespace CityCab.Desktop.Tests;

/// <summary>The world pass leaves out only what cannot be seen: under dense UI, and the dead part of see-through planes.</summary>
public class WorldCutsTests
{
    private static WorldOccluders Occluders(Action<SceneObject> build)
    {
        using var rt = new Runtime();
        var canvas = UIBuilder.Canvas(rt, "Hud");
        build(canvas);
        rt.StepFrames(1);
        var o = new WorldOccluders();
        o.Find(rt);
        return o;
    }

    [Fact]
    public void A_stack_of_see_through_circles_hides_the_world_only_where_together_they_are_all_but_opaque()
    {
        // the minimap's rim, frame and map background: 0.9, 0.95 and 0.96 let 0.02 % through together
        var o = Occluders(canvas =>
        {
            var rim = UIBuilder.Panel(canvas, "Rim", new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero, new Color(1, 1, 1, 0.9f), shape: ImageShape.Circle).SceneObject;
            UIBuilder.Paint(UIBuilder.Stretched(rim, "Frame", 3), new Color(0, 0, 0, 0.95f), ImageShape.Circle);
            UIBuilder.Paint(UIBuilder.Stretched(rim, "Map", 8), new Color(0.1f, 0.1f, 0.2f, 0.96f), ImageShape.Circle);
            // alone, 0.96 lets the world show
            UIBuilder.Panel(canvas, "Faint", new Vector2(0.1f, 0.5f), new Vector2(100, 100), Vector2.Zero, new Color(1, 1, 1, 0.96f), shape: ImageShape.Circle);
        });

        Assert.Equal(1, o.DiscCount);
        var disc = o.Discs[0];
        Assert.Equal(new Vector2(640, 360), disc.Center);
        // inside the innermost circle that completes the cover, off its soft edge
        Assert.InRange(disc.Radius, 92 - 3, 92 - 1);
        Assert.Equal(0, o.BoxCount);
    }

    [Theory]
    [InlineData(1f, false, false, true)]
    [InlineData(0.97f, false, false, false)]
    [InlineData(1f, true, false, false)]
    [InlineData(1f, false, true, false)]
    public void Only_a_plain_opaque_panel_counts(float alpha, bool button, bool textured, bool counts)
    {
        var o = Occluders(canvas =>
        {
            var img = UIBuilder.Panel(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.Zero, new Color(0.2f, 0.2f, 0.2f, alpha), shape: ImageShape.Rectangle);
            if (button) img.SceneObject.AddComponent<Button>();
            if (textured) img.Texture = new Texture("t", 2, 2);
        });

        Assert.Equal(counts ? 1 : 0, o.BoxCount);
        if (counts) Assert.Equal((new Vector2(490, 310), new Vector2(790, 410)), o.Boxes[0]);
    }

    private static Texture Pool(bool multiply, int size = 64, float reach = 1f)
    {
        var t = new Texture("pool", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // the city's lamp pool: a smooth step from its middle to black at the rim
                float k = MathF.Min(1f, MathF.Max(0f, reach - MathF.Sqrt(dx * dx + dy * dy)));
                k = k * k * (3f - 2f * k) * 0.45f;
                t.SetPixel(x, y, multiply ? new Color(1 - k, 1 - k, 1 - k, 1) : new Color(k, k * 0.8f, k * 0.5f, 1));
            }
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_pool_is_cut_to_a_polygon_that_holds_every_texel_it_lights_or_darkens(bool multiply)
    {
        var texture = Pool(multiply);
        var blend = multiply ? TrimmedPlanes.Blend.Multiply : TrimmedPlanes.Blend.Additive;
        var outline = new TrimmedPlanes().Outline(texture, blend);

        Assert.NotNull(outline);
        float area = 0;
        for (int i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        // a circle in its square, plus the corners of 16 sides: about 80 % of the quad
        Assert.InRange(MathF.Abs(area) * 0.5f, 0.75f, 0.85f);
        int w = texture.Width;
        for (int y = 0; y < w; y++)
            for (int x = 0; x < w; x++)
            {
                if (!TrimmedPlanes.Live(texture.Pixels.AsSpan((y * w + x) * 4, 4), blend)) continue;
                // the whole square a bilinear tap of this texel reaches
                foreach (var c in new[] { new Vector2(x - 0.5f, y - 0.5f), new Vector2(x + 1.5f, y - 0.5f), new Vector2(x - 0.5f, y + 1.5f), new Vector2(x + 1.5f, y + 1.5f) })
                    Assert.True(Inside(outline, c / w), $"texel {x},{y} reaches outside the polygon");
            }
    }

    [Fact]
    public void A_texture_live_at_its_edge_or_all_over_keeps_the_whole_quad()
    {
        // the pool's light reaches the square's sides: a wrapping filter reads across them
        Assert.Null(new TrimmedPlanes().Outline(Pool(multiply: false, reach: 1.2f), TrimmedPlanes.Blend.Additive));
        var solid = new Texture("solid", 8, 8);
        for (int i = 0; i < 64; i++) solid.SetPixel(i % 8, i / 8, new Color(1, 1, 1, 0.5f));
        Assert.Null(new TrimmedPlanes().Outline(solid, TrimmedPlanes.Blend.Alpha));
    }

    private static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        // convex: on the same side of every edge (a hair of slack for the float cut)
        int sign = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-5f) continue;
            int s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
