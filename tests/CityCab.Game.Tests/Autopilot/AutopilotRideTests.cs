using CityCab.Game.taxi;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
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
        Assert.NotEmpty(PeopleSpawner.instance!.clientsOnMap);
        var driver = rt.Objects.FindComponent<CarDriver>();

        for (int s = 0; s < 600 && pilot.ridesCompleted == 0; s++)
        {
            rt.RunFor(1f);
            if (s % 20 == 0) _out.WriteLine($"{s} s: {pilot.phase}, car at {Game.player.Spawner.instance!.car!.Transform.Position}");
        }

        Assert.Equal(1, pilot.ridesCompleted);
        Assert.True(rt.Log.Contains("Iam here"));
        Assert.True(rt.Log.Contains("Control is back"));
        Assert.True(rt.Prefs.GetInt("rewardXP") > 0);
        Assert.Equal(rt.Prefs.GetInt("rewardMoney"), rt.Prefs.GetInt("Currency"));
        Assert.Equal(20, rt.Prefs.GetInt("Coins"));
        Assert.False(driver?.Enabled ?? false); // the player's hands were off the wheel
    }
}
