/*
 * Drives the player car at full throttle off the outermost street of a city, once in each of four
 * compass directions, and checks that something stops it. The plan and bounds come from generating
 * the city straight from its data file, while the road graph and the car come from the same city
 * loaded as a scene. One runtime serves the four runs, so each run first clears the car's motion
 * and teleports it to the start that Outermost picks.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Physics;
using CityCab.Game.player;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;
using Xunit;

namespace CityCab.Game.Tests.Cities;

/// <summary>Every city ends in something the car cannot pass, on every side.</summary>
public class CityEdgeTests
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    private static readonly Vector2[] Outwards = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];

    [Theory]
    [MemberData(nameof(Cities))]
    public void Driving_flat_out_off_the_outermost_street_ends_at_the_edge(string city)
    {
        var data = CityDataFile.Load(city, out _)!;
        var plan = CityGenerator.Generate(data, out var layout);
        Assert.NotNull(data.Edge);
        Assert.True(plan.EdgeBarriers.Count + plan.Hills.Count > 0 && plan.EdgeLand.Count + plan.EdgeRadius > 0, $"{city} has no edge");

        using var rt = TestGame.Create(out _);
        Assert.True(rt.Scenes.LoadNow(city));
        rt.StepFrames(3);
        var roads = rt.Objects.FindComponent<RouteNavigator>()!.Roads;
        var car = Spawner.instance!.car!;
        var body = car.GetComponent<RigidBody>()!;
        // With fuel switched off, only the edge can end the run, not an empty tank.
        car.GetComponent<VehicleController>()!.UseFuel = false;
        var b = layout.Bounds;
        foreach (var dir in Outwards)
        {
            var start = Outermost(roads, dir);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0;
            // Atan2 takes X first because a heading is measured from +Z towards +X: the direction
            // (1, 0) gives 90 degrees and (0, 1) gives 0.
            body.Teleport(start, MathUtil.FromHeading(MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg));
            rt.Input.SetKey(Key.W, true);
            rt.RunFor(12f);
            rt.Input.SetKey(Key.W, false);
            var p = car.Transform.Position;
            // Only progress along the tested direction counts, so sliding sideways along a barrier
            // adds nothing.
            float travelled = Vector2.Dot(new Vector2(p.X - start.X, p.Z - start.Z), dir);
            Assert.True(p.X > b.MinX - 1 && p.X < b.MaxX + 1 && p.Z > b.MinZ - 1 && p.Z < b.MaxZ + 1,
                $"{city}: the car drove out to {p} heading {dir}");
            if (plan.EdgeRadius > 0)
                Assert.True(new Vector2(p.X, p.Z).Length() < plan.EdgeRadius + 1f, $"{city}: the car passed the ring's barrier to {p}");
            Assert.True(travelled < 200f, $"{city}: {travelled:0} m of open ground beyond the last street towards {dir}");
        }
    }

    private static Vector3 Outermost(RoadGraph roads, Vector2 dir)
    {
        var across = new Vector2(-dir.Y, dir.X);
        int best = 0;
        float bestScore = float.MinValue;
        for (int i = 0; i < roads.NodeCount; i++)
        {
            var p = new Vector2(roads.Nodes[i].X, roads.Nodes[i].Z);
            // Sideways offset costs half its length, which favours a street near the middle of
            // that side over a far corner. A node 500 out and 300 aside scores 350 and loses to
            // one 400 out and 0 aside.
            float score = Vector2.Dot(p, dir) - 0.5f * MathF.Abs(Vector2.Dot(p, across));
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return roads.Nodes[best] with { Y = 0 };
    }
}
