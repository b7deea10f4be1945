/*
 * Loads the NewYork city in a whole game and compares the balance labels, found by object name,
 * with the integers in the preference store. One test spends coins through a fuel station's
 * button; the other writes the store directly and also watches a second set of labels. No frame is
 * stepped between a write and the check of its label, so a label that waited for the next update
 * would fail.
 */
using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Game.upkeep;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using CityCab.Scenes.Profile;
using Xunit;

namespace CityCab.Game.Tests.Profile;

/// <summary>The balances on screen follow the store in the frame it changes, whoever writes it.</summary>
public sealed class BalanceLabelTests
{
    private static Label Shown(Runtime rt, string name) => rt.Objects.Find(name, true)!.GetComponent<Label>()!;

    [Fact]
    public void Paying_a_station_with_coins_shows_the_new_coin_balance_in_the_same_frame()
    {
        using var rt = TestGame.Create(out _);
        rt.Prefs.SetInt("Coins", 50);
        rt.Prefs.SetInt("Currency", 300);
        Assert.True(rt.Scenes.LoadNow("NewYork"));
        rt.StepFrames(2);
        Assert.Equal("50", Shown(rt, ProfileHud.CoinsTextName).Text);

        var station = rt.Objects.FindComponent<FuelStation>()!;
        var car = Spawner.instance!.car!;
        // The station must have taken the car as its target before its button is clicked, hence
        // the move, the low fuel and the three frames.
        car.GetComponent<Engine.Physics.RigidBody>()!.Teleport(station.Transform.Position, car.Transform.Rotation);
        car.GetComponent<Platform.Vehicles.VehicleController>()!.FuelLevel = 10;
        rt.StepFrames(3);
        Assert.NotNull(station.targetVehicle);

        rt.Objects.Find(FuelStationController.CoinsName, true)!.GetComponent<Button>()!.Click();
        int coins = rt.Prefs.GetInt("Coins");
        // The exact price is left open; the label is compared with whatever balance the store now
        // holds.
        Assert.True(coins < 50, "the coins were not taken");
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), Shown(rt, ProfileHud.CoinsTextName).Text);
        // Paying with coins must leave the money alone, so its label keeps the 300 set at the
        // start.
        Assert.Equal("300", Shown(rt, PlayerInfo.CurrencyTextName).Text);
    }

    [Theory]
    [InlineData("Currency", 1234, PlayerInfo.CurrencyTextName)]
    [InlineData("Coins", 77, ProfileHud.CoinsTextName)]
    public void Any_write_of_a_balance_refreshes_every_balance_label_at_once(string key, int value, string labelName)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(2);
        // a second balance view in the same scene follows too
        var extra = ProfileHud.BuildBalances(rt.Objects.Find("GamePlayInfoCanvas")!, new(0, 0), new(0, 0));
        rt.StepFrames(1);

        rt.Prefs.SetInt(key, value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), Shown(rt, labelName).Text);
        var label = labelName == PlayerInfo.CurrencyTextName ? extra.currencyText : extra.coinsText;
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), label!.Text);

        // Deleting removes the keys instead of writing a number, and the labels must follow that
        // too, reading a missing balance as 0.
        rt.Prefs.DeleteAll();
        Assert.Equal("0", Shown(rt, labelName).Text);
    }
}
