/*
 * Tests driving the menus without a mouse: Tab and the arrows move a focus, Enter or the gamepad's
 * South presses it, and Escape or East goes back. Keys are pressed on the runtime's input and
 * frames are stepped so that MenuKeyboard sees each change. The tests read the focused object's
 * name from that component, and the results from the menu state, the active scene or Prefs.
 */
using CityCab.Engine;
using CityCab.Engine.Input;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Menus;

public class MenuKeyboardTests
{
    /// <summary>
    /// Gives the press and the release a frame each, so that two taps of the same key in a row
    /// count as two presses and not one long hold.
    /// </summary>
    private static void Tap(Runtime rt, Key key)
    {
        rt.Input.Press(key);
        rt.StepFrames(1);
        rt.Input.Release(key);
        rt.StepFrames(1);
    }

    /// <summary>
    /// Null means that nothing has the focus, as after a mouse move.
    /// </summary>
    private static string? Focused(Runtime rt) => rt.Objects.FindComponent<MenuKeyboard>()!.Focused?.Name;

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_Enter_presses_the_focused_one()
    {
        using var rt = Start(GameScenes.MainScene);
        Assert.False(Shown(rt, "Focus Ring"));
        Tap(rt, Key.Tab);
        Assert.Equal("Play Button", Focused(rt));
        Assert.True(Shown(rt, "Focus Ring"));
        Tap(rt, Key.Down);
        Assert.Equal("Multiplayer Button", Focused(rt));
        // The first tap goes back from Multiplayer to Play, and the second steps past the top of
        // the list.
        Tap(rt, Key.Up);
        Tap(rt, Key.Up);
        // wraps round to the last button of the screen
        Assert.Equal("Settings Button", Focused(rt));
        Tap(rt, Key.Enter);
        Assert.Equal(GameStat.SETTINGS, Menu(rt).gameStat);
        Tap(rt, Key.Escape);
        Assert.Equal(GameStat.MAINSCENE, Menu(rt).gameStat);
    }

    [Fact]
    public void Buttons_under_an_open_panel_cannot_take_the_focus_and_the_mouse_hides_it()
    {
        using var rt = Start(GameScenes.Garage);
        NoMoneyController.In(rt)!.OpenTab("COINS");
        rt.StepFrames(1);
        // A set, since eight taps may come round to the same button twice and the offers share the
        // name "Watch Button".
        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            Tap(rt, Key.Tab);
            seen.Add(Focused(rt)!);
        }
        Assert.Contains("Back Button", seen);
        Assert.Contains("Watch Button", seen);
        Assert.DoesNotContain("Maps Button", seen);
        Assert.DoesNotContain("Rims Button", seen);

        rt.Input.MoveMouse(new System.Numerics.Vector2(5, 5));
        rt.StepFrames(1);
        Assert.Null(Focused(rt));
        Assert.False(Shown(rt, "Focus Ring"));
    }

    [Fact]
    public void The_gamepad_moves_presses_and_goes_back_too()
    {
        using var rt = Start(GameScenes.Garage);
        // The garage opens in CAREER, where going back means loading the main menu.
        rt.Input.SetGamepadButton(GamepadButton.East, true);
        rt.StepFrames(1);
        rt.Input.SetGamepadButton(GamepadButton.East, false);
        rt.StepFrames(2);
        Assert.Equal(GameScenes.MainScene, rt.Scenes.ActiveName);

        // The new scene has no focus yet, so the pad first moves to give it one, and South then
        // presses the focused button. The garage becoming active shows which button that was.
        rt.Input.SetGamepadButton(GamepadButton.DpadDown, true);
        rt.StepFrames(1);
        rt.Input.SetGamepadButton(GamepadButton.DpadDown, false);
        rt.Input.SetGamepadButton(GamepadButton.South, true);
        rt.StepFrames(1);
        rt.Input.SetGamepadButton(GamepadButton.South, false);
        // The press starts a load, which needs more frames than a plain menu change.
        rt.StepFrames(12);
        Assert.Equal(GameScenes.Garage, rt.Scenes.ActiveName);
    }

    [Fact]
    public void In_the_settings_the_keys_reach_the_sliders_and_switches_left_and_right_move_a_slider_and_Enter_flips_a_switch()
    {
        using var rt = Start(GameScenes.MainScene);
        Click(rt, "Settings Button");
        rt.StepFrames(1);
        var seen = new List<string>();
        // Stops after 20 taps, so a slider that cannot be reached ends in a failure listing the
        // names visited and not in an endless loop.
        for (int i = 0; i < 20 && Focused(rt) != "Music Volume"; i++)
        {
            Tap(rt, Key.Tab);
            seen.Add(Focused(rt)!);
        }
        Assert.True(Focused(rt) == "Music Volume", string.Join(", ", seen));
        // master comes before music: the sound rows read left to right
        Assert.Contains("Master Volume", seen);
        Tap(rt, Key.Right);
        Assert.Equal("Music Volume", Focused(rt));
        // One step right gives 0.8 and two steps left give 0.6, so a step is 0.1 and the slider
        // began at 0.7. Four decimals allow for float rounding.
        Assert.Equal(0.8f, rt.Prefs.GetFloat(ProfileKeys.MusicVolume), 4);
        Tap(rt, Key.Left);
        Tap(rt, Key.Left);
        Assert.Equal(0.6f, rt.Prefs.GetFloat(ProfileKeys.MusicVolume), 4);

        for (int i = 0; i < 20 && Focused(rt) != "Mute On Focus Loss"; i++) Tap(rt, Key.Down);
        Assert.Equal("Mute On Focus Loss", Focused(rt));
        Tap(rt, Key.Enter);
        // Each fallback is the opposite of the expected value, so a key that was never saved
        // cannot pass.
        Assert.Equal(0, rt.Prefs.GetInt(ProfileKeys.MuteOnFocusLoss, 1));
        Tap(rt, Key.Enter);
        Assert.Equal(1, rt.Prefs.GetInt(ProfileKeys.MuteOnFocusLoss, 0));
    }
}
