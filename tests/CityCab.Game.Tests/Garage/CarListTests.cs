/*
 * Drives the garage's car list by clicking its buttons, and checks the outcome both in the texts
 * shown and in the saved preferences. Tests start with Garage, which saves coins, money and any
 * further values for the scene to start from and then runs five frames. PageTo brings up a car by
 * name, and the buy and select buttons then act on that car. Owning and selecting are saved apart,
 * as in "HatchbackOwned" and "SelectedCar", so a purchase alone does not change the car in use.
 * Video cars keep their progress in a count such as "VanAdsViewed".
 */
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.garage;
using CityCab.Game.menus;
using CityCab.Scenes;
using CityCab.Scenes.Cars;
using CityCab.Scenes.Menus;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class CarListTests
{
    /// <summary>
    /// The extra callback runs after the coins and money are saved, so a test can add to those
    /// values or replace them.
    /// </summary>
    private static Runtime Garage(out Platform.Ads.ScriptedAdNetwork ads, int coins = 0, int money = 0, Action<Runtime>? more = null)
    {
        var rt = Start(GameScenes.Garage, out ads, r =>
        {
            r.Prefs.SetInt("Coins", coins);
            r.Prefs.SetInt("Currency", money);
            more?.Invoke(r);
        });
        rt.StepFrames(5);
        return rt;
    }

    private static MenuSelectCar List(Runtime rt) => MenuSelectCar.In(rt) ?? throw new Xunit.Sdk.XunitException("no car list");

    /// <summary>
    /// Clicks at most once per car in the catalogue, which is a full round because paging wraps. An
    /// unknown name therefore ends in the failed assert and not in an endless loop.
    /// </summary>
    private static void PageTo(Runtime rt, string carName)
    {
        for (int i = 0; i < CarCatalogue.Count && List(rt).CurrentCar!.Name != carName; i++) Click(rt, "Next Car");
        Assert.Equal(carName, List(rt).CurrentCar!.Name);
    }

    [Fact]
    public void Paging_wraps_at_both_ends_and_shows_one_car_with_its_figures()
    {
        using var rt = Garage(out _);
        var list = List(rt);
        Assert.Equal(0, list.carIndex);
        // Two clicks cross both ends: back from 0 lands on the last index, and forward from there
        // returns to 0.
        Click(rt, "Previous Car");
        Assert.Equal(CarCatalogue.Count - 1, list.carIndex);
        Click(rt, "Next Car");
        Assert.Equal(0, list.carIndex);
        int shown = 0;
        foreach (var car in list.carsList) if (car.ActiveSelf) shown++;
        Assert.Equal(1, shown);
        // the starter: 250 Nm at 4200 rpm, 1350 kg, front drive
        Assert.Equal(("199 HP", "250 NM", "2976 LBS", "FWD"),
            (Text(rt, "Car Power Text"), Text(rt, "Car Torque Text"), Text(rt, "Car Weight Text"), Text(rt, "Car Transmission Text")));
        Assert.Equal(2976f, rt.Objects.Find("Car Weight Slider")!.GetComponent<Slider>()!.Value);
        Assert.Equal(("OWNED", "SELECTED"), (Text(rt, "Car Price Text"), Text(rt, "Select Car Button/Text")));
        // 1500 kg are about 3306.9 pounds, so 3307 shows that the figure is rounded and not cut
        // off. The starter's 1350 kg give 2976 the same way.
        Assert.Equal(3307, MenuSelectCar.Pounds(1500));
    }

    [Fact]
    public void A_coin_purchase_debits_exactly_the_price_and_leaves_the_selection_until_select()
    {
        using var rt = Garage(out _, coins: 500);
        PageTo(rt, "Hatchback");
        Assert.Equal(("6000", "60"), (Text(rt, "Car Price Text"), Text(rt, "Car Price Coins Text")));
        // The hatchback is not owned yet, and selecting is only offered for an owned car.
        Assert.False(Shown(rt, "Select Car Button"));
        Click(rt, "Buy With Coins Button");
        // 500 coins less the price of 60.
        Assert.Equal(440, rt.Prefs.GetInt("Coins"));
        Assert.Equal(1, rt.Prefs.GetInt("HatchbackOwned"));
        Assert.Equal(0, rt.Prefs.GetInt("SelectedCar"));
        // The car on show is now owned, but the saved selection is still 0, the starter. The way
        // to the maps stays blocked until the two agree, which the click on select brings about.
        Assert.False(rt.Objects.Find(GarageScene.MapsButtonName)!.GetComponent<Button>()!.Interactable);
        Assert.Equal("SELECT", Text(rt, "Select Car Button/Text"));
        Click(rt, "Select Car Button");
        Assert.Equal(1, rt.Prefs.GetInt("SelectedCar"));
        Assert.True(rt.Objects.Find(GarageScene.MapsButtonName)!.GetComponent<Button>()!.Interactable);
        Assert.True(Shown(rt, "Tuning Buttons"));
    }

    /// <summary>A price reads with its currency's mark; an owned car says OWNED once, without a mark.</summary>
    [Fact]
    public void Prices_carry_their_currency_mark_and_an_owned_car_says_OWNED_once()
    {
        using var rt = Garage(out _);
        // Find is not asked for inactive objects here, so a mark that exists but is switched off
        // counts as absent.
        bool Up(string name) => rt.Objects.Find(name) != null;
        Assert.Equal("OWNED", Text(rt, "Car Price Text"));
        Assert.False(Up("Car Price Coins Text") || Up("Car Price Text/Currency Icon"));
        PageTo(rt, "Hatchback");
        Assert.True(Up("Car Price Text/Currency Icon") && Up("Car Price Coins Text/Currency Icon"));
        Assert.Equal(("cash", "coin"), (rt.Objects.Find("Car Price Text/Currency Icon")!.GetComponent<CityCab.Engine.UI.Image>()!.Sprite,
            rt.Objects.Find("Car Price Coins Text/Currency Icon")!.GetComponent<CityCab.Engine.UI.Image>()!.Sprite));
    }

    /// <summary>
    /// Each row is one short of the price in its own currency (6000 money or 60 coins) and has
    /// plenty of the other, so a shortfall must not be covered from the wrong purse.
    /// </summary>
    [Theory]
    [InlineData("Buy Button", 5999, 10000, "Money Page")]
    [InlineData("Buy With Coins Button", 10000, 59, "Coins Page")]
    public void Too_little_money_or_coins_opens_the_coin_panel_on_the_page_that_sells_it_and_writes_nothing(string button, int money, int coins, string page)
    {
        using var rt = Garage(out _, coins: coins, money: money);
        PageTo(rt, "Hatchback");
        // the other page was left open by an earlier visit
        var tabs = CityCab.Game.monetisation.IAPPanelController.In(rt)!;
        // Tab 0 holds the coins page and tab 1 the money page. The wrong one is opened first, so
        // the buy click has to switch pages and cannot pass by finding the right one already up.
        tabs.OnTabSelected(tabs.tabButtons![page == "Money Page" ? 0 : 1]);
        Click(rt, button);
        Assert.Equal((money, coins, 0), (rt.Prefs.GetInt("Currency"), rt.Prefs.GetInt("Coins"), rt.Prefs.GetInt("HatchbackOwned")));
        Assert.True(Shown(rt, "IAP Panel"));
        Assert.True(Shown(rt, page), $"{page} is not the page shown");
        Assert.Equal(GameStat.SHOP, Menu(rt).gameStat);
    }

    [Fact]
    public void A_money_purchase_debits_the_money_only()
    {
        using var rt = Garage(out _, coins: 100, money: 6500);
        PageTo(rt, "Hatchback");
        Click(rt, "Buy Button");
        // 6500 less 6000 leaves 500. The 100 coins would also have paid for the car, so their
        // staying at 100 shows that only one currency was charged.
        Assert.Equal((500, 100, 1), (rt.Prefs.GetInt("Currency"), rt.Prefs.GetInt("Coins"), rt.Prefs.GetInt("HatchbackOwned")));
        Assert.Equal("OWNED", Text(rt, "Car Price Text"));
    }

    [Fact]
    public void The_video_car_counts_each_watched_video_and_a_closed_one_grants_nothing()
    {
        using var rt = Garage(out var ads);
        PageTo(rt, "Van");
        Assert.Equal(("0/3", "GET FREE"), (Text(rt, "Car Price Text"), Text(rt, "Buy Button/Text")));
        Assert.False(Shown(rt, "Buy With Coins Button"));
        Click(rt, "Buy Button");
        // Closing the video early must not count, so the label has to read 0/3 still before the
        // three full views begin.
        ads.CloseRewardedEarly();
        rt.StepFrames(2);
        Assert.Equal("0/3", Text(rt, "Car Price Text"));
        for (int i = 1; i <= 3; i++)
        {
            Click(rt, "Buy Button");
            Assert.Equal("AD_CAR_REWARD", ads.LastRewardedPlacement);
            ads.CompleteRewarded();
            rt.StepFrames(2);
            // The third view makes the car owned and its label changes to OWNED, so the count is
            // only compared after the first two.
            if (i < 3) Assert.Equal(i + "/3", Text(rt, "Car Price Text"));
        }
        Assert.Equal((3, 1), (rt.Prefs.GetInt("VanAdsViewed"), rt.Prefs.GetInt("VanOwned")));
        Assert.Equal("OWNED", Text(rt, "Car Price Text"));
    }

    [Fact]
    public void Taxi_is_written_when_absent_and_private_hides_the_roof_sign_and_frees_the_paint_button()
    {
        using var rt = Garage(out _);
        Assert.Equal("TAXI", rt.Prefs.GetString("TaxiOrPrivate"));
        var paint = rt.Objects.Find("Paint Button")!.GetComponent<Button>()!;
        // The sign is looked up once while it is active and the reference kept, so its state can
        // still be read after it is hidden.
        var sign = List(rt).CurrentCar!.FindDescendant("TaxiSign")!;
        // A taxi keeps its paint locked; only the private setting below frees the button.
        Assert.False(paint.Interactable);
        Assert.True(sign.ActiveSelf);
        Click(rt, "Private Button");
        Assert.Equal("PRIVATE", rt.Prefs.GetString("TaxiOrPrivate"));
        Assert.True(paint.Interactable);
        Assert.False(sign.ActiveSelf);
        // The button of the setting in force is disabled, which leaves only the other one to
        // click.
        Assert.False(rt.Objects.Find("Private Button")!.GetComponent<Button>()!.Interactable);
        Click(rt, "Taxi Button");
        Assert.True(sign.ActiveSelf);
    }

    [Fact]
    public void A_stale_selected_car_falls_back_to_the_first_with_a_log_line()
    {
        // The list has no car at index 42, as a save can hold after the catalogue has changed.
        using var rt = Garage(out _, more: r => r.Prefs.SetInt("SelectedCar", 42));
        Assert.Equal(0, List(rt).carIndex);
        Assert.Contains(rt.Log.Lines, l => l.Contains("SelectedCar 42"));
    }

    [Fact]
    public void The_development_fill_stays_off_in_a_normal_run()
    {
        using var rt = Garage(out _, coins: 7);
        Assert.False(rt.IsDevelopmentBuild);
        // Getting the same 7 back shows that nothing was added to the saved coins or written over
        // them at the start.
        Assert.Equal(7, rt.Prefs.GetInt("Coins"));
    }
}
