/*
 * Runs the first-ride guide on real scenes through a headless runtime, loading scenes and stepping
 * frames by hand. Most tests go through ToTheChoice, which loads the main menu, where the guide
 * starts, and then New York, where it opens the control-mode panel. From there they click a mode
 * button, let the two-second wait pass and check the hint, the route and the saved keys. What
 * carries over between scenes and runs is the preference "tutorialStep", joined by
 * "tutorialHintPending" while a hint is still owed.
 */
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.taxi;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Menus;
using Xunit;

namespace CityCab.Game.Tests.Menus;

/// <summary>The first-ride guide on the real scenes: from the main menu into New York, once per profile.</summary>
public class TutorialTests
{
    /// <summary>
    /// These helpers search again on each call, so they follow the HUD of the scene loaded last; in
    /// a scene without that HUD they fail on null.
    /// </summary>
    private static SceneObject Hud(Runtime rt) => rt.Objects.Find(Tutorial.HudName)!;
    private static SceneObject ChoicePanel(Runtime rt) => Hud(rt).Children[Tutorial.ControlPanelChild];
    private static SceneObject Hint(Runtime rt) => Hud(rt).Children[Tutorial.ClientHintChild];
    /// <summary>
    /// Walks fixed child positions (panel, first child, second child, then button i), so reordering
    /// the panel's children breaks the tests that click a mode.
    /// </summary>
    private static Button ModeButton(Runtime rt, int i) => ChoicePanel(rt).Children[0].Children[1].Children[i].GetComponent<Button>()!;
    private static bool Guiding(Runtime rt) => rt.Objects.FindComponents<Tutorial>(true).Any(t => t.IsGuiding);

    /// <summary>Main menu, then the city, up to the control-mode choice.</summary>
    private static Runtime ToTheChoice(string? dataDirectory = null, Action<Runtime>? before = null)
    {
        // Passing the same directory to two calls makes the second runtime start with the
        // preferences the first one saved.
        var rt = TestGame.Create(out _, dataDirectory);
        // Runs before the menu loads, so preferences set here are already in place when the guide
        // decides whether to start.
        before?.Invoke(rt);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(4);
        return rt;
    }

    /// <summary>
    /// The cities are loaded directly, without the menu, so no guide has started and both panels
    /// must still be hidden after the first frame.
    /// </summary>
    [Fact]
    public void The_HUD_holds_the_choice_and_the_hint_at_children_6_and_7_with_the_buttons_where_the_guide_looks()
    {
        using var rt = TestGame.Create(out _);
        foreach (var city in GameScenes.Cities)
        {
            rt.Scenes.LoadNow(city);
            rt.StepFrames(1);
            Assert.Equal(TutorialHud.ControlPanelName, ChoicePanel(rt).Name);
            Assert.Equal(TutorialHud.ClientHintName, Hint(rt).Name);
            for (int i = 0; i < 3; i++) Assert.Equal(TutorialHud.ButtonNames[i], ModeButton(rt, i).Name);
            Assert.False(ChoicePanel(rt).ActiveSelf || Hint(rt).ActiveSelf);
        }
    }

    /// <summary>
    /// The button order differs from the saved numbers: buttons 0, 1 and 2 write 2, 0 and 1 to
    /// "ControllType". In the first row, button 0 selects SteeringWheel, saves 2, and the menu
    /// later shows "SteeringWheel".
    /// </summary>
    [Theory]
    [InlineData(0, MobileControlMode.SteeringWheel, 2, "SteeringWheel")]
    [InlineData(1, MobileControlMode.TouchScreen, 0, "TouchScreen")]
    [InlineData(2, MobileControlMode.Gyro, 1, "Gyro")]
    public void A_fresh_profile_is_guided_from_the_menu_to_a_client_and_the_chosen_mode_reaches_the_menu(int button, MobileControlMode mode,
        int written, string menuLabel)
    {
        using var rt = TestGame.Create(out _);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);
        Assert.True(MenuFixture.Shown(rt, FirstRunPanels.WelcomePanelName));
        // A detour through the garage must not use up the guide: the step key is still absent
        // there and is written only in the city.
        rt.Scenes.LoadNow(GameScenes.Garage);
        rt.StepFrames(3);
        Assert.False(rt.Prefs.HasKey("tutorialStep"));
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(4);

        Assert.True(ChoicePanel(rt).ActiveSelf);
        // The step is already saved while the panel is open, before any button is clicked; the
        // quit test below depends on this.
        Assert.Equal(1, rt.Prefs.GetInt("tutorialStep"));
        Assert.True(rt.UI.Click(ModeButton(rt, button).SceneObject));
        Assert.Equal(mode, rt.Services.Require<VehicleSettings>().MobileControlMode);
        Assert.Equal(written, rt.Prefs.GetInt("ControllType"));
        Assert.False(ChoicePanel(rt).ActiveSelf);

