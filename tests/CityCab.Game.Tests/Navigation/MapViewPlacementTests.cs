/*
 * Checks on-screen placement in pixels, using screen centers and sizes from RectLayout on the
 * views that NavigationFixture builds. One test stacks three clients and checks that their icons
 * are pushed apart and can be clicked; the other drives the car off the full map and checks that
 * its arrow stays inside. Frames are stepped after each change, before any layout is read.
 */
using System.Numerics;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;
using Xunit;

namespace CityCab.Game.Tests.Navigation;

/// <summary>Where a map view puts its icons and the player's arrow on screen.</summary>
public class MapViewPlacementTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Icons_on_one_spot_are_spread_apart_and_each_click_routes_to_its_own_target(bool fullMap)
    {
        using var f = new NavigationFixture();
        var targets = new[]
        {
            f.AddMapObject("Client A", new Vector3(40, 0, -30)),
            f.AddMapObject("Client B", new Vector3(40, 0, -30)),
            f.AddMapObject("Client C", new Vector3(41, 0, -31)),
        };
        // The map is opened before the frames are stepped, so that the full map's view is active
        // while its icons are made and laid out.
        if (fullMap) f.Parts.MapButton.BigMap();
        f.Rt.StepFrames(3);
        var view = fullMap ? f.Parts.BigMapView : f.Parts.MiniMapView;
        var rects = targets.Select(t => view.IconOf(t)!.GetComponent<RectLayout>()!).ToArray();

        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                float apart = Vector2.Distance(rects[i].ScreenCenter, rects[j].ScreenCenter);
                // Two icons clear each other when their centers are at least the mean of their
                // drawn widths apart: 30 px and 20 px wide icons need 25 px. The check allows 1
                // percent less for rounding.
                float size = (rects[i].Size.X * rects[i].ScreenScale.X + rects[j].Size.X * rects[j].ScreenScale.X) * 0.5f;
                Assert.True(apart >= size * 0.99f, $"icons {i} and {j} overlap: {apart:F1} px apart, {size:F1} px wide");
            }
        foreach (var (t, r) in targets.Zip(rects))
        {
            Assert.True(f.Rt.UI.Click(r.SceneObject));
            Assert.Equal(t.Transform.Position, f.Navigator.Target);
        }
    }

    [Theory]
    [InlineData(5000f, 0f)]
    [InlineData(-3000f, 4000f)]
    [InlineData(0f, -4000f)]
    public void The_full_maps_player_arrow_stays_wholly_inside_it_when_the_car_is_beyond_its_edge(float x, float z)
    {
        using var f = new NavigationFixture();
        f.Parts.MapButton.BigMap();
        f.Rt.StepFrames(2);
        // far outside the fixture's roads: the full map clamps its pan to the city, so the car is off its edge
        f.Car.Transform.Position = new Vector3(x, 0, z);
        f.Rt.StepFrames(2);
        var view = f.Parts.BigMapView;
        var arrow = view.PlayerArrow!;
        var (min, max) = view.Area!.ScreenBounds;
        var center = arrow.ScreenCenter;
        // the drawer paints the arrow's rim 1.35 times its rectangle
        float reach = MathF.Max(arrow.Size.X, arrow.Size.Y) * arrow.ScreenScale.X * 1.35f * 0.5f;

        Assert.InRange(center.X - reach, min.X - 0.5f, max.X + 0.5f);
        Assert.InRange(center.X + reach, min.X - 0.5f, max.X + 0.5f);
        Assert.InRange(center.Y - reach, min.Y - 0.5f, max.Y + 0.5f);
        Assert.InRange(center.Y + reach, min.Y - 0.5f, max.Y + 0.5f);
    }
}
