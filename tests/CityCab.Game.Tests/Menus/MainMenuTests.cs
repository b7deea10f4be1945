/*
 * Tests the main menu and the garage menu around it: defaults on a first start, stepping through
 * quality and control modes, repair of saved indexes, and moving between states with the back
 * button. Saved values are seeded before the scene loads, because the menu reads them as it
 * starts. Changes are then made by clicks or by SetState, and checked both in Prefs and in the
 * service that uses them. The last test follows the garage camera, which needs game time to run
 * before its flags are read.
 */
using CityCab.Game.menus;
using CityCab.Platform.Analytics;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Menus;

public class MainMenuTests
{
    [Fact]
    public void A_first_start_shows_and_saves_the_defaults_and_reports_the_start()
    {
        using var rt = Start(GameScenes.MainScene);
        Assert.Equal(("SteeringWheel", "VERY LOW"), (Text(rt, "Controll Text"), Text(rt, "Quality Text")));
        // The fallback of -1 tells a saved 0 from a key that was never written; the quality
        // default is 0, so the usual fallback would hide a missing save.
        Assert.Equal((2, 0, 1), (rt.Prefs.GetInt("ControllType", -1), rt.Prefs.GetInt("QualityIndex", -1), rt.Prefs.GetInt("FirstEnter")));
        var analytics = (JsonLinesAnalytics)rt.Services.Require<IAnalytics>();
        Assert.Contains(analytics.Recent, l => l.Contains("\"part1\":\"GAME_FLOW\",\"part2\":\"START_GAME\"") && l.Contains("\"Start\""));
        Assert.Equal(GameStat.CAREER, Menu(rt).gameStat);
    }

    /// <summary>
    /// Quality has the indexes 0 to 5 and control mode 0 to 2. So 5 plus 1 gives 0 and 0 minus 1
    /// gives 5, while for control mode 2 plus 1 gives 0 and 0 minus 1 gives 2.
    /// </summary>
    [Theory]
    [InlineData("Quality Next", 5, "QualityIndex", "VERY LOW", 0)]
    [InlineData("Quality Previous", 0, "QualityIndex", "ULTRA", 5)]
    [InlineData("Quality Next", 1, "QualityIndex", "MEDIUM", 2)]
    [InlineData("Controll Next", 2, "ControllType", "TouchScreen", 0)]
    [InlineData("Controll Previous", 2, "ControllType", "Gyro", 1)]
    [InlineData("Controll Previous", 0, "ControllType", "SteeringWheel", 2)]
    public void Stepping_wraps_round_and_saves(string button, int saved, string key, string label, int written)
    {
        using var rt = Start(GameScenes.MainScene, r => r.Prefs.SetInt(key, saved));
        Menu(rt).SetState("SETTINGS");
        Click(rt, button);
        Assert.Equal(label, Text(rt, key == "QualityIndex" ? "Quality Text" : "Controll Text"));
        Assert.Equal(written, rt.Prefs.GetInt(key));
        // A saved number alone is not enough: the new index must also have reached the renderer or
        // the vehicle settings.
        if (key == "QualityIndex") Assert.Equal(written, rt.Render.QualityLevel);
        else Assert.Equal((MobileControlMode)written, rt.Services.Require<VehicleSettings>().MobileControlMode);
    }

    /// <summary>
    /// Values are clamped, not wrapped: 9 becomes 5, -3 becomes 0, and 7 becomes 2 for the shorter
    /// control list.
    /// </summary>
    [Theory]
    [InlineData("QualityIndex", 9, 5, "Quality Text", "ULTRA")]
    [InlineData("QualityIndex", -3, 0, "Quality Text", "VERY LOW")]
    [InlineData("ControllType", 7, 2, "Controll Text", "SteeringWheel")]
    public void A_saved_index_out_of_range_reads_as_the_nearest_valid_one(string key, int saved, int used, string labelName, string label)
    {
        using var rt = Start(GameScenes.MainScene, r => r.Prefs.SetInt(key, saved));
        // Reading the key back gives the corrected index, so the bad value no longer stands in
        // Prefs after the start.
        Assert.Equal((used, label), (rt.Prefs.GetInt(key), Text(rt, labelName)));
        Assert.Contains(rt.Log.Lines, l => l.Contains($"saved \"{key}\" {saved} is out of range"));
    }

