/*
 * Follows RouteNavigator through the life of a route: setting a target, searching again as the car
 * moves, failing to reach a target and stopping. It also checks how MapObjects appear on the
 * minimap and the full map. The tests run on the small road net of NavigationFixture, so expected
 * route ends can be worked out by projecting the car and target onto its straight roads.
 * SearchCount and the log show how often the navigator worked, which the route alone would not
 * tell.
 */
using System.Numerics;
using CityCab.Platform.Routing;
using Xunit;

namespace CityCab.Game.Tests.Navigation;

public class RouteNavigatorTests
{
    [Fact]
    public void A_target_gets_a_road_route_from_the_car_drawn_on_the_ground_and_stop_clears_it()
    {
        using var f = new NavigationFixture(carAt: new Vector3(50, 0, 10));
        var line = f.Navigator.GroundLine!;

        f.Navigator.SetTargetPoint(new Vector3(150, 0, -310));

        Assert.True(f.Navigator.HasTarget);
        // The car at (50, 0, 10) is projected onto the top road at z = 0, and the target at z =
        // -310 onto the bottom road at z = -300.
        Assert.Equal(new Vector3(50, 0, 0), f.Navigator.Route[0]);
        Assert.Equal(new Vector3(150, 0, -300), f.Navigator.Route[^1]);
        Assert.Equal(f.Navigator.Route.Count, line.Points.Count);
        Assert.All(line.Points, p => Assert.True(p.Y > 0 && p.Y < 0.5f));

        f.Navigator.StopNavigation();
        f.Rt.StepFrames(90);

        Assert.False(f.Navigator.HasTarget);
        Assert.Empty(f.Navigator.Route);
        Assert.Empty(line.Points);
    }

    [Fact]
    public void An_unreachable_target_leaves_no_route_and_logs_once()
    {
        using var f = new NavigationFixture();

        // This point is beside the separate road between nodes 5 and 6, so it does have a nearest
        // road but no way leads there.
        f.Navigator.SetTargetPoint(new Vector3(1050, 0, 1010));
        // Three seconds leave time for repeated searches, so a count of 1 shows that the message
        // is not logged again for the same target.
        f.Rt.RunFor(3);

        Assert.Empty(f.Navigator.Route);
        Assert.Equal(1, f.Rt.Log.Count(RouteNavigator.NoRouteMessage));
    }

    [Fact]
    public void The_route_is_searched_again_on_a_slow_cadence_and_at_once_when_the_car_leaves_it()
    {
        using var f = new NavigationFixture(carAt: new Vector3(10, 0, 0));
        f.Navigator.SetTargetPoint(new Vector3(200, 0, -150));
        // Setting the target searches at once, so the count is taken afterwards and the checks
        // below look only at what is added.
        int searches = f.Navigator.SearchCount;

        f.Rt.StepFrames(30);
        Assert.Equal(searches, f.Navigator.SearchCount);

        // off the route: onto the bottom road, far from the top one
        f.Car.Transform.Position = new Vector3(100, 0, -300);
        f.Rt.StepFrames(20);

        // The jump off the route costs exactly one extra search within 20 frames. The next 2 s may
        // add one to three more from the regular cadence, a range that does not depend on where in
        // its interval the jump fell.
        Assert.Equal(searches + 1, f.Navigator.SearchCount);
        Assert.Equal(new Vector3(100, 0, -300), f.Navigator.Route[0]);

        f.Rt.RunFor(2);
        Assert.InRange(f.Navigator.SearchCount, searches + 2, searches + 4);
    }

    [Fact]
    public void Map_objects_are_shown_hidden_and_removed_on_both_views()
    {
        using var f = new NavigationFixture();
        var client = f.AddMapObject("Client", new Vector3(30, 0, 5));
        f.Rt.StepFrames(2);
        var mini = f.Parts.MiniMapView;
        var icon = mini.IconOf(client)!;
        Assert.True(icon.ActiveInHierarchy);

        client.Hide();
        f.Rt.StepFrames(1);
        Assert.False(icon.ActiveSelf);

        client.Show();
        f.Rt.StepFrames(1);
        Assert.True(icon.ActiveSelf);

        // the client's own object going away takes its icon with it
        client.SceneObject.SetActive(false);
        f.Rt.StepFrames(1);
        Assert.False(icon.ActiveSelf);
        // The client is made active again before it is removed, so the missing icon afterwards is
        // due to the removal and not to an inactive object.
        client.SceneObject.SetActive(true);

        Assert.True(f.Navigator.RemoveMapObject(client.MapId));
        client.Show();
        f.Rt.StepFrames(2);
        Assert.Null(mini.IconOf(client));
        Assert.True(icon.IsDestroyed);

        // The full map is opened only after the removal, which checks that a view shown later does
        // not bring the icon back.
        f.Parts.MapButton.BigMap();
        f.Rt.StepFrames(2);
        Assert.Null(f.Parts.BigMapView.IconOf(client));
    }

    [Fact]
    public void Icons_outside_the_round_minimap_are_not_drawn_but_the_destination_stays_on_its_rim()
    {
        // With the car at the origin the minimap is centered there, so an icon's position is also
        // its offset from the center.
        using var f = new NavigationFixture(carAt: new Vector3(0, 0, 0));
        var far = f.AddMapObject("Far client", new Vector3(1000, 0, 0));
        var destination = f.AddMapObject("Destination", new Vector3(0, 0, -1000), client: false);
        destination.PinToEdge = true;
        f.Rt.StepFrames(3);
        var mini = f.Parts.MiniMapView;

        Assert.False(mini.IconOf(far)!.ActiveSelf);
        var pinned = mini.IconOf(destination)!;
        Assert.True(pinned.ActiveSelf);
        var at = pinned.GetComponent<Engine.UI.RectLayout>()!.Position;
        // Half the view's width in pixels divided by pixels per metre gives the radius in the
        // content's own units, the same units as the icon's position.
        float radiusInMetres = mini.Area!.Size.X * 0.5f / mini.ContentScale;
        Assert.InRange(at.Length(), radiusInMetres * 0.7f, radiusInMetres);
        Assert.True(at.Y > 0, "south of the car is down the map");
    }
}
