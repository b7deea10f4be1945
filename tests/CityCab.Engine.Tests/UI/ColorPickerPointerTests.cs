/*
 * Sends presses, drags and releases through the runtime's input to a built ColorPicker and reads
 * back hue, saturation and value. Picker() places it at a known pixel position, so each test can
 * turn a wanted value into a pointer position by arithmetic. The caller owns the returned runtime
 * and disposes it.
 */
using System.Numerics;
using CityCab.Engine.UI;
using Xunit;
using static CityCab.Engine.Tests.UI.UIFixture;

namespace CityCab.Engine.Tests.UI;

/// <summary>The picker answers the pointer through the UI's own hit test, not only a color set from code.</summary>
public class ColorPickerPointerTests
{
    // a 280 x 200 picker at (100, 100): the square spans x 100..323, the hue bar x 340.8..380
    private static (Runtime rt, ColorPicker picker, List<CityCab.Engine.Rendering.Color> seen) Picker()
    {
        var rt = new Runtime { ScreenWidth = 1280, ScreenHeight = 720 };
        var canvas = Canvas(rt, "c");
        var o = Box(canvas.SceneObject, "Color Picker", 100, 100, 280, 200, image: false);
        var picker = o.AddComponent<ColorPicker>();
        picker.Build();
        var seen = new List<CityCab.Engine.Rendering.Color>();
        picker.ColorChanged += seen.Add;
        rt.StepFrames(1);
        return (rt, picker, seen);
    }

    [Fact]
    public void A_press_in_the_square_picks_saturation_and_value_and_a_drag_follows_the_pointer()
    {
        var (rt, picker, seen) = Picker();
        using var _ = rt;
        // The width comes from the picker's own shares, so the pointer positions follow when those
        // constants change.
        float squareW = 280 * (1 - ColorPicker.HueShare - ColorPicker.Gap);
        Press(rt, 100 + squareW * 0.25f, 100 + 200 * 0.5f);
        Assert.Equal((0.25f, 0.5f), (MathF.Round(picker.Saturation, 2), MathF.Round(picker.Value, 2)));
        // dragged past the square's top-right corner: clamped to full saturation and value
        rt.Input.MoveMouse(new Vector2(100 + squareW * 0.8f, 150));
        // A frame runs after each move so that both positions are seen; with the press they make
        // the three or more changes expected below.
        rt.StepFrames(1);
        rt.Input.MoveMouse(new Vector2(330, 60));
        rt.StepFrames(1);
        Release(rt, 330, 60);
        Assert.Equal((1f, 1f), (picker.Saturation, picker.Value));
        Assert.True(seen.Count >= 3, $"only {seen.Count} color changes were reported");
    }

    [Fact]
    public void Dragging_along_the_hue_bar_turns_the_hue_and_a_press_outside_the_picker_changes_nothing()
    {
        var (rt, picker, _) = Picker();
        using var __ = rt;
        Press(rt, 360, 110);
        // Hue grows downwards: y is 100 + 132 = 232, and 132 of 200 pixels gives 0.66. The x of
        // 360 lies inside the bar.
        rt.Input.MoveMouse(new Vector2(360, 100 + 200 * 0.66f));
        rt.StepFrames(1);
        Release(rt, 360, 100 + 200 * 0.66f);
        Assert.Equal(0.66f, MathF.Round(picker.Hue, 2));
        var blue = picker.Color;
        Assert.True(blue.B > 0.9f && blue.R < 0.1f, $"hue 0.66 at full saturation should be blue, got {blue}");

        ClickAt(rt, 600, 400);
        Assert.Equal(blue, picker.Color);
    }
}
