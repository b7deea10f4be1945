/*
 * Boots the whole game once for each name in GameScenes.Cities, loads that city and asks for a
 * route from the player's car to the map objects at least 250 units away. Requests go through
 * SetNavigation.instance with one marker object moved from target to target, and the results are
 * read from the RouteNavigator found in the scene. The city must be loaded and a few frames
 * stepped before the navigator, the spawner's car and the minimap rig are looked up.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.navigation;
using CityCab.Game.player;
using CityCab.Platform.Routing;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Navigation;

public class CityNavigationTests
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_city_routes_from_the_car_to_far_drop_points_along_its_roads(string city)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        Assert.True(rt.Scenes.LoadNow(city));
        rt.StepFrames(3);
        var navigator = rt.Objects.FindComponent<RouteNavigator>()!;
        var car = Spawner.instance!.car!;
        Assert.True(navigator.Roads.EdgeCount > 50);

        // the minimap rig is above the car, the car icon starts the route
        var rig = rt.Objects.Find("Minimap")!;
        Assert.Equal(car.Transform.Position.X, rig.Transform.Position.X, 2);
        Assert.Equal(car.Transform.Position.Z, rig.Transform.Position.Z, 2);

        var marker = rt.Objects.Create("Marker");
        int routed = 0;
        foreach (var drop in rt.Objects.FindComponents<MapObject>())
        {
            if (MathUtil.FlatDistance(drop.Transform.Position, car.Transform.Position) < 250) continue;
            marker.Transform.Position = drop.Transform.Position;
            SetNavigation.instance!.SetDestination(marker);
            Assert.True(navigator.Route.Count >= 2, $"no route to {drop.Name}");
            // A way along roads cannot be shorter than the straight line between its two ends; the
            // 0.01 only absorbs float rounding.
            Assert.True(navigator.RouteLength >= MathUtil.FlatDistance(navigator.Route[0], navigator.Route[^1]) - 0.01f);
            Assert.True(Vector3.Distance(navigator.Route[^1], MathUtil.Flat(drop.Transform.Position)) < 40, "the route ends on the road beside the target");
            routed++;
        }
        // Without this, a city whose map objects all lie within 250 units would pass with nothing
        // routed.
        Assert.True(routed > 0);
        Assert.DoesNotContain(RouteNavigator.NoRouteMessage, rt.Log.Lines);
    }
}
