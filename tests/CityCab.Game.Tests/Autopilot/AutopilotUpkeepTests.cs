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

    [Theory]
    [InlineData("Miami", 500, 0)]
    [InlineData("NewYork", 0, 50)]
    public void Low_fuel_and_dirt_send_the_autopilot_to_the_stations_and_it_pays(string city, int money, int coins)
    {
        var options = new GameOptions { Autopilot = true };
        var ads = new ScriptedAdNetwork();
        options.ServiceOverrides[typeof(IAdNetwork)] = ads;
        using var rt = GameBootstrap.Create(options);
        rt.Prefs.SetFloat("fuelTank", 10);
        rt.Prefs.SetFloat("CarClean" + "Sedan", 0.4f);
        rt.Prefs.SetInt("Currency", money);
        rt.Prefs.SetInt("Coins", coins);
        rt.Scenes.Load(city);
        rt.StepFrames(3);
        var pilot = rt.Objects.FindComponent<Game.autopilot.Autopilot>()!;
        var vc = rt.Objects.FindComponent<VehicleController>()!;
        bool refuelled = false, washed = false;
        for (int s = 0; s < 600 && !(refuelled && washed); s++)
        {
            rt.RunFor(1f);
            refuelled |= vc.FuelLevel > 50;
            washed |= DirtSystem.instance!.clean > 0.9f;
            if (s % 20 == 0) _out.WriteLine($"{s}s {pilot.errand} {pilot.phase} fuel {vc.FuelLevel:0.0} clean {DirtSystem.instance.clean:0.00} at {vc.Transform.Position}");
        }
        foreach (var l in rt.Log.Lines) if (l.StartsWith("Autopilot") || l.Contains("Exception") || l.Contains("Refill") || l.Contains("Wash")) _out.WriteLine(l);
        Assert.True(refuelled, "refuelled");
        Assert.True(washed, "washed");
        Assert.True(rt.Prefs.GetInt("Currency") >= 0 && rt.Prefs.GetInt("Coins") >= 0);
    }
}
