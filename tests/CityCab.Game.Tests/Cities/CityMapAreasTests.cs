/*
 * Checks the flat areas a generated city hands to its maps against the plan and data they should
 * reflect. Areas are counted by kind and compared with the buildings, parks, plazas and coast, and
 * Inside tests that road points and block centres fall on the single land rectangle. No scene is
 * loaded: a navigator is created by hand just to turn the road graph into points.
 */
using System.Numerics;
using CityCab.Platform.Routing;
using CityCab.Scenes;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;
using Xunit;

namespace CityCab.Game.Tests.Cities;

/// <summary>What every city gives its maps to paint under the roads.</summary>
public class CityMapAreasTests
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_map_gets_land_under_every_road_a_block_for_every_building_and_the_citys_parks_squares_and_sea(string city)
    {
        var data = CityDataFile.Load(city, out var problem);
        Assert.True(data != null, problem);
        var plan = CityGenerator.Generate(data!, out var layout);
        var areas = layout.MapAreas;
        int Count(MapAreaKind k) => areas.Count(a => a.Kind == k);

        var land = Assert.Single(areas, a => a.Kind == MapAreaKind.Land);
        var navigator = new RouteNavigator { Roads = layout.Roads };
        foreach (var p in navigator.RoadSegments) Assert.True(Inside(land, p), $"road point {p} is off the land");

        Assert.Equal(plan.Buildings.Count, Count(MapAreaKind.Block));
        Assert.Equal(data!.Parks.Count, Count(MapAreaKind.Park));
        Assert.Equal(plan.Network.Junctions.Count(j => j.IsPlaza), Count(MapAreaKind.Square));
        // A city with a coast needs exactly one water area.
        Assert.Equal(data.Coast != null, Count(MapAreaKind.Water) == 1);
        // blocks stand beside the roads, inside the land: the map is not drawn mirrored or shifted
        Assert.All(areas.Where(a => a.Kind == MapAreaKind.Block), b => Assert.True(Inside(land, b.Center), $"block at {b.Center} is off the land"));
    }

    private static bool Inside(MapArea rect, Vector2 p)
    {
        var d = p - rect.Center;
        // The rectangle may be turned, so the point is projected on its own axis and on the
        // perpendicular instead of on X and Z. With a half length of 50, a point 50.005 along the
        // axis still counts as inside, since 0.01 is allowed for rounding.
        var across = new Vector2(rect.Axis.Y, -rect.Axis.X);
        return MathF.Abs(Vector2.Dot(d, rect.Axis)) <= rect.HalfLength + 0.01f && MathF.Abs(Vector2.Dot(d, across)) <= rect.HalfWidth + 0.01f;
    }
}
