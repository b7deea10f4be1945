using CityCab.Game.upkeep;
using CityCab.Scenes.Cars;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

public sealed class DirtTests
{
    private static string CleanKey => "CarClean" + CarCatalogue.All[0].Name;

    [Fact]
    public void The_car_gets_dirtier_in_steps_and_shows_the_three_looks()
    {
        using var f = new UpkeepFixture();
        // The dirt system works on this very material object, so reading its texture here shows
        // what the system last set.
        var body = UpkeepSetup.BodyMaterial(f.Car)!;
        Assert.Same(body, f.Dirt.material);
        Assert.Null(body.MainTexture);

        // One step takes 0.03 about every 30 s; the extra 0.2 s makes sure the first has happened.
        f.Rt.RunFor(30.2f);
        Assert.Equal(0.97f, f.Dirt.clean, 3);
        Assert.Null(body.MainTexture);
        f.Rt.RunFor(30f); // 60 s
        Assert.Equal(0.94f, f.Dirt.clean, 3);
        Assert.Same(DirtTextures.Light, body.MainTexture);
        Assert.Equal(0.94f, f.Rt.Prefs.GetFloat(CleanKey), 3);
        // Nine steps by now: 1 - 9 x 0.03 = 0.73.
        f.Rt.RunFor(210f); // 270 s
        Assert.Equal(0.73f, f.Dirt.clean, 2);
        Assert.Same(DirtTextures.Medium, body.MainTexture);
        // The 34th step gives 1 - 34 x 0.03 = -0.02, so the value may end slightly below zero and
        // is not compared with 0 exactly.
        f.Rt.RunFor(751f); // 1021 s: each step waits a whole frame past 30 s
        Assert.True(f.Dirt.clean <= 0);
        Assert.Same(DirtTextures.Full, body.MainTexture);
        float bottom = f.Dirt.clean;
        // Time for more steps, none of which may lower the value once it has reached the bottom.
        f.Rt.RunFor(120f);
        Assert.Equal(bottom, f.Dirt.clean);
        Assert.Same(DirtTextures.Full, body.MainTexture);
    }

    [Fact]
    public void A_saved_half_clean_car_starts_with_the_medium_look()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(CleanKey, 0.5f));
        Assert.Equal(0.5f, f.Dirt.clean);
        Assert.Same(DirtTextures.Medium, f.Dirt.material!.MainTexture);
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("Garage")]
    public void Menus_and_garage_show_no_dirt_and_keep_the_saved_value(string scene)
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(CleanKey, 0.5f), load: false);
        f.Rt.Scenes.LoadNow(scene);
        // Built inactive so that the dirt system is fitted and the texture set before the car
        // comes alive.
        var car = CarModelBuilder.Build(f.Rt, CarCatalogue.All[0], active: false).Root;
        UpkeepSetup.FitCar(car);
        var body = UpkeepSetup.BodyMaterial(car)!;
        // A dirty look to begin with, so the null texture below proves that it was removed.
        body.MainTexture = DirtTextures.Full;
        car.SetActive(true);
        // Long enough for two steps in a city.
        f.Rt.RunFor(65f);
        var dirt = car.GetComponent<DirtSystem>()!;
        Assert.False(dirt.useDirtSystem);
        Assert.Null(body.MainTexture);
        Assert.Equal(0.5f, f.Rt.Prefs.GetFloat(CleanKey));
    }

    [Fact]
    public void A_wash_at_the_station_costs_fourteen_and_makes_the_car_spotless()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(CleanKey, 0.2f));
        f.Money = 20;
        f.Coins = 14;
        f.DriveInto(f.WashStation);
        Assert.True(f.WashPanel.IsOpen);
        Assert.Equal("14", f.PriceLabel(WashStationController.MoneyName).Text);
        Assert.Equal("14", f.PriceLabel(WashStationController.CoinsName).Text);
        f.Button(WashStationController.MoneyName).Click();
        Assert.Equal(6, f.Money);
        Assert.Equal(1f, f.Dirt.clean);
        Assert.Null(f.Dirt.material!.MainTexture);
        Assert.Equal(1f, f.Rt.Prefs.GetFloat(CleanKey));
        Assert.False(f.WashPanel.IsOpen);

        // Makes the car dirty again so that the second wash, paid in coins, has something to do.
        f.Dirt.clean = 0.3f;
        f.Dirt.SetClean();
        // The panel closed with the first wash while the car stood in the station; only a new
        // entry opens it again.
        f.LeaveStation();
        f.DriveInto(f.WashStation);
        f.Button(WashStationController.CoinsName).Click();
        Assert.Equal(0, f.Coins);
        Assert.True(f.Rt.Log.Contains("Washed SuccessCoins Remained = 0"));
        Assert.Equal(1f, f.Dirt.clean);
    }

    [Fact]
    public void Too_little_money_at_the_wash_only_logs_and_buzzes()
    {
        using var f = new UpkeepFixture(rt => rt.Prefs.SetFloat(CleanKey, 0.2f));
        // One below the price, the largest balance that must be refused.
        f.Money = WashStation.StationPrice - 1;
        f.DriveInto(f.WashStation);
        f.Sounds();
        f.Button(WashStationController.MoneyName).Click();
        Assert.True(f.Rt.Log.Contains("No Money To Wash"));
        Assert.Equal(["upkeepError"], f.Sounds());
        // Unlike a shortage of coins, a shortage of money asks for no video.
        Assert.Null(f.Ads.LastRewardedPlacement);
        Assert.Equal(0.2f, f.Dirt.clean, 3);
        Assert.Equal(WashStation.StationPrice - 1, f.Money);
        Assert.True(f.WashPanel.IsOpen);
    }
}
