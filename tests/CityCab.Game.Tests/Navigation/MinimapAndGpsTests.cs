/*
 * Exercises the navigation from the player's side: setting and clearing a destination, tapping
 * icons, opening and zooming the full map, and turning the minimap. Most tests build a
 * NavigationFixture, act through its parts or simulated input, step frames so that components
 * react, and then read the navigator or the icons' transforms. The icon scale test uses a bare
 * Runtime instead, so that it controls the parents' scale itself. SetNavigation.instance is static
 * state, replaced when a new navigation is built.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.UI;
using CityCab.Game.navigation;
using CityCab.Platform.Routing;
using Xunit;

namespace CityCab.Game.Tests.Navigation;

public class MinimapAndGpsTests
{
    [Fact]
    public void SetDestination_routes_to_the_object_and_DestinationArrived_clears_the_route()
    {
        using var f = new NavigationFixture();
        var marker = f.Rt.Objects.Create("Destination marker");
        marker.Transform.Position = new Vector3(200, 0, -150);

        SetNavigation.instance!.SetDestination(marker);

        Assert.True(f.Rt.Log.Contains("Destination Set"));
        Assert.Equal(new Vector3(200, 0, -150), f.Navigator.Target);
        Assert.NotEmpty(f.Navigator.Route);

        SetNavigation.instance.DestinationArrived();

        Assert.False(f.Navigator.HasTarget);
        Assert.Empty(f.Navigator.Route);
    }

    [Fact]
    public void A_new_city_scene_takes_the_instance_slot_again()
    {
        SetNavigation first;
        // The first fixture is disposed as soon as its instance is captured, so the second is
        // built after the first city has gone, as in a scene change.
        using (var f = new NavigationFixture()) first = SetNavigation.instance!;
        using var g = new NavigationFixture();

        Assert.NotSame(first, SetNavigation.instance);
        Assert.Same(g.Navigator, SetNavigation.instance!.navigator);
    }

    [Fact]
    public void Tapping_an_icon_routes_to_where_its_object_stood_when_the_icon_started()
    {
        using var f = new NavigationFixture();
        // The icon takes its target when it starts, so the client must stand here during the first
        // frames and move only afterwards.
        var client = f.AddMapObject("Client", new Vector3(100, 0, -10));
        f.Rt.StepFrames(3);
        client.Transform.Position = new Vector3(0, 0, -100);
        f.Rt.StepFrames(1);
        var icon = f.Parts.MiniMapView.IconOf(client)!;

        Assert.True(f.Rt.UI.Click(icon));

        Assert.Equal(new Vector3(100, 0, -10), f.Navigator.Target);
        // The remembered point (100, 0, -10) lies 10 beside the top road at z = 0 and is projected
        // onto it. The client's new place (0, 0, -100) is on the left road and would end the route
        // there.
        Assert.Equal(new Vector3(100, 0, 0), f.Navigator.Route[^1]);
    }

    [Fact]
    public void Clicking_an_icon_on_the_full_map_with_the_mouse_sets_a_route_without_stopping_the_first()
    {
        using var f = new NavigationFixture();
        var client = f.AddMapObject("Client", new Vector3(200, 0, -200));
        // A route is already running when the icon is clicked, so the click has to replace the
        // target and must not act as a stop.
        f.Navigator.SetTargetPoint(new Vector3(0, 0, -300));
        f.Parts.MapButton.BigMap();
        f.Rt.StepFrames(3);
        var icon = f.Parts.BigMapView.IconOf(client)!;
        var at = icon.GetComponent<RectLayout>()!.ScreenCenter;

        f.Rt.Input.MoveMouse(at);
        // Press and release fall in separate frames, since the UI samples the button once per
        // frame and would see no change if both came before one step.
        f.Rt.Input.SetMouseButton(MouseButton.Left, true);
        f.Rt.StepFrames(1);
        f.Rt.Input.SetMouseButton(MouseButton.Left, false);
        f.Rt.StepFrames(1);

        Assert.Equal(new Vector3(200, 0, -200), f.Navigator.Target);
        Assert.True(f.Navigator.HasTarget);
    }

    [Fact]
    public void The_player_icon_is_never_tappable_nor_set_upright_and_turns_with_the_car()
    {
        using var f = new NavigationFixture();
        // A heading of 135 is far from zero and from any right angle, so an icon left upright or
        // turned the wrong way would not match.
        f.Car.Transform.Rotation = MathUtil.FromHeading(135);
        f.Rt.StepFrames(2);
        var carIcon = f.Parts.Minimap.carIcon!;

        Assert.Null(carIcon.GetComponent<Button>());
        Assert.Null(carIcon.GetComponent<SetGPSNavigation>());
        Assert.Equal(135, carIcon.Transform.Heading, 2);
        // The fixture puts the car at (10, 0, 2) by default; the minimap rig follows its X and Z
        // and keeps a height of 120.
        Assert.Equal(new Vector2(10, 2), new Vector2(f.Parts.Minimap.Transform.Position.X, f.Parts.Minimap.Transform.Position.Z));
        Assert.Equal(120, f.Parts.Minimap.Transform.Position.Y);

        // the minimap turns so that the car points up
        Assert.Equal(-135, f.Parts.MiniMapView.Turn, 2);
    }

    /// <summary>
    /// The icon's grandparent is scaled by 2, so navigator mode expects 1.5 / 2 = 0.75 and map mode
    /// 0.8 / 2 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, 0.75f)]
    [InlineData(false, 0.4f)]
    public void Icons_undo_the_zoom_of_their_grandparent_times_the_current_views_icon_scale(bool navigatorMode, float expected)
    {
        using var rt = new Runtime();
        var navigator = rt.Objects.Create("Map").AddComponent<RouteNavigator>();
        navigator.NavigatorIconScale = 1.5f;
        navigator.MapIconScale = 0.8f;
        navigator.IsNavigatorMode = navigatorMode;
        var content = rt.Objects.Create("Content");
        content.Transform.LocalScale = new Vector3(2, 2, 2);
        var iconObject = content.CreateChild("Icons").CreateChild("Icon");
        iconObject.AddComponent<Image>();
        // The icon starts tilted by 40 degrees, so the identity rotation checked below shows that
        // it was set upright.
        iconObject.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 40);
        var icon = iconObject.AddComponent<MapIcon>();

        rt.StepFrames(1);

        Assert.Equal(expected, iconObject.Transform.LocalScale.X, 4);
        Assert.Equal(Quaternion.Identity, iconObject.Transform.Rotation);
        Assert.NotNull(iconObject.GetComponent<SetGPSNavigation>());
        Assert.True(iconObject.GetComponent<Image>()!.PreserveAspect);

        // refreshed every 0.1 s, not every frame
        content.Transform.LocalScale = new Vector3(4, 4, 4);
        // Two frames are shorter than the 0.1 s refresh, so the old scale must still stand. After
        // the further 0.1 s the grandparent's scale of 4 halves the result, to 0.375 or 0.2.
        rt.StepFrames(2);
        Assert.Equal(expected, iconObject.Transform.LocalScale.X, 4);
        rt.RunFor(0.1f);
        Assert.Equal(expected / 2, iconObject.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_full_map_icons_use_the_map_icon_scale_while_it_is_open()
    {
        using var f = new NavigationFixture();
        var client = f.AddMapObject("Client", new Vector3(100, 0, -10));
        f.Parts.MapButton.BigMap();
        // Waiting 0.3 s lets the icons' 0.1 s refresh run after the mode change, before their
        // scale is read.
        f.Rt.RunFor(0.3f);
        var view = f.Parts.BigMapView;
        var icon = view.IconOf(client)!;

        Assert.False(f.Navigator.IsNavigatorMode);
        // Dividing by the content scale cancels the map's zoom, which leaves MapIconScale as the
        // icon's size on screen.
        Assert.Equal(f.Navigator.MapIconScale / view.ContentScale, icon.Transform.LocalScale.X, 3);

        f.Parts.MapButton.BigMap();
        f.Rt.RunFor(0.3f);
        Assert.True(f.Navigator.IsNavigatorMode);
    }

    [Fact]
    public void The_map_button_and_the_M_key_open_and_close_the_full_screen_map()
    {
        using var f = new NavigationFixture();
        var button = f.Parts.MapButton.GetComponent<Button>()!;
        Assert.False(f.BigMap.ActiveSelf);

        button.Click();
        Assert.True(f.BigMap.ActiveSelf);
        button.Click();
        Assert.False(f.BigMap.ActiveSelf);

        // The key goes down and up in separate frames, so the toggle sees one press. Two toggles
        // would leave the map closed again.
        f.Rt.Input.Press(Key.M);
        f.Rt.StepFrames(1);
        f.Rt.Input.Release(Key.M);
        f.Rt.StepFrames(1);
        Assert.True(f.BigMap.ActiveSelf);
        Assert.True(f.Parts.MapButton.fullScreen);

        // the full map's own close button goes through the same toggle
        Assert.True(f.Rt.UI.Click(f.BigMap.FindChild("CloseMap")!));
        Assert.False(f.BigMap.ActiveSelf);
        Assert.False(f.Parts.MapButton.fullScreen);
    }

    [Fact]
    public void The_wheel_zooms_the_full_map_and_its_icons_keep_their_size_on_screen()
    {
        using var f = new NavigationFixture();
        var client = f.AddMapObject("Client", new Vector3(100, 0, -150));
        f.Parts.MapButton.BigMap();
        f.Rt.RunFor(0.3f);
        var view = f.Parts.BigMapView;
        var icon = view.IconOf(client)!.GetComponent<RectLayout>()!;
        // Both values are taken before zooming: the content scale has to grow while the icon's
        // width in pixels stays the same.
        float scale = view.ContentScale, size = icon.ScreenBounds.max.X - icon.ScreenBounds.min.X;

        f.Rt.Input.MoveMouse(view.Area!.ScreenCenter);
        f.Rt.Input.MouseWheel = 2;
        f.Rt.StepFrames(1);
        f.Rt.RunFor(0.3f);

        // A wheel value of 2 multiplies the scale by 1.5625, which is 1.25 × 1.25, so each notch
        // counts as a factor of 1.25.
        Assert.Equal(scale * 1.5625f, view.ContentScale, 3);
        Assert.Equal(size, icon.ScreenBounds.max.X - icon.ScreenBounds.min.X, 1);
    }

    [Fact]
    public void RotateMiniMap_turns_the_container_about_z_only()
    {
        using var f = new NavigationFixture();
        var rotate = f.Parts.MiniMapView.GetComponent<RotateMiniMap>()!;
        var container = rotate.miniMapContainer!;
        Assert.Equal("MinimapContainer", container.Name);
        // X and Y get values other than zero so that a rotation which overwrote them would show.
        // The Z angle becomes 270 for the minimap and goes back to 0 for the normal view.
        container.Transform.LocalEulerAngles = new Vector3(10, 20, 0);

        rotate.rotateToForMiniMap();
        var e = container.Transform.LocalEulerAngles;
        Assert.Equal(10, e.X, 2);
        Assert.Equal(20, e.Y, 2);
        Assert.Equal(270, e.Z, 2);

        rotate.rotateToNormal();
        Assert.Equal(0, container.Transform.LocalEulerAngles.Z, 2);
    }
}