    [Fact]
    public void In_the_garage_the_control_mode_stays_and_the_quality_still_applies()
    {
        using var rt = Start(GameScenes.Garage, r => { r.Prefs.SetInt("ControllType", 1); r.Prefs.SetInt("QualityIndex", 4); });
        var menu = Menu(rt);
        // Holds the saved control mode as it was before the two calls below, not a number of
        // writes.
        int writes = rt.Prefs.GetInt("ControllType");
        // Both ways of changing the mode, by index and by stepping, must leave the saved 1 alone
        // while the garage is loaded.
        menu.ChangeControllType(0);
        menu.NextControllSettings();
        Assert.Equal(1, writes);
        Assert.Equal(1, rt.Prefs.GetInt("ControllType"));
        Assert.Equal(4, rt.Render.QualityLevel);
    }

    [Fact]
    public void A_name_that_is_no_state_is_refused_and_changes_nothing()
    {
        using var rt = Start(GameScenes.MainScene);
        var menu = Menu(rt);
        menu.SetState("SETTINGS");
        // Names must match exactly, in case and spacing. A plain Enum.TryParse would take a number
        // such as "3" and trim the blank from "CAREER ", so these entries guard against relying on
        // it.
        foreach (var bad in new[] { "settings", "3", "", "CAREER " })
        {
            menu.SetState(bad);
            Assert.Equal(GameStat.SETTINGS, menu.gameStat);
        }
        Assert.Contains(rt.Log.Lines, l => l.Contains("'settings' is not a menu state"));
        // The label and panel are checked as well as the state, since a half-done change could
        // leave them out of step.
        Assert.Equal("SETTINGS", BackLabel(rt));
        Assert.True(Shown(rt, "Settings Panel"));
    }

    [Fact]
    public void Settings_and_back_in_the_main_menu_return_to_the_menu_with_the_back_button_hidden()
    {
        using var rt = Start(GameScenes.MainScene);
        Click(rt, "Settings Button");
        Assert.True(Shown(rt, "Settings Panel") && Shown(rt, "Back Button"));
        // The three are joined with or inside a False check, so a single one still showing fails
        // the test.
        Assert.False(Shown(rt, "Main Menu UI") || Shown(rt, "Free Coins Button") || Shown(rt, "Settings Button"));
        Click(rt, "Back Button");
        Assert.Equal(GameStat.MAINSCENE, Menu(rt).gameStat);
        Assert.False(Shown(rt, "Settings Panel") || Shown(rt, "Back Button"));
        Assert.True(Shown(rt, "Main Menu UI") && Shown(rt, "Free Coins Button") && Shown(rt, "Settings Button"));
    }

    [Fact]
    public void In_the_garage_the_city_list_closes_back_to_career_and_career_goes_back_to_the_main_menu()
    {
        using var rt = Start(GameScenes.Garage);
        Click(rt, "Maps Button");
        Assert.Equal(("MAPS", true), (BackLabel(rt), Shown(rt, "Levels Panel")));
        Click(rt, "Back Button");
        Assert.Equal((GameStat.CAREER, "CAREER", false), (Menu(rt).gameStat, BackLabel(rt), Shown(rt, "Levels Panel")));
        // From CAREER there is no garage screen left to close, so the same button now leaves for
        // the main menu.
        Click(rt, "Back Button");
        Assert.Equal(GameScenes.MainScene, rt.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Rims Button", "Rims Panel")]
    [InlineData("Paint Button", "Paint Panel")]
    [InlineData("Plate Button", "Plate Panel")]
    public void A_garage_screen_hides_the_garage_row_until_back(string button, string panel)
    {
        using var rt = Start(GameScenes.Garage);
        Click(rt, button);
        Assert.True(Shown(rt, panel));
        Assert.False(Shown(rt, "Garage Buttons"));
        Click(rt, "Back Button");
        Assert.False(Shown(rt, panel));
        Assert.True(Shown(rt, "Garage Buttons"));
        Assert.Equal(GameStat.CAREER, Menu(rt).gameStat);
    }

    [Fact]
    public void The_camera_frames_the_wheel_then_returns_to_orbit_the_car()
    {
        using var rt = Start(GameScenes.Garage);
        var orbit = rt.Objects.FindComponent<cameras.SmoothOrbitCam>()!;
        Click(rt, "Rims Button");
        // The switch of camera mode is read after 0.3 seconds of game time, not right after the
        // click.
        rt.RunFor(0.3f);
        Assert.True(orbit.EnableLookAt);
        Assert.False(orbit.EnableOrbiting);
        Assert.Equal("Front Left Wheel", orbit.lookAt!.Name);
        Click(rt, "Back Button");
        rt.RunFor(0.3f);
        // The pair reads look-at first and orbiting second: the two flags swap back to the way
        // they were before the wheel was framed.
        Assert.Equal((false, true), (orbit.EnableLookAt, orbit.EnableOrbiting));
        // Orbiting must have the car's camera target again and not be left on the wheel.
        Assert.NotNull(orbit.target!.GetComponent<cameras.CameraTarget>());
    }
}
