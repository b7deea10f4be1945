/*
 * Runs the autopilot in a fixture without roads and checks two changes of plan: taking on a client
 * who waits where a ride ends, and counting a stall when it gets no closer to its target. Both
 * tests step the fixture's runtime and read the counters of the Autopilot component, then confirm
 * them against the log.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.taxi;
using CityCab.Game.Tests.Taxi;
using Xunit;

namespace CityCab.Game.Tests.Autopilot;

public class AutopilotNextRideTests
{
    [Fact]
    public void A_client_waiting_at_the_drop_off_boards_at_once_and_the_autopilot_takes_the_new_destination()
    {
        // no roads: the autopilot heads straight for its targets
        using var f = new TaxiFixture([new Vector3(4, 0, 0), new Vector3(4, 0, 60)], [new Vector3(0, 0, 400), new Vector3(0, 0, -400)],
            firstWave: 20, autopilot: true);
        // The type is qualified because the plain name Autopilot means this test's own namespace
        // here.
        var pilot = f.Rt.Objects.FindComponent<Game.autopilot.Autopilot>()!;
        SceneObject? second = null;
        man_down? firstMarker = null;
        for (int i = 0; i < 240 * 60 && pilot.RidesCompleted < 2; i++)
        {
            f.Rt.StepFrames(1);
            // This runs once, on the first frame with a passenger aboard and a marker set, because
            // firstMarker is filled inside.
            if (firstMarker == null && f.Taxi.working && f.Marker != null)
            {
                // the other client waits inside the first ride's marker and comes back as that ride ends
                firstMarker = f.Marker;
                second = f.Spawner.clientsOnMap.First();
                second.Transform.Position = firstMarker.Transform.Position + new Vector3(1.5f, 0, 0);
            }
        }

        Assert.NotNull(firstMarker);
        Assert.True(second!.IsDestroyed || !f.Spawner.clientsOnMap.Contains(second), "the waiting client boarded");
        Assert.Equal(2, pilot.RidesCompleted);
        Assert.Equal(0, pilot.Stalls);
        // The runtime is disposed ahead of the using so that the closing summary is in the log
        // when it is counted.
        f.Rt.Dispose();
        Assert.Equal(1, f.Rt.Log.Count("Autopilot summary: rides paid 2, stalls 0, red lights run 0, collisions 0, pedestrians knocked down 0"));
    }

    [Fact]
    public void Two_game_minutes_without_progress_count_as_a_stall_and_change_the_plan()
    {
        using var f = new TaxiFixture([new Vector3(4, 0, 0)], [new Vector3(0, 0, 400)], firstWave: 1, autopilot: true);
        var pilot = f.Rt.Objects.FindComponent<Game.autopilot.Autopilot>()!;
        // a wall all round the car: it can never get closer to the client
        var pen = new[] { (new Vector3(-60, 0, 8), new Vector3(20, 3, 2)), (new Vector3(-60, 0, -8), new Vector3(20, 3, 2)),
            (new Vector3(-51, 0, 0), new Vector3(2, 3, 18)), (new Vector3(-69, 0, 0), new Vector3(2, 3, 18)) };
        foreach (var (at, size) in pen)
        {
            var wall = f.Rt.Objects.Create("Wall");
            wall.Transform.Position = at;
            wall.AddComponent<CityCab.Engine.Physics.BoxCollider>().Size = size;
        }
        // 125 s passes the two-minute limit once and ends well before a second stall could be
        // counted at 240 s.
        f.Rt.RunFor(125f);
        Assert.Equal(1, pilot.Stalls);
        Assert.True(f.Logged("Autopilot: stalled, no progress for two game minutes (ToClient)")
            || f.Logged("Autopilot: stalled, no progress for two game minutes (AtClient)"));
    }
}
