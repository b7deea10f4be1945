using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.autopilot;
using CityCab.Game.traffic;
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
        return (rt, head!, side!, car!);
    }

    [Fact]
    public void Before_a_closed_line_the_limit_falls_to_a_stop_short_of_it_and_an_open_one_limits_nothing()
    {
        var (rt, head, _, car) = Fixture();
        using var _ = rt;
        var watch = new TrafficWatch();
        var path = new PathFollower();
        float far = watch.LimitKmh(rt, car, 50, path, 2.2f, 2.3f);
        car.Position = new Vector3(3, 0, 96.9f); // front 0.8 m before the line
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
            car.Position = new Vector3(3, 0, z);
            watch.LimitKmh(rt, car, 50, path, 2.2f, 2.3f);
        }
        Assert.Equal(runs, watch.RedLightsRun);
    }
}
