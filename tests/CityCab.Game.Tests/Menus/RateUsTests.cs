/*
 * Tests the rating prompt from the first offer to the final close, including its saves and the
 * store link. Games are built here with a recording device in place of the real one, so opened
 * links can be listed, and with an optional data directory that lets a second game start from the
 * first one's saves. Most tests go through Offered, which loads the main menu twice because the
 * first start only notes itself in SaveFile. The answers are kept in Prefs, and an answered prompt
 * closes half a second of game time later, so tests run the clock before checking that it has
 * gone.
 */
using CityCab.Engine;
using CityCab.Game.menus;
using CityCab.Platform.Ads;
using CityCab.Platform.Device;
using CityCab.Scenes;
using CityCab.Scenes.Menus;
using Xunit;

namespace CityCab.Game.Tests.Menus;

/// <summary>The rating prompt of the main menu: when it is offered, the stars, yes and no, and the close in game time.</summary>
public class RateUsTests
{
    /// <summary>
    /// Builds the game from its own options because the overrides and the data directory must be in
    /// place before Create runs.
    /// </summary>
    private static Runtime Game(out RecordingDevice device, string? dataDirectory = null, DevicePlatform platform = DevicePlatform.Android)
    {
        device = new RecordingDevice(platform);
        var options = new GameOptions { DataDirectory = dataDirectory };
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        options.ServiceOverrides[typeof(IDevice)] = device;
        return GameBootstrap.Create(options);
    }

