/*
 * Checks how the camera fits the car into the part of the screen the panels leave free. Widths are
 * expressed as shares of the screen's height, so a single aspect ratio is enough to derive the
 * free room, the car's share, the lens and the lift.
 */
using CityCab.Game.cameras;
using Xunit;

namespace CityCab.Game.Tests.Look;

public class FitCarInViewTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    public void Car_takes_most_of_the_free_room_and_never_more(int w, int h)
    {
        var fit = new FitCarInView();
        float aspect = w / (float)h;
        // At 1280 x 720 the full width is 1.78 screen heights, and a panel edge is taken off on
        // both sides. Below an aspect of 1 nothing is taken off: 600 x 900 leaves 0.67.
        float free = aspect >= 1f ? aspect - 2f * fit.PanelEdge : aspect;
        float share = fit.CarShare(aspect);
        Assert.InRange(share, 0.2f, free);
        // The car must fill at least 60 percent of the free width unless the height cap stops it
        // first. The small tolerance absorbs float rounding at the cap.
        Assert.True(share >= free * 0.6f || share >= fit.MaxHeightShare - 1e-4f, $"car only {share} of {free} at {w}x{h}");
        Assert.InRange(fit.FieldOfView(aspect), 30f, 80f);
    }

    [Fact]
    public void Portrait_lifts_the_car_over_the_panels_and_landscape_keeps_it_centred()
    {
        var fit = new FitCarInView();
        Assert.Equal(fit.LandscapeLift, fit.Lift(16f / 9f));
        Assert.Equal(fit.LandscapeLift, fit.Lift(4f / 3f));
        Assert.Equal(fit.PortraitLift, fit.Lift(600f / 900f));
        // a narrower lens at 16:9 than at 4:3: the free room between the panels is wider
        Assert.True(fit.FieldOfView(16f / 9f) < fit.FieldOfView(4f / 3f));
    }
}
