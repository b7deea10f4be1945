using CityCab.Engine;
using CityCab.Game.autopilot;
using CityCab.Game.taxi;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Autopilot;

public class AutopilotRideTests
{
    private readonly ITestOutputHelper _out;
    public AutopilotRideTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void The_autopilot_drives_a_whole_ride_in_a_real_city()
    {
        var options = new GameOptions { Autopilot = true };
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        using var rt = GameBootstrap.Create(options);
        rt.Scenes.Load("NewYork");
        rt.StepFrames(3);
        var pilot = rt.Objects.FindComponent<Game.autopilot.Autopilot>()!;
        Assert.NotNull(pilot);
        Assert.NotEmpty(PeopleSpawner.instance!.clientsOnMap);

        int coinsBefore = rt.Prefs.GetInt("Coins");
        for (int s = 0; s < 400 && pilot.ridesCompleted == 0; s++)
        {
            rt.RunFor(1f);
            if (s % 10 == 0) _out.WriteLine($"{s}s {pilot.phase} car {Spawner().Transform.Position} speed {rt.Objects.FindComponent<CityCab.Platform.Vehicles.VehicleController>()!.Speed:0.0}");
        }
        foreach (var l in rt.Log.Lines) if (l.StartsWith("Autopilot") || l.Contains("Iam here") || l.Contains("Exception")) _out.WriteLine(l);
        Assert.True(pilot.ridesCompleted >= 1);
        Assert.True(rt.Prefs.GetInt("Coins") > coinsBefore);

        Engine.Core.SceneObject Spawner() => Game.player.Spawner.instance!.car!;
    }
}
