/*
 * Lets the autopilot play one whole ride in the New York scene, with a scripted ad network in
 * place of the real service. The loop samples the car once per game second, for at most 600 s, and
 * counts how many of the fast samples followed the lane of their direction. Afterwards the log and
 * the saved preferences show that the ride was finished and paid.
 */
using System.Numerics;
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

        int moving = 0, keptRight = 0;
        for (int s = 0; s < 600 && pilot.RidesCompleted == 0; s++)
        {
            var before = Game.player.Spawner.instance!.car!.Transform.Position;
            rt.RunFor(1f);
            var after = Game.player.Spawner.instance!.car!.Transform.Position;
            if (s % 20 == 0) _out.WriteLine($"{s} s: {pilot.CurrentPhase}, car at {after}");
            // a second at speed along a lane: is it the lane of that direction?
            var step = after - before;
            // Only a second that covers at least 8 units and ends within 2.5 of a road counts,
            // which leaves out waiting, slow turns and driving off the network.
            if (step.Length() < 8f || !pilot.Roads!.TryGetNearestPoint(after, out var on) || on.Distance > 2.5f) continue;
            var lane = pilot.Roads.Nodes[on.B] - pilot.Roads.Nodes[on.A];
            // A positive dot product means travel from A to B: a step of (0, 0, 10) along a lane
            // of (0, 0, 50) gives 500. The nodes are then passed in travel order.
            bool towardB = Vector3.Dot(step, lane) > 0;
            moving++;
            if (!pilot.Roads.IsAgainstLane(towardB ? on.A : on.B, towardB ? on.B : on.A)) keptRight++;
        }
        _out.WriteLine($"kept right {keptRight} of {moving} s");

        Assert.Equal(1, pilot.RidesCompleted);
        Assert.True(rt.Log.Contains("Iam here"));
        Assert.True(rt.Log.Contains("Control is back"));
        Assert.True(rt.Prefs.GetInt("rewardXP") > 0);
        // This holds only while the balance starts at zero and the ride is the sole income.
        Assert.Equal(rt.Prefs.GetInt("rewardMoney"), rt.Prefs.GetInt("Currency"));
        // waits at red lights and behind traffic can run the ride into overtime, which lowers the coins from 20
        Assert.InRange(rt.Prefs.GetInt("Coins"), 1, 20);
        Assert.False(driver?.Enabled ?? false); // the player's hands were off the wheel
        // More than 20 samples are required so that a handful cannot decide the ratio; 40 moving
        // seconds need 36 in the right lane.
        Assert.True(moving > 20 && keptRight >= moving * 0.9f, $"kept to the right-hand lane {keptRight} of {moving} s");
    }
}
