/*
 * Plays through the garage's city list as a player would: each test starts a runtime on a scene,
 * clicks objects by name, and reads the outcome from texts, saved preferences and the active
 * scene. The Garage helper prepares one card with a chosen price and level, which the buying tests
 * then tap once to own the city and again to load it. Other tests cover paging, the loading panel,
 * the ride's options and the list's placement at several window sizes. Coins, ownership and the
 * current card are all kept in the preferences, so those are where results are checked.
 */
using CityCab.Engine.Core;
using CityCab.Game.menus;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Menus;

public class CityListTests
{
    /// <summary>The garage with its list open and a city card of this scene data at index 1 (Miami's).</summary>
    private static (Engine.Runtime rt, MenuUIMap card) Garage(int price, int level, int coins, int playerLevel)
    {
        // Coins, level and card index are seeded through Start's callback, so the garage opens
        // with them. Index 1 is Miami in the order NewYork, Miami, LosAngeles, Rome.
        var rt = Start(GameScenes.Garage, r =>
        {
            r.Prefs.SetInt("Coins", coins);
            r.Prefs.SetInt("_level", playerLevel);
            r.Prefs.SetInt("mapIndex", 1);
        });
        var card = rt.Objects.Find("Miami Card", includeInactive: true)!.GetComponent<MenuUIMap>()!;
        // The scene has already set the card up with its own figures, so after they are
        // overwritten CheckStatus has to run again, or lock and texts would still show the old
        // ones.
        card.levelPrice = price;
        card.requiredLevel = level;
        card.CheckStatus();
        Menu(rt).SetState("MAPS");
        return (rt, card);
    }

    /// <summary>
    /// Each card has its picture slot, and a status chip that says what a tap does: a free city that is not yet owned
    /// says so (the card itself has no lock and, by its rule, only the name), a priced one its price, a bought one OWNED.
    /// The mode in force is lit before anything is chosen.
    /// </summary>
    [Fact]
    public void A_card_shows_its_picture_slot_and_what_it_costs_or_that_it_is_owned_and_the_mode_in_force_is_lit()
    {
        // The player's level 3 already meets the required 2, yet the chip still names the price
        // and the tap takes 400 of the 500 coins: the level unlocks a city but does not give it
        // away.
        var (rt, card) = Garage(400, 2, 500, 3);
        // Ties the runtime's disposal to the end of the test, also when an assertion fails.
        using var _ = rt;
        foreach (var city in new[] { "NewYork", "Miami", "LosAngeles", "Rome" })
            Assert.NotNull(rt.Objects.Find(city + " Card/" + CityCab.Scenes.Menus.GarageScene.CityPictureName, includeInactive: true)
                ?.GetComponent<CityCab.Engine.UI.Image>());
        Assert.Equal("400 COINS", Text(rt, "Miami Card/Status Chip/Status"));
        Click(rt, "Miami Card");
        Assert.Equal(("OWNED", 100), (Text(rt, "Miami Card/Status Chip/Status"), rt.Prefs.GetInt("Coins")));
        Click(rt, "Previous Map");
        Assert.Equal("FREE: TAP TO GET", Text(rt, "NewYork Card/Status Chip/Status"));
        var career = rt.Objects.Find("Mode Choices/CAREER Button")!.GetComponent<CityCab.Engine.UI.Image>()!;
        Assert.Equal(CityCab.Engine.UI.Palette.Video, career.Color);
    }

