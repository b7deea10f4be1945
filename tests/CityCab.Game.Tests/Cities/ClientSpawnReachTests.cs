using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.player;
using CityCab.Game.taxi;
using CityCab.Platform.Routing;
using CityCab.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Cities;

/// <summary>Wherever the car stops on a street, the next wave of clients comes up within 200 units of it.</summary>
public class ClientSpawnReachTests(ITestOutputHelper output)
{
    private const int Stops = 60;
    private const float WantedShare = 0.95f;

    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void A_new_wave_finds_free_spawn_points_near_the_car_almost_everywhere(string city)
    {
        using var rt = TestGame.Create(out _);
        Assert.True(rt.Scenes.LoadNow(city));
        rt.StepFrames(3);
        var spawner = PeopleSpawner.instance!;
        var roads = rt.Objects.FindComponent<RouteNavigator>()!.Roads;
        var body = Spawner.instance!.car!.GetComponent<RigidBody>()!;
        var random = new Random(4242);

        int placed = 0, near = 0, worstStop = 5;
        var waiting = new HashSet<SceneObject>();
        for (int stop = 0; stop < Stops; stop++)
        {
            // a lane point anywhere in the city, as a drop-off would leave the car
            var at = roads.Nodes[random.Next(roads.NodeCount)] with { Y = 0 };
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = 0;
            body.Teleport(at, MathUtil.FromHeading(random.Next(360)));
            rt.StepFrames(2);
            // a wave may retire far clients first, so the new ones are those the list did not hold before
            waiting.Clear();
            waiting.UnionWith(spawner.clientsOnMap);
            spawner.CreateNewClient(5);
            int nearHere = 0;
            foreach (var client in spawner.clientsOnMap)
            {
                if (waiting.Contains(client)) continue;
                placed++;
                var p = client.Transform.Position;
                if (Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < PeopleSpawner.NearCarRadius) { near++; nearHere++; }
            }
            worstStop = Math.Min(worstStop, nearHere);
            // the clients of earlier waves keep standing where they came up: later waves must find other points
            rt.StepFrames(2);
        }
        float share = placed == 0 ? 0 : near / (float)placed;
        output.WriteLine($"{city}: {near} of {placed} new clients ({share:P1}) within 200 units over {Stops} stops; fewest at one stop {worstStop}");
        Assert.Equal(Stops * 5, placed);
        Assert.True(share >= WantedShare, $"{city}: only {share:P1} of new clients came up within 200 units");
    }
}
