/*
 * Opens the rims, paint and plate close-ups one after another at each window size, and compares
 * the screen bounds of each strip with the window and the back button. Every round ends with a
 * click on the back button, so the next one starts from the main garage view. Faults are gathered
 * in a list and asserted once at the end, so one run can report several strips.
 */
using System.Numerics;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.cameras;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

/// <summary>The garage's close-up screens at 4:3, 16:9 and portrait: their strip clear of the back button, no title on the car.</summary>
public class GarageLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(600, 900)]
    public void Each_close_up_strip_stays_on_screen_clear_of_the_back_button_and_the_title_steps_aside(int width, int height)
    {
        using var rt = Start(GameScenes.Garage, r => { r.ScreenWidth = width; r.ScreenHeight = height; });
        rt.StepFrames(2);
        // the lens follows the window's shape, so the car fills the room the panels leave
        Assert.Equal(new FitCarInView().FieldOfView(width / (float)height), rt.Objects.FindComponent<Camera>()!.FieldOfView, 1);
        Assert.True(Shown(rt, "Title"));
        var faults = new List<string>();
        foreach (var (button, strip) in new[] { ("Rims Button", "Rims Panel"), ("Paint Button", "Paint Panel"), ("Plate Button", "Plate Panel") })
        {
            // The paint button cannot be used while the car is a taxi, which is the setting a new
            // save gets.
            if (button == "Paint Button") Click(rt, "Private Button");
            Click(rt, button);
            rt.StepFrames(1);
            var (min, max) = rt.Objects.Find(strip)!.GetComponent<RectLayout>()!.ScreenBounds;
            var (bmin, bmax) = rt.Objects.Find("Back Button")!.GetComponent<RectLayout>()!.ScreenBounds;
            if (min.X < 0 || min.Y < 0 || max.X > width || max.Y > height) faults.Add($"{strip} leaves the screen");
            // Two rectangles overlap only when their ranges cross on both axes. The comparisons
            // are strict, so a strip starting at exactly the x where the button ends is no fault.
            if (min.X < bmax.X && bmin.X < max.X && min.Y < bmax.Y && bmin.Y < max.Y) faults.Add($"{strip} overlaps the back button");
            if (Shown(rt, "Title")) faults.Add($"the title shows over the {strip}");
            Click(rt, "Back Button");
            rt.StepFrames(1);
        }
        Assert.Empty(faults);
        Assert.True(Shown(rt, "Title"));
    }
}