    private static void StartMenu(Runtime rt)
    {
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);
    }

    /// <summary>The second start of the menu, where the prompt is first allowed.</summary>
    private static RateUsMenu Offered(Runtime rt)
    {
        // The first load writes ShowRateUs and offers nothing; the second finds it and shows the
        // prompt, provided no earlier answer stops it.
        StartMenu(rt);
        StartMenu(rt);
        Assert.True(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName), "the prompt is not offered");
        return rt.Objects.FindComponent<RateUsMenu>()!;
    }

    private static void Star(Runtime rt, int n) => MenuFixture.Click(rt, "Star " + n);

    [Fact]
    public void A_fresh_installation_offers_nothing_at_first_then_the_prompt_with_five_stars_counted_and_none_filled()
    {
        using var rt = Game(out _);
        StartMenu(rt);
        Assert.False(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
        // The mark is in SaveFile, not Prefs, so the two stores must be seeded separately when a
        // test skips the first start.
        Assert.Equal(1, rt.SaveFile.GetInt("ShowRateUs"));

        var menu = Offered(rt);
        // Five is the count before any tap, which is why yes without a star acts as a top rating
        // although no star looks filled.
        Assert.Equal(5, menu.starsSelected);
        Assert.All(menu.stars, s => Assert.Equal(FirstRunPanels.StarEmpty.Color, s.GetComponent<Engine.UI.Image>()!.Color));
    }

    /// <summary>
    /// With no tap the preset count of 5 is above 3 and the store opens; 2 and 3 are not above 3,
    /// so yes only closes the panel.
    /// </summary>
    [Theory]
    // stars tapped before yes (0: yes at once), whether the store page opens
    [InlineData(new int[0], true, 5)]
    [InlineData(new[] { 2 }, false, 2)]
    [InlineData(new[] { 3 }, false, 3)]
    public void Yes_opens_the_store_page_only_above_three_stars_and_closes_for_good_half_a_second_later(int[] taps, bool opens, int rated)
    {
        using var dir = new TempDirectory();
        // The block disposes the first game before its log file is read and before a second game
        // opens the same directory.
        using (var rt = Game(out var device, dir))
        {
            rt.Log.OpenFile(Path.Combine(dir, "test.log"));
            Offered(rt);
            foreach (var n in taps) Star(rt, n);
            MenuFixture.Click(rt, FirstRunPanels.RateYesName);

            Assert.Equal(opens ? [FirstRunPanels.StoreLink] : Array.Empty<string>(), device.Opened);
            Assert.Equal(opens ? 1 : 0, rt.Prefs.GetInt("RateUs_AppStore"));
            Assert.Equal(opens, rt.Prefs.HasKey("RateUs"));
            // The rating is compared only for rows that tap a star, since yes alone is not
            // expected here to have written it.
            if (taps.Length > 0) Assert.Equal(rated, rt.Prefs.GetInt("UserRatedUs"));
            // The checks at 0.4 and then 0.6 seconds enclose the half-second delay: still open at
            // the first, gone at the second.
            rt.RunFor(0.4f);
            Assert.True(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
            rt.RunFor(0.2f);
            Assert.False(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
            Assert.Equal(1, rt.Prefs.GetInt("DontShowRateUs"));
        }
        Assert.Equal(opens, File.ReadAllLines(Path.Combine(dir, "test.log")).Contains("[error] Oppened LINK"));
        // A new game on the same directory shows that the refusal to ask again was written to disk
        // and not just held in memory.
        using var again = Game(out _, dir);
        StartMenu(again);
        Assert.False(MenuFixture.Shown(again, FirstRunPanels.RatePanelName));
    }

    [Fact]
    public void Two_stars_then_four_the_four_star_tap_alone_opens_the_store_and_closes_the_panel()
    {
        using var rt = Game(out var device);
        Offered(rt);
        Star(rt, 2);
        Assert.Empty(device.Opened);
        // No click on yes follows: a tap above three stars is itself the answer, opens the link
        // and starts the close.
        Star(rt, 4);
        Assert.Equal([FirstRunPanels.StoreLink], device.Opened);
        Assert.Equal(4, rt.Prefs.GetInt("UserRatedUs"));
        rt.RunFor(0.6f);
        Assert.False(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
    }

    [Fact]
    public void No_logs_its_line_and_closes_for_good_and_a_double_press_on_yes_opens_the_store_once()
    {
        using var rt = Game(out var device);
        Offered(rt);
        MenuFixture.Click(rt, FirstRunPanels.RateNoName);
        Assert.True(rt.Log.Contains("Oppened Not Link"));
        // The -1 fallback proves that no writes a real 0 under this key.
        Assert.Equal(0, rt.Prefs.GetInt("RateUs", -1));
        rt.RunFor(0.6f);
        Assert.Equal(1, rt.Prefs.GetInt("DontShowRateUs"));
        Assert.Empty(device.Opened);

        // Removing the flag lets the prompt come back, and one start is enough now because
        // ShowRateUs is already saved.
        rt.Prefs.DeleteKey("DontShowRateUs");
        StartMenu(rt);
        var yes = rt.Objects.Find(FirstRunPanels.RateYesName)!.GetComponent<Engine.UI.Button>()!;
        // Clicks the button object directly, twice with no frame between, since the fixture's
        // Click would step the game after the first.
        yes.Click();
        yes.Click();
        Assert.Single(device.Opened);
    }

    [Fact]
    public void On_the_desktop_yes_opens_nothing_but_still_logs_and_closes()
    {
        using var rt = Game(out var device, platform: DevicePlatform.Desktop);
        Offered(rt);
        MenuFixture.Click(rt, FirstRunPanels.RateYesName);
        // On the desktop only the link is held back; the log line, the saved answer and the close
        // are the same as on a phone.
        Assert.Empty(device.Opened);
        Assert.True(rt.Log.Contains("Oppened LINK"));
        Assert.Equal(1, rt.Prefs.GetInt("RateUs_AppStore"));
        rt.RunFor(0.6f);
        Assert.False(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
    }

    [Fact]
    public void At_time_scale_zero_the_close_waits_and_runs_out_once_time_moves_again()
    {
        using var rt = Game(out _);
        Offered(rt);
        MenuFixture.Click(rt, FirstRunPanels.RateNoName);
        rt.Clock.TimeScale = 0;
        // However many frames pass, a time scale of 0 adds no game time, so the delay does not
        // move.
        rt.StepFrames(300);
        Assert.True(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
        // The flag belongs to the close, not to the click on no, so it must still be absent while
        // the panel waits.
        Assert.False(rt.Prefs.HasKey("DontShowRateUs"));
        rt.Clock.TimeScale = 1;
        rt.RunFor(0.6f);
        Assert.False(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
    }

    /// <summary>
    /// The first key counts only when it is 1, a saved 0 changes nothing. For the rating the limit
    /// lies between 3, which still gets the offer, and 4, which does not.
    /// </summary>
    [Theory]
    [InlineData("DontShowRateUs", 1, false)]
    [InlineData("DontShowRateUs", 0, true)]
    [InlineData("UserRatedUs", 4, false)]
    [InlineData("UserRatedUs", 3, true)]
    public void An_answer_or_a_rating_above_three_stops_the_offer(string key, int value, bool offered)
    {
        using var rt = Game(out _);
        // Stands for an earlier start, so that a single load would offer the prompt and only the
        // seeded key can stop it.
        rt.SaveFile.SetInt("ShowRateUs", 1);
        rt.Prefs.SetInt(key, value);
        StartMenu(rt);
        Assert.Equal(offered, MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
    }

    [Fact]
    public void Leaving_the_panel_unanswered_keeps_it_for_the_next_start_with_the_stars_emptied()
    {
        using var rt = Game(out _);
        var menu = Offered(rt);
        Star(rt, 2);
        // Star names count from 1 and the array from 0, so "Star 2" is stars[1].
        Assert.Equal(FirstRunPanels.StarFull.Color, menu.stars[1].GetComponent<Engine.UI.Image>()!.Color);
        rt.Scenes.LoadNow(GameScenes.Garage);
        rt.StepFrames(1);
        StartMenu(rt);
        // Fetched again because the earlier component belonged to the scene that was left; its
        // stars would say nothing about the new panel.
        var again = rt.Objects.FindComponent<RateUsMenu>()!;
        Assert.True(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
        Assert.All(again.stars, s => Assert.Equal(FirstRunPanels.StarEmpty.Color, s.GetComponent<Engine.UI.Image>()!.Color));
    }

    [Theory]
    // not a store file at all: moved aside; a store file whose one entry cannot be read: copied aside, the entry dropped
    [InlineData("not json at all")]
    [InlineData("{\"format\": \"citycab-store-1\", \"entries\": {\"ShowRateUs\": {\"i\": \"one\"}, \"Other\": {\"i\": 3}}}")]
    public void A_damaged_save_file_is_kept_aside_and_the_prompt_behaves_as_on_a_fresh_installation(string content)
    {
        using var dir = new TempDirectory();
        // The file has to be there before the game is created for the damage to be met when the
        // store is read.
        File.WriteAllText(Path.Combine(dir, "savefile.json"), content);
        using (var rt = Game(out _, dir))
        {
            StartMenu(rt);
            Assert.False(MenuFixture.Shown(rt, FirstRunPanels.RatePanelName));
            Assert.Contains(rt.Log.Lines, l => l.Contains("'savefile.json'"));
            // The damaged content does not count as an earlier start, so this one writes the mark
            // afresh.
            Assert.Equal(1, rt.SaveFile.GetInt("ShowRateUs"));
        }
        var kept = Directory.GetFiles(dir, "savefile.json.corrupt-*");
        // Single insists on exactly one copy, and its text must equal the damaged input, so
        // nothing of the player's file is lost.
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        using var again = Game(out _, dir);
        StartMenu(again);
        // The second game counts as the second start, which shows that saving works again after
        // the damage.
        Assert.True(MenuFixture.Shown(again, FirstRunPanels.RatePanelName));
    }

    [Fact]
    public void The_keyboard_walks_only_the_prompt_stars_first_and_Enter_on_the_fourth_star_rates_with_it()
    {
        using var rt = Game(out var device);
        Offered(rt);
        var seen = new List<string>();
        // Seven taps cover five stars and two buttons; a garage or menu button under the prompt
        // would break the exact list below.
        for (int i = 0; i < 7; i++)
        {
            rt.Input.Press(Engine.Input.Key.Tab);
            rt.StepFrames(1);
            rt.Input.Release(Engine.Input.Key.Tab);
            rt.StepFrames(1);
            seen.Add(rt.Objects.FindComponent<MenuKeyboard>()!.Focused!.Name);
        }
        Assert.Equal(["Star 1", "Star 2", "Star 3", "Star 4", "Star 5", FirstRunPanels.RateNoName, FirstRunPanels.RateYesName], seen);
        // The focus is on yes, the seventh entry at index 6, and three steps back give index 3,
        // which is "Star 4".
        rt.Objects.FindComponent<MenuKeyboard>()!.Move(-3);
        rt.Input.Press(Engine.Input.Key.Enter);
        rt.StepFrames(1);
        Assert.Equal(4, rt.Prefs.GetInt("UserRatedUs"));
        Assert.Single(device.Opened);
    }
}
