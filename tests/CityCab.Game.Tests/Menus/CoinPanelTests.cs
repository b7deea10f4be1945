/*
 * Covers the coin panel: rewarded videos that pay coins, its tabs and their colours, and the way
 * back to the screen it was opened on. The panel is reached either by clicking the free coins
 * button or by opening a tab by name through NoMoneyController, as a game screen would. A scripted
 * ad network stands in for real videos, so a test decides whether one is completed or closed
 * early. Tab tests call the pointer handlers directly and compare colours with those held by the
 * tab group.
 */
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Menus;

public class CoinPanelTests
{
    [Fact]
    public void A_free_coins_offer_pays_once_per_completed_video_and_nothing_for_a_closed_one()
    {
        using var rt = Start(GameScenes.MainScene, out var ads);
        Click(rt, "Free Coins Button");
        var offer = rt.Objects.Find("250 COINS Offer/Watch Button")!.GetComponent<IAPButton>()!;
        Assert.Equal("FREE COINS 250", Text(rt, "250 COINS Offer/Watch Button/Text"));
        // Two completed videos pay 250 each, which makes 500; the third is closed early and must
        // add nothing to that sum.
        for (int i = 0; i < 2; i++)
        {
            Click(rt, "250 COINS Offer/Watch Button");
            ads.CompleteRewarded();
            // The reward is looked for only after further frames, not straight after the ad call
            // returns.
            rt.StepFrames(2);
        }
        Click(rt, "250 COINS Offer/Watch Button");
        ads.CloseRewardedEarly();
        rt.StepFrames(2);
        Assert.Equal(500, rt.Prefs.GetInt("Coins"));
        Assert.Equal("500", Text(rt, "Coins Text"));
        Assert.Equal("AD_GETCOINS", ads.LastRewardedPlacement);
        Assert.True(offer.isAd);
    }

    [Fact]
    public void Opening_on_the_money_tab_shows_its_page_and_back_restores_the_main_menu()
    {
        using var rt = Start(GameScenes.MainScene);
        NoMoneyController.In(rt)!.OpenTab("MONEY");
        rt.StepFrames(1);
        Assert.True(Shown(rt, "Money Page"));
        Assert.False(Shown(rt, "Coins Page"));
        Assert.Equal("GET FREE 1500 $", Text(rt, "1500 $ Offer/Watch Button/Text"));
        Assert.Equal((GameStat.SHOP, "SHOP"), (Menu(rt).gameStat, BackLabel(rt)));
        Assert.False(Shown(rt, "Main Menu UI") || Shown(rt, "Free Coins Button") || Shown(rt, "Settings Button"));

        // No page has this name, so the request must leave the money page showing and not blank
        // the panel.
        NoMoneyController.In(rt)!.OpenTab("GEMS");
        Assert.True(Shown(rt, "Money Page"));

        Click(rt, "Back Button");
        Assert.False(Shown(rt, "IAP Panel") || Shown(rt, "Back Button"));
        Assert.True(Shown(rt, "Main Menu UI") && Shown(rt, "Free Coins Button") && Shown(rt, "Settings Button"));
        Assert.Equal(GameStat.MAINSCENE, Menu(rt).gameStat);
    }

    [Fact]
    public void Hovering_a_tab_lights_it_only_when_it_is_not_the_selected_one()
    {
        using var rt = Start(GameScenes.MainScene);
        Click(rt, "Free Coins Button");
        var group = IAPPanelController.In(rt)!;
        var coins = rt.Objects.Find("COINS Tab")!.GetComponent<TabButton>()!;
        var money = rt.Objects.Find("MONEY Tab")!.GetComponent<TabButton>()!;
        var ev = new PointerEvent(default, default, null);
        // COINS is the selected tab when the panel opens this way, so hovering must not replace
        // its selected colour with the hover colour.
        coins.OnPointerEnter(ev);
        Assert.Equal(group.tabSelected, coins.background!.Color);
        money.OnPointerEnter(ev);
        Assert.Equal(group.tabHover, money.background!.Color);
        money.OnPointerExit(ev);
        Assert.Equal(group.tabIdle, money.background!.Color);

        int selected = 0, deselected = 0;
        // The handlers are attached after the hovering, so the counts of 1 and 1 come from the
        // click alone.
        coins.onTabDeselected += () => deselected++;
        money.onTabSelected += () => selected++;
        money.OnPointerClick(ev);
        Assert.Equal((1, 1), (selected, deselected));
        Assert.Equal((group.tabSelected, group.tabIdle), (money.background.Color, coins.background.Color));
    }

    /// <summary>
    /// Each row gives the button to open a screen, an object that proves the screen is shown, the
    /// state expected after back, and the tab opened on top. For CAREER the proof is the garage row
    /// itself, as that state has no panel of its own here.
    /// </summary>
    [Theory]
    [InlineData("Cars Button", "Garage Buttons", GameStat.CAREER, "COINS")]
    [InlineData("Cars Button", "Garage Buttons", GameStat.CAREER, "MONEY")]
    [InlineData("Rims Button", "Rims Panel", GameStat.RIMS, "COINS")]
    [InlineData("Rims Button", "Rims Panel", GameStat.RIMS, "MONEY")]
    [InlineData("Paint Button", "Paint Panel", GameStat.PAINT, "COINS")]
    [InlineData("Plate Button", "Plate Panel", GameStat.PLATE, "MONEY")]
    [InlineData("Maps Button", "Levels Panel", GameStat.MAPS, "COINS")]
    public void Back_from_the_coin_panel_returns_to_the_garage_screen_it_was_opened_on(string button, string screen, GameStat state, string tab)
    {
        using var rt = Start(GameScenes.Garage);
        rt.StepFrames(5);
        Click(rt, "Private Button");
        Click(rt, button);
        NoMoneyController.In(rt)!.OpenTab(tab);
        rt.StepFrames(1);
        Assert.Equal("SHOP", BackLabel(rt));

        Click(rt, "Back Button");
        Assert.False(Shown(rt, "IAP Panel"));
        // The back label carries the name of the enum value, so the state's own text serves as the
        // expected label.
        Assert.Equal((state, state.ToString()), (Menu(rt).gameStat, BackLabel(rt)));
        Assert.True(Shown(rt, screen));
        // The button row stays visible in CAREER and under the city list, while the rims, paint
        // and plate screens hide it.
        Assert.Equal(state is GameStat.CAREER or GameStat.MAPS, Shown(rt, "Garage Buttons"));

        // its own back action closes it, and only then does back lead out of the garage
        if (state == GameStat.CAREER) return;
        // Reached for RIMS, PAINT, PLATE and MAPS only. From CAREER this click would load the main
        // menu, and the checks below would look in the wrong scene.
        Click(rt, "Back Button");
        Assert.Equal((GameStat.CAREER, "CAREER"), (Menu(rt).gameStat, BackLabel(rt)));
        Assert.False(Shown(rt, screen));
        Assert.True(Shown(rt, "Garage Buttons"));
        Assert.Equal(GameScenes.Garage, rt.Scenes.ActiveName);
    }
}