        // Long enough for the two-second wait between the choice and the hint to run out.
        rt.RunFor(2.5f);
        Assert.True(Hint(rt).ActiveSelf);
        var navigator = rt.Objects.FindComponent<RouteNavigator>()!;
        Assert.True(navigator.HasTarget);
        // Any waiting client is accepted, as long as the target is exactly its position.
        Assert.Contains(PeopleSpawner.instance!.clientsOnMap, c => c.Transform.Position == navigator.Target);
        Assert.True(rt.Log.Contains(Tutorial.DoneLine));
        Assert.False(Guiding(rt));

        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);
        Assert.Equal(menuLabel, MenuFixture.Text(rt, "Controll Text"));
        Assert.False(MenuFixture.Shown(rt, FirstRunPanels.WelcomePanelName));
    }

    [Fact]
    public void The_hint_comes_two_real_seconds_after_the_choice_even_while_the_game_is_paused()
    {
        using var rt = ToTheChoice();
        rt.UI.Click(ModeButton(rt, 0).SceneObject);
        rt.Clock.TimeScale = 0;
        // Frames last 1/60 s, so 114 of them end just short of the two seconds and the next 10
        // bring the total to about 2.07 s. With the time scale at 0, only a wait on real time can
        // finish.
        rt.StepFrames(114); // 1.9 s
        Assert.False(Hint(rt).ActiveSelf);
        rt.StepFrames(10);
        Assert.True(Hint(rt).ActiveSelf);
        Assert.True(rt.Log.Contains(Tutorial.DoneLine));
    }

    [Fact]
    public void With_no_client_waiting_the_hint_still_shows_the_GPS_is_left_alone_and_the_step_is_saved()
    {
        using var rt = ToTheChoice();
        var clients = PeopleSpawner.instance!.clientsOnMap;
        // The clients go before the click, so the guide finds nobody to route to when its wait
        // ends.
        foreach (var c in clients) c.Destroy();
        rt.UI.Click(ModeButton(rt, 1).SceneObject);
        // The choice has already saved the step. Deleting it here proves that the hint stage
        // writes it again, since the later read of 1 can't be left over from the choice.
        rt.Prefs.DeleteKey("tutorialStep");
        rt.RunFor(2.5f);

        Assert.True(Hint(rt).ActiveSelf);
        Assert.False(rt.Objects.FindComponent<RouteNavigator>()!.HasTarget);
        Assert.Equal(1, rt.Prefs.GetInt("tutorialStep"));
        Assert.True(rt.Log.Contains(Tutorial.NoClientLine));
        Assert.False(rt.Log.Contains(Tutorial.DoneLine));
        Assert.False(Guiding(rt));
    }

    /// <summary>
    /// A quit at the choice: the step is saved as done there, so the next start asks nothing, but the hint and its
    /// route that the quit cut off come at the next city, once.
    /// </summary>
    [Fact]
    public void Quitting_at_the_choice_asks_nothing_again_but_the_next_city_gets_the_hint_and_the_route_once()
    {
        // Declared first and so disposed last, after the third runtime that still uses the
        // directory.
        using var dir = new TempDirectory();
        // The block disposes this runtime with the panel still open, which plays the part of the
        // quit; the next one then starts from the saved preferences.
        using (var first = ToTheChoice(dir))
        {
            Assert.True(ChoicePanel(first).ActiveSelf);
            Assert.Equal((1, 1), (first.Prefs.GetInt("tutorialStep"), first.Prefs.GetInt("tutorialHintPending")));
        }

        using (var again = ToTheChoice(dir))
        {
            Assert.False(ChoicePanel(again).ActiveSelf);
            Assert.False(MenuFixture.Shown(again, FirstRunPanels.WelcomePanelName));
            again.RunFor(2.5f);
            Assert.True(Hint(again).ActiveSelf);
            var navigator = again.Objects.FindComponent<RouteNavigator>()!;
            Assert.True(navigator.HasTarget);
            Assert.Contains(PeopleSpawner.instance!.clientsOnMap, c => c.Transform.Position == navigator.Target);
            // Showing the hint clears the pending key, which is why the third start below stays
            // silent.
            Assert.False(again.Prefs.HasKey("tutorialHintPending"));
            Assert.Equal(1, again.Prefs.GetInt("tutorialStep"));
        }

        using var third = ToTheChoice(dir);
        // Three seconds outlast the two-second wait, so an unwanted hint would be visible by now.
        third.RunFor(3);
        Assert.False(ChoicePanel(third).ActiveSelf || Hint(third).ActiveSelf);
        Assert.False(Guiding(third));
    }

    [Fact]
    public void Leaving_the_city_before_choosing_ends_the_guide_and_the_next_city_asks_nothing()
    {
        using var rt = ToTheChoice();
        // Unlike a quit, this stays in one runtime: loading another scene must stop the guide
        // itself, not just hide its panel.
        rt.Scenes.LoadNow(GameScenes.Garage);
        rt.StepFrames(2);
        Assert.False(Guiding(rt));
        rt.Scenes.LoadNow("Miami");
        rt.StepFrames(4);
        Assert.False(ChoicePanel(rt).ActiveSelf);
    }

    [Fact]
    public void Back_in_the_menu_before_the_city_the_guide_still_waits_once_and_asks_once()
    {
        using var rt = TestGame.Create(out _);
        // The menu is entered twice with the guide unfinished, so a second visit could start a
        // second guide beside the first.
        for (int visit = 0; visit < 2; visit++)
        {
            rt.Scenes.LoadNow(GameScenes.MainScene);
            rt.StepFrames(2);
            rt.Scenes.LoadNow(GameScenes.Garage);
            rt.StepFrames(2);
        }
        Assert.Single(rt.Objects.FindComponents<Tutorial>(true), t => t.IsGuiding);
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(4);
        Assert.True(ChoicePanel(rt).ActiveSelf);
        // Two guides would each have added a listener, and one click would then be handled twice.
        Assert.Equal(1, ModeButton(rt, 0).ListenerCount);
    }

    [Fact]
    public void A_profile_that_finished_it_gets_no_welcome_and_no_choice()
    {
        using var rt = ToTheChoice(before: r => r.Prefs.SetInt("tutorialStep", 1));
        Assert.False(ChoicePanel(rt).ActiveSelf);
        // Stricter than asking whether a guide is active: no Tutorial component may exist at all.
        Assert.Empty(rt.Objects.FindComponents<Tutorial>(true));
    }
}
