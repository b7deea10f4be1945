/*
 * Drives the main menu and the garage as a player would, by loading scenes, clicking buttons found
 * by name and reading labels and preferences afterwards. Each test builds its own runtime and
 * steps at least one frame after a load before it looks at the scene. Balances and the FirstEnter
 * mark are written before the load under test, so what is read later shows what opening the scene
 * did to them.
 */
using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Scenes;
using CityCab.Scenes.Menus;
using Xunit;

namespace CityCab.Game.Tests.Profile;

public class MenuScenesTests
{
    /// <summary>
    /// A missing object or component fails with the button's name in the message, not with a bare
    /// null reference.
    /// </summary>
    private static Button ButtonNamed(Runtime rt, string name) =>
        rt.Objects.Find(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button '{name}'");

    [Fact]
    public void The_garage_city_list_holds_every_city_in_the_build()
    {
        using var rt = TestGame.Create(out _);
        rt.Scenes.LoadNow(GameScenes.Garage);
        rt.StepFrames(1);
        var list = rt.Objects.Find("Levels Panel", includeInactive: true)!.GetComponent<Game.menus.MapChange>()!;
        // The two sequences are compared item by item, so a city out of order or listed twice
        // fails as well.
        Assert.Equal(GameScenes.Cities, list.maps.Select(m => m.GetComponent<Game.menus.MenuUIMap>()!.mapName));
    }

    [Fact]
    public void Garage_and_back_lead_between_the_two_menu_scenes()
    {
        using var rt = TestGame.Create(out _);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);
        ButtonNamed(rt, "Play Button").Click();
        // The garage gets up to ten frames to become active, while the way back must be done after
        // one.
        rt.StepFrames(10);
        Assert.Equal((1, "Garage"), (rt.Scenes.ActiveIndex, rt.Scenes.ActiveName));
        Assert.Equal("LEVEL: 1", rt.Objects.Find("Level Text")!.GetComponent<Label>()!.Text);

        ButtonNamed(rt, "Back Button").Click();
        rt.StepFrames(1);
        Assert.Equal(0, rt.Scenes.ActiveIndex);
        Assert.NotNull(rt.Objects.Find(MainMenuScene.CanvasName));
    }

    [Fact]
    public void Menu_texts_stay_inside_the_reference_screen()
    {
        using var rt = TestGame.Create(out _);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);
        // Bounds are read straight from the rectangles, so the layout is forced to bring them up
        // to date first.
        rt.UI.Layout(force: true);
        foreach (var rect in rt.UI.DrawList)
        {
            // An empty label draws no text that could leave the screen, so neither its bounds nor
            // its font size matter.
            if (rect.GetComponent<Label>() is not { } label || label.Text.Length == 0) continue;
            var (min, max) = rect.ScreenBounds;
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1280 && max.Y <= 720, $"'{label.Text}' at {min}..{max}");
            Assert.InRange(label.FontSize, 20, 48);
        }
    }
    [Theory]
    [InlineData(true, 1000000, 1000000)]
    [InlineData(false, 250, 40)]
    public void A_development_build_fills_both_balances_each_time_the_garage_opens(bool development, int money, int coins)
    {
        var options = new GameOptions { DevelopmentBuild = development };
        options.ServiceOverrides[typeof(Platform.Ads.IAdNetwork)] = new Platform.Ads.ScriptedAdNetwork();
        using var rt = GameBootstrap.Create(options);
        for (int visit = 0; visit < 2; visit++)
        {
            // Both balances are put back before each visit; a fill that ran once per game would
            // leave 250 and 40 on the second.
            rt.Prefs.SetInt("Currency", 250);
            rt.Prefs.SetInt("Coins", 40);
            rt.Scenes.LoadNow(GameScenes.Garage);
            rt.StepFrames(1);
            Assert.Equal((money, coins), (rt.Prefs.GetInt("Currency"), rt.Prefs.GetInt("Coins")));
            Assert.Equal(money.ToString(CultureInfo.InvariantCulture), rt.Objects.Find("Currency Text")!.GetComponent<Label>()!.Text);
        }
    }

    [Fact]
    public void Every_start_of_the_main_menu_marks_FirstEnter()
    {
        using var rt = TestGame.Create(out _);
        // Starting from a stored 0 means the 1 read below must have been written by the menu, not
        // left from before.
        rt.Prefs.SetInt("FirstEnter", 0);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);
        Assert.Equal(1, rt.Prefs.GetInt("FirstEnter"));
    }
}