    [Fact]
    public void A_free_city_is_bought_on_the_first_tap_and_loaded_on_the_second()
    {
        var (rt, _) = Garage(0, 0, 70, 1);
        using var _ = rt;
        Click(rt, "Miami Card");
        // The first tap only records ownership: the coins stay at 70 and the garage is still the
        // active scene. Loading needs the second tap and then some frames to complete.
        Assert.Equal((1, 70, "Garage"), (rt.Prefs.GetInt("MiamiOwned"), rt.Prefs.GetInt("Coins"), rt.Scenes.ActiveName));
        Click(rt, "Miami Card");
        rt.StepFrames(10);
        Assert.Equal("Miami", rt.Scenes.ActiveName);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Loading progress: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_locked_city_without_the_coins_opens_the_coin_panel_and_writes_nothing()
    {
        // Both ways in are closed: 400 coins are short of 500, and level 3 is below 5.
        var (rt, _) = Garage(500, 5, 400, 3);
        using var _ = rt;
        Assert.Equal("Miami\nCOINS: 500 or LEVEL: 5", Text(rt, "Miami Card/Text"));
        Assert.True(Shown(rt, "Miami Card/Locked"));
        // Comparing the whole store as JSON catches a write to any key, not just to the two
        // checked by name below.
        string before = rt.Prefs.ToJson();
        Click(rt, "Miami Card");
        Assert.Equal(before, rt.Prefs.ToJson());
        Assert.Equal((0, 400), (rt.Prefs.GetInt("MiamiOwned"), rt.Prefs.GetInt("Coins")));
        Assert.True(Shown(rt, "IAP Panel"));
        Assert.Equal((GameStat.SHOP, "SHOP"), (Menu(rt).gameStat, BackLabel(rt)));
        // back from the shop in the garage: the panel closes and the city list is still the screen
        Click(rt, "Back Button");
        Assert.False(Shown(rt, "IAP Panel"));
        Assert.Equal((GameStat.MAPS, "MAPS"), (Menu(rt).gameStat, BackLabel(rt)));
    }

    /// <summary>
    /// One row is below the required level and one exactly on it. Both end with 600 - 500 = 100
    /// coins, so reaching the level changes the lock but not the price.
    /// </summary>
    [Theory]
    [InlineData(600, 3, 100)]
    [InlineData(600, 5, 100)]
    public void With_enough_coins_the_tap_buys_and_the_next_loads(int coins, int playerLevel, int left)
    {
        var (rt, card) = Garage(500, 5, coins, playerLevel);
        using var _ = rt;
        // from the required level on the card shows unlocked, but the first tap still buys
        Assert.Equal(playerLevel >= 5, !card.IsLocked);
        Click(rt, "Miami Card");
        Assert.Equal((1, left, "Miami"), (rt.Prefs.GetInt("MiamiOwned"), rt.Prefs.GetInt("Coins"), Text(rt, "Miami Card/Text")));
        Assert.False(Shown(rt, "Miami Card/Locked"));
        Click(rt, "Miami Card");
        rt.StepFrames(10);
        Assert.Equal("Miami", rt.Scenes.ActiveName);
    }

    /// <summary>
    /// The index wraps at both ends: back from 0 gives 3, and forward from 3 gives 0. It is saved
    /// on each step, which is how the garage can reopen on the same card.
    /// </summary>
    [Fact]
    public void Paging_back_from_the_first_card_shows_the_last_and_remembers_it()
    {
        using var rt = Start(GameScenes.Garage);
        Menu(rt).SetState("MAPS");
        Assert.True(Shown(rt, "NewYork Card"));
        Click(rt, "Previous Map");
        Assert.True(Shown(rt, "Rome Card"));
        Assert.False(Shown(rt, "NewYork Card"));
        Assert.Equal(3, rt.Prefs.GetInt("mapIndex"));
        Click(rt, "Next Map");
        Assert.Equal(0, rt.Prefs.GetInt("mapIndex"));
    }

    [Fact]
    public void The_loading_panel_loads_even_from_a_paused_game_and_an_unknown_scene_is_refused()
    {
        using var rt = Start(GameScenes.Garage);
        var flow = rt.Objects.FindComponent<GameplayUIManager>()!;
        // An unknown name must leave the current scene running and report itself in the log, even
        // after enough frames for a load to finish.
        flow.OnGoToMainMenu("Atlantis");
        rt.StepFrames(10);
        Assert.Equal("Garage", rt.Scenes.ActiveName);
        Assert.Contains(rt.Log.Lines, l => l.Contains("'Atlantis' is not in the build"));

        // With the time scale at 0, scaled time stands still, so a loading panel that waited on it
        // would never finish. The scale must be back at 1 afterwards, or the next scene would
        // start frozen.
        rt.Clock.TimeScale = 0f;
        flow.OnGoToMainMenu(GameScenes.MainScene);
        Assert.True(Shown(rt, "Loading Panel"));
        rt.StepFrames(10);
        Assert.Equal((GameScenes.MainScene, 1f), (rt.Scenes.ActiveName, rt.Clock.TimeScale));
    }

    [Fact]
    public void Time_of_day_and_game_mode_are_chosen_for_the_ride()
    {
        using var rt = Start(GameScenes.Garage, r => r.Prefs.SetInt("_level", 4));
        Menu(rt).SetState("MAPS");
        Click(rt, "NIGHT Button");
        Click(rt, "FREE RIDE Button");
        Assert.Equal(23, rt.Prefs.GetInt("TimeState"));
        Assert.Equal("FREE RIDE", taxi.GameModeSelection.instance!.gameMode);
        var analytics = (Platform.Analytics.JsonLinesAnalytics)rt.Services.Require<Platform.Analytics.IAnalytics>();
        // The event's score is the player level seeded above, so choosing a mode must report the
        // level in force and not a default.
        Assert.Contains(analytics.Recent, l => l.Contains("\"part1\":\"GAME_MODE: FREE RIDE\",\"part2\":\"PLAYER_LEVEL\",\"score\":4"));
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(600, 900)]
    public void The_open_city_list_keeps_clear_of_the_back_button_the_button_row_and_the_header(int width, int height)
    {
        // The window size is set in the callback, before the list is opened, so the list is placed
        // for the size under test.
        using var rt = Start(GameScenes.Garage, r => { r.ScreenWidth = width; r.ScreenHeight = height; });
        Menu(rt).SetState("MAPS");
        rt.StepFrames(1);
        // Forces a layout pass so that the bounds read below belong to this window size and not to
        // an earlier pass.
        rt.UI.Layout(force: true);
        var list = Bounds(rt, "Levels Panel");
        Assert.True(list.Min.X >= 0 && list.Min.Y >= 0 && list.Max.X <= width && list.Max.Y <= height, $"off screen: {list}");
        foreach (var other in new[] { "Back Button", "Garage Buttons", "LevelBar", "Balances" })
        {
            var b = Bounds(rt, other);
            // Two boxes overlap only if their ranges cross on both axes. The comparisons are
            // strict, so a list ending at 500 beside a button starting at 500 passes.
            bool overlap = list.Min.X < b.Max.X && b.Min.X < list.Max.X && list.Min.Y < b.Max.Y && b.Min.Y < list.Max.Y;
            Assert.False(overlap, $"the city list {list} overlaps {other} {b} at {width}x{height}");
        }
        // shrunk only where the room runs short, never past reading
        Assert.True(rt.Objects.Find("Levels Panel")!.Transform.LocalScale.X >= 0.7f);
    }

    /// <summary>
    /// Reads the laid-out rectangle in screen pixels, so it is only meaningful after a layout pass.
    /// A missing name fails here with a null reference rather than with an assertion.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Engine.Runtime rt, string name)
    {
        var (min, max) = rt.Objects.Find(name)!.GetComponent<Engine.UI.RectLayout>()!.ScreenBounds;
        return (min, max);
    }
}
