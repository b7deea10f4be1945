/*
 * Checks how TrafficWatch turns stop lines and crosswalks into a speed limit for the autopilot and
 * how it counts red-light runs. Fixture builds one line at z = 100 with its head; the tests place
 * the car by hand and call LimitKmh at each position, where float.MaxValue means no limit. The
 * watch carries results such as HeldByLight and RedLightsRun between calls, so one instance
 * follows the car through a whole test.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.autopilot;
using CityCab.Game.traffic;
using CityCab.Platform.Population;
using Xunit;
using static CityCab.Game.Tests.Traffic.LightFixture;

namespace CityCab.Game.Tests.Traffic;

public class AutopilotLightsTests
{
    /// <summary>A stop line at z = 100 for traffic heading north (+z), its car head, and a car transform on the lane.</summary>
    private static (CityCab.Engine.Runtime rt, ViewCarSemaphore head, SemaphoreMovementSide side, Transform car) Fixture()
    {
        ViewCarSemaphore? head = null;
        SemaphoreMovementSide? side = null;
        Transform? car = null;
        var rt = Scene(r =>
        {
            head = CarHead(r.Objects.Create("heads"), "head");
            var o = r.Objects.Create("Stop Line");
            // The object stands at z = 102, but the distances in the tests are measured to
            // LinePosition at z = 100.
            o.Transform.Position = new Vector3(0, 0, 102);
            side = o.AddComponent<SemaphoreMovementSide>();
            side.carSemaphores.Add(head);
            var mark = o.AddComponent<StopLineMark>();
            mark.LinePosition = new Vector3(0, 0, 100);
            mark.Inward = Vector3.UnitZ;
            mark.HalfWidth = 6;
            car = r.Objects.Create("car").Transform;
            car.Position = new Vector3(3, 0, 70);
        });
        // The ! marks rely on Scene having run the callback by now, which fills these variables.
        return (rt, head!, side!, car!);
    }

    [Fact]
    public void Before_a_closed_line_the_limit_falls_to_a_stop_short_of_it_and_an_open_one_limits_nothing()
    {
        var (rt, head, _, car) = Fixture();
        // This declares a real variable named _, not a discard, so the runtime is disposed when
        // the test ends.
        using var _ = rt;
        var watch = new TrafficWatch();
        var path = new PathFollower();
        float far = watch.LimitKmh(rt, car, 50, path, 2.2f, 2.3f);
        car.Position = new Vector3(3, 0, 96.9f); // front 0.8 m before the line
        // The last argument is the reach from the car's centre to its front: 96.9 + 2.3 = 99.2,
        // with the line at 100.
        float there = watch.LimitKmh(rt, car, 0, path, 2.2f, 2.3f);
        Assert.True(far < 50f && far > 20f, $"limit {far}");
        Assert.Equal(0f, there, 2);
        Assert.True(watch.HeldByLight);

        head.ChangeGreen(true);
        Assert.Equal(float.MaxValue, watch.LimitKmh(rt, car, 0, path, 2.2f, 2.3f));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Crossing_the_line_counts_as_a_red_light_run_only_when_its_side_may_not_go(bool green, int runs)
    {
        var (rt, head, _, car) = Fixture();
        using var _ = rt;
        head.ChangeGreen(green);
        var watch = new TrafficWatch();
        var path = new PathFollower();
        // the car is already too close to stop: it carries on over the line
        for (float z = 90; z < 110; z += 1f)
        {
            // At z = 90 the front is at 92.3, 7.7 short of the line; stopping from 50 km/h in that
            // space would take about 12.5 m/s².
            car.Position = new Vector3(3, 0, z);
            watch.LimitKmh(rt, car, 50, path, 2.2f, 2.3f);
        }
        // The car is over or past the line in many of the 20 calls, yet one crossing counts once.
        Assert.Equal(runs, watch.RedLightsRun);
    }

    [Fact]
    public void People_on_the_crosswalk_the_path_leaves_by_hold_the_car_at_its_green_line_or_short_of_them_once_inside()
    {
        var (rt, head, _, car) = Fixture();
        using var _ = rt;
        head.ChangeGreen(true);
        Passersby? walker = null;
        SemaphoreMovementSide Line(string name, float lineZ, Vector3 inward)
        {
            var o = rt.Objects.Create(name);
            o.Transform.Position = new Vector3(0, 0, lineZ);
            var side = o.AddComponent<SemaphoreMovementSide>();
            var mark = o.AddComponent<StopLineMark>();
            mark.LinePosition = new Vector3(0, 0, lineZ);
            mark.Inward = inward;
            mark.HalfWidth = 6;
            // The crosswalk lies 3 units past its line in the inward direction: 120 - 3 = 117 for
            // the exit and 130 + 3 = 133 for the other.
            mark.CrosswalkCenter = new Vector3(0, 0, lineZ + inward.Z * 3);
            mark.CrosswalkHalfLength = 6;
            return side;
        }
        var exit = Line("far side", 120, -Vector3.UnitZ); // its crosswalk at z = 117, crossed on the way out
        // a crosswalk crossed on the way in (its own line is out of the way here): not the exit's business
        var into = Line("next crossing", 130, Vector3.UnitZ);
        into.GetComponent<StopLineMark>()!.LinePosition = new Vector3(40, 0, 130);
        walker = rt.Objects.Create("walker").AddComponent<Passersby>();
        var watch = new TrafficWatch();
        var path = new PathFollower();
        path.Points.AddRange([new Vector3(3, 0, 60), new Vector3(3, 0, 250)]);

        Assert.Equal(float.MaxValue, watch.LimitKmh(rt, car, 50, path, 2.2f, 2.3f));
        into.passersbies.Add(walker);
        car.Position = new Vector3(3, 0, 104);
        Assert.Equal(float.MaxValue, watch.LimitKmh(rt, car, 50, path, 2.2f, 2.3f));
        into.passersbies.Clear();

        exit.passersbies.Add(walker);
        car.Position = new Vector3(3, 0, 96.9f); // front 0.8 m before its own line
        Assert.Equal(0f, watch.LimitKmh(rt, car, 0, path, 2.2f, 2.3f), 2);
        Assert.True(watch.HeldByLight);

        car.Position = new Vector3(3, 0, 104); // over its line: stops before the far crosswalk, not at once
        float inside = watch.LimitKmh(rt, car, 20, path, 2.2f, 2.3f);
        Assert.True(inside > 5f && inside < 30f, $"limit {inside}");
        // The front is at 112.9, 4.1 short of the crosswalk's centre at 117, and the limit has
        // come down to zero.
        car.Position = new Vector3(3, 0, 110.6f);
        Assert.Equal(0f, watch.LimitKmh(rt, car, 0, path, 2.2f, 2.3f), 2);
        Assert.Equal(0, watch.RedLightsRun);

        exit.passersbies.Clear();
        Assert.Equal(float.MaxValue, watch.LimitKmh(rt, car, 0, path, 2.2f, 2.3f));
    }
}
