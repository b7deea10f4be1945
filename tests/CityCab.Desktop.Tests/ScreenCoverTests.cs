/*
 * Tests the two questions ScreenCover answers for a Runtime: whether the world is hidden at all,
 * and whether one given UI element is. Each test builds a canvas through UIBuilder, steps a frame
 * and only then asks. The answers turn on the shade's opacity, shape, inset and active state, and
 * on its place in the hierarchy.
 */
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using Xunit;

namespace CityCab.Desktop.Tests;

/// <summary>The world pass is skipped only under a plain, all but opaque panel that covers the whole screen.</summary>
public class ScreenCoverTests
{
    /// <summary>
    /// The first two rows hide the world; each later one breaks a single condition: 0.6 alpha shows
    /// it through, a 40 inset leaves a margin, rounding opens the corners, and an inactive panel
    /// covers nothing.
    /// </summary>
    [Theory]
    [InlineData(0.97f, 0f, ImageShape.Rectangle, true, true)]
    [InlineData(1f, 0f, ImageShape.Rectangle, true, true)]
    [InlineData(0.6f, 0f, ImageShape.Rectangle, true, false)]
    [InlineData(0.97f, 40f, ImageShape.Rectangle, true, false)]
    [InlineData(0.97f, 0f, ImageShape.RoundedRectangle, true, false)]
    [InlineData(0.97f, 0f, ImageShape.Rectangle, false, false)]
    public void Hides_the_world_only_under_a_full_screen_shade(float alpha, float inset, ImageShape shape, bool active, bool hidden)
    {
        using var rt = new Runtime();
        var canvas = UIBuilder.Canvas(rt, "Cover");
        var panel = UIBuilder.Stretched(canvas, "Shade", inset);
        UIBuilder.Paint(panel, new Color(0.03f, 0.04f, 0.06f, alpha), shape, raycast: true);
        panel.SetActive(active);
        rt.StepFrames(1);

        Assert.Equal(hidden, ScreenCover.WorldHidden(rt));
    }

    [Fact]
    public void A_minimap_is_hidden_only_when_the_shade_is_drawn_after_it()
    {
        using var rt = new Runtime();
        var canvas = UIBuilder.Canvas(rt, "Cover");
        var minimap = UIBuilder.Stretched(canvas, "Minimap", 500f);
        UIBuilder.Paint(minimap, Color.White, ImageShape.Circle, raycast: false);
        var shade = UIBuilder.Stretched(canvas, "Shade", 0f);
        UIBuilder.Paint(shade, new Color(0.03f, 0.04f, 0.06f, 0.97f), ImageShape.Rectangle, raycast: true);
        // As a child of the shade the map is drawn over it, so the panel that hides the earlier
        // sibling leaves this one visible.
        var map = UIBuilder.Stretched(shade, "Map", 40f);
        UIBuilder.Paint(map, Color.White, ImageShape.Rectangle, raycast: false);
        rt.StepFrames(1);

        Assert.True(ScreenCover.HiddenLater(rt, minimap.GetComponent<RectLayout>()!));
        Assert.False(ScreenCover.HiddenLater(rt, map.GetComponent<RectLayout>()!));
        shade.SetActive(false);
        rt.StepFrames(1);
        Assert.False(ScreenCover.HiddenLater(rt, minimap.GetComponent<RectLayout>()!));
    }
}
