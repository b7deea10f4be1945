/*
 * Checks the display part of the settings and the on-screen driving controls it governs. The
 * settings tests start the main scene with a chosen window and display size, click the steppers,
 * and compare the text shown with the saved preferences. The driving tests start a city and feed
 * key and mouse input, then step frames, because the controls react to input during a frame and
 * not at the call.
 */
using CityCab.Engine.Input;
using CityCab.Game.menus;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Menus;

public class DisplaySettingsTests
{
    [Fact]
    public void Window_size_full_screen_and_the_on_screen_controls_are_saved_from_the_settings()
    {
        // The display is larger than the window, so none of the sizes used here is filtered out.
        // Next from 1920 x 1080 therefore wraps round to 1024 x 768.
        using var rt = Start(GameScenes.MainScene, r =>
        {
            r.Prefs.SetInt("WindowWidth", 1920);
            r.Prefs.SetInt("WindowHeight", 1080);
            (r.ScreenWidth, r.ScreenHeight, r.DisplayWidth, r.DisplayHeight) = (1920, 1080, 2560, 1440);
        });
        Click(rt, "Settings Button");
        Assert.Equal("1920 x 1080", Text(rt, "Window Size Text"));
        Click(rt, "Window Size Next");
        Assert.Equal(("1024 x 768", 1024, 768), (Text(rt, "Window Size Text"), rt.Prefs.GetInt("WindowWidth"), rt.Prefs.GetInt("WindowHeight")));
        Click(rt, "Full Screen");
        Assert.Equal(1, rt.Prefs.GetInt("FullScreen"));
        Assert.Equal("AUTO", Text(rt, "Touch Controls Text"));
        // Stepping back from AUTO, value 0, wraps to the last choice, NEVER, which is saved as 2.
        Click(rt, "Touch Controls Previous");
        Assert.Equal(("NEVER", 2), (Text(rt, "Touch Controls Text"), rt.Prefs.GetInt("TouchControls")));
    }

    /// <summary>
    /// A 1280 x 720 display: the stepper skips the sizes larger than it, and a saved size the host had to cap reads as
    /// the size in force, here and again once the window follows a choice.
    /// </summary>
    [Fact]
    public void The_window_stepper_offers_only_sizes_that_fit_and_reads_the_size_in_force()
    {
        // The saved 1600 x 900 disagrees with the real 1280 x 720 window, and the text must follow
        // the window. Stepping also has to start from there, or the expected sequence would not
        // come out.
        using var rt = Start(GameScenes.MainScene, r =>
        {
            r.Prefs.SetInt("WindowWidth", 1600);
            r.Prefs.SetInt("WindowHeight", 900);
            (r.ScreenWidth, r.ScreenHeight, r.DisplayWidth, r.DisplayHeight) = (1280, 720, 1280, 720);
        });
        Click(rt, "Settings Button");
        Assert.Equal("1280 x 720", Text(rt, "Window Size Text"));
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // The click only saves a size. The test then plays the host's part by applying it to
            // the screen, and the stepped frame lets the settings notice the new size.
            Click(rt, "Window Size Next");
            seen.Add(Text(rt, "Window Size Text"));
            // the host resizes the window to the saved size
            (rt.ScreenWidth, rt.ScreenHeight) = (rt.Prefs.GetInt("WindowWidth"), rt.Prefs.GetInt("WindowHeight"));
            rt.StepFrames(1);
        }
        // 1600 x 900, 1920 x 1080 and 1024 x 768 do not fit
        Assert.Equal(["800 x 600", "1280 x 720"], seen);
        Click(rt, "Window Size Previous");
        Assert.Equal(("800 x 600", 800), (Text(rt, "Window Size Text"), rt.Prefs.GetInt("WindowWidth")));
        // the player drags the window's edge
        (rt.ScreenWidth, rt.ScreenHeight) = (1111, 640);
        // 1111 x 640 is not one of the stepper's sizes, so the text has to come from the window
        // itself and not from a list entry.
        rt.StepFrames(1);
        Assert.Equal("1111 x 640", Text(rt, "Window Size Text"));
    }

    /// <summary>
    /// Mode 0 follows the device: shown at the start, hidden once a key is used, back when the
    /// mouse moves. Mode 1 keeps the controls throughout and mode 2 never shows them.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(1, true, true, true)]
    [InlineData(2, false, false, false)]
    public void The_on_screen_controls_follow_the_mode_and_the_device_that_drives(int mode, bool atStart, bool afterKeys, bool afterMouse)
    {
        using var rt = Start("NewYork", r => r.Prefs.SetInt("TouchControls", mode));
        // Looks the pedal up again at each call, since its presence changes between the steps; a
        // reference kept from the start would not show that.
        var gas = () => rt.Objects.Find("MobileControls/Gas") != null;
        rt.StepFrames(1);
        Assert.Equal(atStart, gas());
        rt.Input.Press(Key.W);
        rt.StepFrames(2);
        rt.Input.Release(Key.W);
        Assert.Equal(afterKeys, gas());
        rt.Input.MoveMouse(new System.Numerics.Vector2(300, 300));
        rt.StepFrames(2);
        Assert.Equal(afterMouse, gas());
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_a_latched_handbrake()
    {
        // No mode is saved here, so the default, AUTO, applies, and the key press further down is
        // what hides the controls.
        using var rt = Start("NewYork");
        var latch = rt.Objects.FindComponent<HoldButtonPressed>()!;
        latch.ChangeValue();
        // The latch reaches the handbrake input during a frame, so one must pass before it can be
        // read.
        rt.StepFrames(1);
        Assert.Equal(1f, latch.instance!.HandbrakeInput);
        rt.Input.Press(Key.Up);
        rt.StepFrames(2);
        // Both the latch and the input it feeds must drop. If either stayed on, the car would keep
        // braking with no visible button to release it.
        Assert.Equal((false, 0f), (latch.Hold, latch.instance.HandbrakeInput));
    }
}
