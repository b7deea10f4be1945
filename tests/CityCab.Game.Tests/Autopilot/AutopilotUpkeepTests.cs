/*
 * Starts a city with little fuel and a dirty car and steps it until the autopilot has had both put
 * right, for at most 600 game seconds. Each frame compares the two saved balances with their
 * values before the step, which yields every drop as a payment in its own currency. One row gives
 * the player only money and the other only coins, so the lists show which currency was chosen.
 */
using CityCab.Game.upkeep;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Autopilot;

public class AutopilotUpkeepTests
{
    private readonly ITestOutputHelper _out;
    public AutopilotUpkeepTests(ITestOutputHelper output) { _out = output; }

    // money when the balance covers the price, coins otherwise
    [Theory]
    [InlineData("Miami", 500, 0, new[] { FuelStation.StationPrice, WashStation.StationPrice }, new int[0])]
    [InlineData("NewYork", 0, 50, new int[0], new[] { FuelStation.StationCoinsPrice, WashStation.StationCoinsPrice })]
    public void Low_fuel_and_dirt_send_the_autopilot_to_the_stations_and_it_pays(string city, int money, int coins, int[] moneyPaid, int[] coinsPaid)
    {
        var options = new GameOptions { Autopilot = true };
        var ads = new ScriptedAdNetwork();
        options.ServiceOverrides[typeof(IAdNetwork)] = ads;
        using var rt = GameBootstrap.Create(options);
        // The saved state is written before the city loads, so that the car and the dirt system
        // start from it.
        rt.Prefs.SetFloat("fuelTank", 10);
        rt.Prefs.SetFloat("CarClean" + "Sedan", 0.25f); // below the autopilot's wash threshold
        rt.Prefs.SetInt("Currency", money);
        rt.Prefs.SetInt("Coins", coins);
        rt.Scenes.Load(city);
        rt.StepFrames(3);
        var pilot = rt.Objects.FindComponent<Game.autopilot.Autopilot>()!;
        var vc = rt.Objects.FindComponent<VehicleController>()!;
        bool refuelled = false, washed = false;
        var spentMoney = new List<int>();
        var spentCoins = new List<int>();
        for (int f = 0; f < 600 * 60 && !(refuelled && washed); f++)
        {
            int moneyBefore = rt.Prefs.GetInt("Currency"), coinsBefore = rt.Prefs.GetInt("Coins");
            rt.StepFrames(1);
            // Only drops are listed, so income does not show up as a payment.
            if (rt.Prefs.GetInt("Currency") < moneyBefore) spentMoney.Add(moneyBefore - rt.Prefs.GetInt("Currency"));
            if (rt.Prefs.GetInt("Coins") < coinsBefore) spentCoins.Add(coinsBefore - rt.Prefs.GetInt("Coins"));
            // The flags latch, because fuel and cleanliness can fall again while the other errand
            // is still under way. Starting from 10, a level above 50 can only come from a refill.
            refuelled |= vc.FuelLevel > 50;
            washed |= DirtSystem.instance!.clean > 0.9f;
            if (f % 1200 == 0) _out.WriteLine($"{f / 60}s {pilot.CurrentErrand} {pilot.CurrentPhase} fuel {vc.FuelLevel:0.0} clean {DirtSystem.instance.clean:0.00} at {vc.Transform.Position}");
        }
        foreach (var l in rt.Log.Lines) if (l.StartsWith("Autopilot", StringComparison.Ordinal) || l.Contains("Exception") || l.Contains("Refill") || l.Contains("Wash")) _out.WriteLine(l);
        Assert.True(refuelled, "refuelled");
        Assert.True(washed, "washed");
        // each service paid once, at the station's own price, in the currency the balance allowed
        Assert.Equal(moneyPaid.Order(), spentMoney.Order());
        // Both sides are sorted because either station may be visited first; an empty list demands
        // that nothing was spent in that currency.
        Assert.Equal(coinsPaid.Order(), spentCoins.Order());
    }
}
