/*
 * Wrecks the player's car in each city, pays for the repair through the prompt, and checks where
 * and how the car is put down. Spawner supplies the car, RepairStationController the prompt, and
 * the navigator's road graph the lane to measure against. Each round depends on the one before:
 * the car is wrecked again wherever its last drive ended.
 */
using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Engine.Physics;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.upkeep;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

/// <summary>A wrecked car repaired from the prompt is put down on a lane, facing its way, and drives off unharmed.</summary>
public sealed class WreckRepairDropTests
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_repaired_wreck_stands_on_a_free_lane_facing_along_it_and_the_first_throttle_costs_nothing(string city)
    {
        using var rt = TestGame.Create(out _);
        rt.Prefs.SetInt("Coins", 1000);
        Assert.True(rt.Scenes.LoadNow(city));
        rt.StepFrames(5);
        var roads = rt.Objects.FindComponent<RouteNavigator>()!.Roads;
        var panel = RepairStationController.instance!;

        // Four rounds in one loaded scene try several wreck positions, since each drive moves the
        // car on.
        for (int round = 0; round < 4; round++)
        {
            var car = Spawner.instance!.car!;
            var damage = car.GetComponent<DamageSystem>()!;
            var body = car.GetComponent<RigidBody>()!;
            damage.ApplyForce(1e9f);
            rt.StepFrames(1);
            Assert.True(panel.IsOpen && panel.spawnToStation, "the wreck prompt did not open");
            rt.Objects.Find(RepairStationController.CoinsName, true)!.GetComponent<Button>()!.Click();
            rt.StepFrames(2);
            Assert.Equal(1000f, damage.carHealth);

            var at = car.Transform.Position;
            Assert.True(roads.TryGetNearestPoint(at, out var lane));
            Assert.True(lane.Distance < 0.5f, $"{city}: put down {lane.Distance:0.0} m off the lane");
            // Exactly two neighbours at both ends means neither node is a junction or a dead end.
            Assert.True(roads.Neighbours(lane.A).Count == 2 && roads.Neighbours(lane.B).Count == 2, $"{city}: put down inside a crossing");
            // Orders the two nodes in the direction of traffic, so that way points where the car
            // should face.
            var (from, to) = roads.IsAgainstLane(lane.A, lane.B) ? (lane.B, lane.A) : (lane.A, lane.B);
            var way = Vector3.Normalize((roads.Nodes[to] - roads.Nodes[from]) with { Y = 0 });
            float along = Vector3.Dot(way, car.Transform.Forward with { Y = 0 });
            // 0.99 is the cosine of about 8°, so a car facing backwards (-1) or across (0) fails.
            Assert.True(along > 0.99f, $"{city}: faces {car.Transform.Heading:0}, the lane runs the other way or across");
            var near = new List<Collider>();
            rt.Physics.OverlapCircle(at, LaneDrop.Clearance, near, includeTriggers: false);
            // The car's own colliders may lie in the circle; anything attached to another body, or
            // to none, fails.
            Assert.All(near, c => Assert.Same(body, c.AttachedBody));

            rt.Input.SetKey(Key.W, true);
            rt.RunFor(1.5f);
            rt.Input.SetKey(Key.W, false);
            Assert.Equal(1000f, damage.carHealth);
            // Only progress along the lane counts: rolling backwards or sliding sideways adds
            // nothing to this dot product.
            Assert.True(Vector3.Dot(car.Transform.Position - at, way) > 3f, $"{city}: the car did not drive off along the lane");
        }
    }
}
