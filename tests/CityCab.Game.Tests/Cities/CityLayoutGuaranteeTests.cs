/*
 * Generates each city from its data file without loading a scene and checks the plan and layout
 * against what play needs: a connected road graph, spawn and drop points within usable distances,
 * enough stations, and sensible start positions. Distances are measured flat, in X and Z, so
 * height plays no part. The checks run in order and the first failure ends the test, so later ones
 * can build on earlier ones. A second test generates one city twice and compares the results.
 */
using System.Numerics;
using CityCab.Scenes;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Cities;

/// <summary>Every city data file makes a city the game can be played in.</summary>
public class CityLayoutGuaranteeTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void City_keeps_the_guarantees_the_game_relies_on(string city)
    {
        var data = CityDataFile.Load(city, out var problem);
        Assert.True(data != null, problem);
        var plan = CityGenerator.Generate(data!, out var layout);
        output.WriteLine($"{city}: {plan.Network.Junctions.Count} junctions, {plan.Network.Streets.Count} streets, {plan.Buildings.Count} buildings, " +
            $"{plan.Trees.Count} trees, {plan.Lamps.Count} lamps, {plan.Markings.Count} markings, {layout.Crossings.Count} crossings, " +
            $"{layout.ClientSpawnPoints.Count} spawn, {layout.DropPoints.Count} drop, {layout.Roads.NodeCount} nodes, bounds {layout.Bounds}");

        var graph = layout.Roads;
        Assert.True(graph.NodeCount > 100, "road graph is nearly empty");
        // The size check above must come first, because the walk starts at node 0 and needs that
        // node to exist.
        AssertConnected(graph.NodeCount, graph.Neighbours);

        // clients can appear near the car wherever it is on the road
        Assert.True(layout.ClientSpawnPoints.Count >= 40, $"{layout.ClientSpawnPoints.Count} spawn points");
        float worst = 0;
        // Takes the nearest spawn point for each road node and keeps the largest of those
        // distances, so a single remote street fails the city even when the average is good.
        foreach (var node in graph.Nodes) worst = MathF.Max(worst, Nearest(node, layout.ClientSpawnPoints.ConvertAll(p => p.Position)));
        Assert.True(worst <= 200f, $"a road point is {worst:0} from the nearest spawn point");

        // every pickup has a destination far enough away
        Assert.True(layout.DropPoints.Count >= 40, $"{layout.DropPoints.Count} drop points");
        foreach (var s in layout.ClientSpawnPoints)
            Assert.Contains(layout.DropPoints, d => Flat(d, s.Position) > 250f);

        Assert.True(layout.FuelSites.Count >= 2 && layout.RepairSites.Count >= 2 && layout.WashSites.Count >= 2,
            $"stations: fuel {layout.FuelSites.Count}, repair {layout.RepairSites.Count}, wash {layout.WashSites.Count}");

        // start positions stand on a street, in a lane, facing along it
        Assert.True(layout.StartPositions.Count >= 7);
        var center = new Vector2((layout.Bounds.MinX + layout.Bounds.MaxX) * 0.5f, (layout.Bounds.MinZ + layout.Bounds.MaxZ) * 0.5f);
        foreach (var start in layout.StartPositions)
        {
            var p = new Vector2(start.Position.X, start.Position.Z);
            var street = plan.Network.Streets.MinBy(st => Geo.DistanceToSegment(p, st.From, st.To))!;
            // The projection on the street's right-hand vector gives the distance from the centre
            // line. On a street 12 wide, a start has to lie more than 1.5 and less than 5 from
            // that line.
            float lateral = MathF.Abs(Vector2.Dot(p - street.From, street.Right));
            Assert.True(lateral < street.Width * 0.5f - 1f, $"start {p} is off the road");
            Assert.True(lateral > 1.5f, $"start {p} is on the center line");
            // With two lanes each way, the line between lanes of one direction lies a quarter of
            // the width out. At a width of 16 that is 4, so offsets from 2.5 to 5.5 are refused.
            if (street.HasTwoLanesEachWay) Assert.True(MathF.Abs(lateral - street.Width * 0.25f) > 1.5f, $"start {p} is on a lane line");
            // The absolute cosine accepts both directions of travel, and 0.99 allows about 8
            // degrees of error. Which direction is right for the lane is settled further down.
            float along = MathF.Abs(MathF.Cos((start.Heading - street.Heading) * MathF.PI / 180f));
            Assert.True(along > 0.99f, $"start at {p} faces {start.Heading:0}, the street runs {street.Heading:0}");

            // in the right-hand lane of its direction, driving into the city towards a real crossing
            float h = start.Heading * MathF.PI / 180f;
            // Sine goes to X and cosine to Z, so heading 0 faces +Z and heading 90 faces +X.
            var facing = new Vector2(MathF.Sin(h), MathF.Cos(h));
            bool withStreet = Vector2.Dot(facing, street.Dir) > 0;
            // The sign flips for a car driving against the street's own direction, because its
            // right-hand lane then lies on the street's left.
            Assert.True(Vector2.Dot(p - street.From, street.Right) * (withStreet ? 1 : -1) > 0, $"start {p} is in the oncoming lane");
            // A street runs from A to B, so a car going with it meets junction B next and one
            // going against it meets A.
            var ahead = plan.Network.Junctions[withStreet ? street.B : street.A];
            Assert.True(ahead.Degree >= 3, $"start {p} faces a bend or a dead end at {ahead.Position}");
            var toCenter = center - p;
            // Within 100 units of the centre any facing passes, and the short circuit also keeps a
            // zero vector out of Normalize. Farther out, 0.3 allows up to about 72 degrees away
            // from the centre.
            Assert.True(toCenter.Length() < 100f || Vector2.Dot(facing, Vector2.Normalize(toCenter)) > 0.3f,
                $"start {p} faces {start.Heading:0}, out of the city");
        }

        foreach (var c in layout.Crossings) Assert.True(c.StopLines.Count >= 3);
        Assert.NotEmpty(layout.Crossings);
    }

    [Fact]
    public void The_same_file_makes_the_same_city()
    {
        var data = CityDataFile.Load("Rome", out _)!;
        // Both runs share one data object, so the test also fails if generating changes the data
        // in a way that alters the next result.
        CityGenerator.Generate(data, out var a);
        CityGenerator.Generate(data, out var b);
        Assert.Equal(a.Roads.NodeCount, b.Roads.NodeCount);
        Assert.Equal(a.ClientSpawnPoints, b.ClientSpawnPoints);
        Assert.Equal(a.StartPositions, b.StartPositions);
    }

    private static float Nearest(Vector3 p, List<Vector3> points)
    {
        // An empty list returns float.MaxValue, which fails a distance limit instead of passing
        // it.
        float best = float.MaxValue;
        foreach (var q in points) best = MathF.Min(best, Flat(p, q));
        return best;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Walks the graph depth first from node 0 and compares the number of nodes reached with the
    /// total. Nodes are marked when pushed, not when popped, so a node with several neighbours
    /// enters the stack once and is counted once.
    /// </summary>
    private static void AssertConnected(int count, Func<int, IReadOnlyList<int>> neighbours)
    {
        var seen = new bool[count];
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        int reached = 0;
        while (stack.Count > 0)
        {
            int n = stack.Pop();
            reached++;
            foreach (int m in neighbours(n)) if (!seen[m]) { seen[m] = true; stack.Push(m); }
        }
        Assert.Equal(count, reached);
    }
}
