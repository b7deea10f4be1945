using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using Xunit;

namespace CityCab.Desktop.Tests;

/// <summary>The world pass is skipped only under a plain, all but opaque panel that covers the whole screen.</summary>
public class ScreenCoverTests
{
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
}
