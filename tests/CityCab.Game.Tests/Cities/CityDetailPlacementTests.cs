/*
 * Generates every city's plan from its data file and checks where the small details were put. The
 * first test measures each street piece against all streets, junctions, client spots and station
 * forecourts. The second compares how many details each quality level shows. Both work on the
 * generated plan alone, without starting the game.
 */
using System.Numerics;
using CityCab.Scenes;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Cities;

/// <summary>The detail sets stand where nothing moves: on the sidewalks, off the roads, crosswalks, stations and spots.</summary>
public class CityDetailPlacementTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void Street_furniture_keeps_to_the_sidewalks_clear_of_traffic_walkers_clients_and_stations(string city)
    {
        var data = CityDataFile.Load(city, out var problem);
        Assert.True(data != null, problem);
        var plan = CityGenerator.Generate(data!, out var layout);
        var net = plan.Network;
        float sidewalk = data!.Streets.SidewalkWidth;
        // Lifeguard pieces are left out, so the sidewalk rules below do not apply to them.
        var street = plan.Furniture.Where(f => f.Kind != FurnitureKind.Lifeguard).ToList();
        output.WriteLine($"{city}: {street.Count} street pieces, {plan.RoofDetails.Count} roof details");
        Assert.True(street.Count > 300, $"{city} has only {street.Count} street pieces");

        foreach (var f in street)
        {
            string what = $"{f.Kind} at ({f.Position.X:0.0}, {f.Position.Y:0.0})";
            // how far past the kerb of the nearest street, and where along it
            float kerb = float.MaxValue, fromEnd = 0;
            foreach (var st in net.Streets)
            {
                // Distance from the centre line less half the width: 7 m from the middle of a 10 m
                // street is 2 m past its kerb. This is checked for every street, not only the
                // nearest.
                float d = Geo.DistanceToSegment(f.Position, st.From, st.To) - st.Width * 0.5f;
                Assert.True(d > 0.2f, $"{what} stands on a road");
                if (d >= kerb) continue;
                kerb = d;
                float t = Vector2.Dot(f.Position - st.From, st.Dir);
                // Distance to the closer end of the usable stretch, negative outside it. It
                // belongs to the nearest street so far, so it is updated together with kerb.
                fromEnd = MathF.Min(t - st.UsableStart, st.UsableEnd - t);
            }
            Assert.True(kerb < sidewalk, $"{what} is {kerb:0.0} m past the kerb, off a {sidewalk} m sidewalk");
            foreach (var j in net.Junctions)
                Assert.True(Vector2.Distance(j.Position, f.Position) > j.PadExtent, $"{what} stands on a junction");
            // crosswalks and the people waiting at them lie within the first metres of a street's end
            Assert.True(fromEnd >= 6f, $"{what} is {fromEnd:0.0} m from a street's end, at its crosswalk");
            // pedestrians walk 0.9 m from the kerb near the crossings; only a hydrant stands at the kerb, away from them
            Assert.True(kerb >= 1.5f || (f.Kind == FurnitureKind.Hydrant && fromEnd >= 25f), $"{what} stands in the pedestrians' line");
            // Spawn points are 3D, and their X and Z match the X and Y of the flat plan.
            foreach (var c in layout.ClientSpawnPoints)
                Assert.True(Vector2.Distance(new Vector2(c.Position.X, c.Position.Z), f.Position) > 5f, $"{what} crowds a client's spot");
            foreach (var court in plan.Forecourts)
                Assert.False(court.IntersectsCircle(f.Position, 1f), $"{what} stands on a station's forecourt");
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_high_set_has_everything_the_medium_set_about_half_and_the_low_set_no_street_pieces(string city)
    {
        var plan = CityGenerator.Generate(CityDataFile.Load(city, out _)!, out _);
        // Quality is the lowest level at which a piece appears, so each level includes those below
        // it: 0 low, 1 medium, 2 high.
        int Count(int q) => plan.Furniture.Count(f => f.Quality <= q) + plan.RoofDetails.Count(r => r.Quality <= q);
        int TreesOnStreets(int q) => plan.Trees.Count(t => t.Quality <= q);
        Assert.Equal(0, Count(0));
        // With 1000 pieces on high, medium must show between 400 and 600.
        Assert.InRange(Count(1), Count(2) * 0.4, Count(2) * 0.6);
        Assert.True(plan.RoofDetails.Count > 0, "no roof details");
        // Trees may appear on low, unlike the other details, but each level must add some.
        Assert.True(TreesOnStreets(0) < TreesOnStreets(1) && TreesOnStreets(1) < TreesOnStreets(2));
    }
}
