using System.Numerics;
using CityCab.Platform.Routing;
using Xunit;

namespace CityCab.Game.Tests.Navigation;

public class RoutePlannerTests
{
    // 0 —— 1 —— 2        a short top road and a long way round below it;
    // |          |        5 —— 6 lie apart, joined to nothing else
    // 3 ———————— 4
    internal static RoadGraph Fixture()
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));       // 0
        g.AddNode(new Vector3(100, 0, 0));     // 1
        g.AddNode(new Vector3(200, 0, 0));     // 2
        g.AddNode(new Vector3(0, 0, -300));    // 3
        g.AddNode(new Vector3(200, 0, -300));  // 4
        g.AddNode(new Vector3(1000, 0, 1000)); // 5
        g.AddNode(new Vector3(1100, 0, 1000)); // 6
        g.Connect(0, 1); g.Connect(1, 2); g.Connect(0, 3); g.Connect(3, 4); g.Connect(4, 2);
        g.Connect(5, 6);
        return g;
    }

    private static List<Vector3> Route(RoadGraph g, Vector3 from, Vector3 to, out bool found, out float length)
    {
        Assert.True(g.TryGetNearestPoint(from, out var a));
        Assert.True(g.TryGetNearestPoint(to, out var b));
        var path = new List<Vector3>();
        found = new RoutePlanner(g).TryFindPath(a, b, path, out length);
        return path;
    }

    public static TheoryData<Vector3, Vector3, float[], float> Cases => new()
    {
        // from the top-left corner to the top-right one: the short top road, not the way round
        { new(0, 0, 0), new(200, 0, 0), [0, 0, 100, 0, 200, 0], 200 },
        // the start lies beside the middle of 0–1: projected onto the segment, not snapped to a node
        { new(50, 0, 10), new(200, 0, -150), [50, 0, 100, 0, 200, 0, 200, -150], 300 },
        // both on one segment: straight along it
        { new(20, 0, 5), new(80, 0, -5), [20, 0, 80, 0], 60 },
        // both on one segment, given the other way round
        { new(180, 0, 3), new(120, 0, 3), [180, 0, 120, 0], 60 },
        // the goal lies beside the far bottom road: the route goes there along the short side
        { new(0, 0, -20), new(150, 0, -310), [0, -20, 0, -300, 150, -300], 430 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_shortest_way_between_points_projected_onto_the_roads(Vector3 from, Vector3 to, float[] expectedXz, float expectedLength)
    {
        var path = Route(Fixture(), from, to, out bool found, out float length);

        Assert.True(found);
        Assert.Equal(expectedXz.Length / 2, path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            Assert.Equal(expectedXz[2 * i], path[i].X, 3);
            Assert.Equal(expectedXz[2 * i + 1], path[i].Z, 3);
        }
        Assert.Equal(expectedLength, length, 2);
    }

    //        3 ——— 2          a street between junctions 0 and 1, one lane each way: 4–5 eastbound below,
    //  0  <             >  1  3–2 westbound above; 6 is a dead-end spur driven only towards 1
    //        4 ——— 5 ——— 6
    private static RoadGraph TwoLanes()
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));     // 0
        g.AddNode(new Vector3(100, 0, 0));   // 1
        g.AddNode(new Vector3(90, 0, 3));    // 2
        g.AddNode(new Vector3(10, 0, 3));    // 3
        g.AddNode(new Vector3(10, 0, -3));   // 4
        g.AddNode(new Vector3(90, 0, -3));   // 5
        g.AddNode(new Vector3(150, 0, -3));  // 6
        void Lane(int a, int b) { g.Connect(a, b); g.SetLaneDirection(a, b); }
        Lane(0, 4); Lane(4, 5); Lane(5, 1);
        Lane(1, 2); Lane(2, 3); Lane(3, 0);
        Lane(6, 5);
        return g;
    }

    public static TheoryData<Vector3, Vector3, float, float> LaneCases => new()
    {
        // east and west along the street: each on its own lane
        { new(0, 0, 0), new(100, 0, 0), 4f, -3f },
        { new(100, 0, 0), new(0, 0, 0), 4f, 3f },
        // on length alone the westbound trip may take either lane; starting beside the eastbound one it takes that
        { new(100, 0, -1), new(0, 0, -1), 1f, -3f },
    };

    [Theory]
    [MemberData(nameof(LaneCases))]
    public void Charging_for_the_oncoming_lane_keeps_routes_on_the_lane_of_their_direction(Vector3 from, Vector3 to, float factor, float laneZ)
    {
        var g = TwoLanes();
        Assert.True(g.TryGetNearestPoint(from, out var a));
        Assert.True(g.TryGetNearestPoint(to, out var b));
        var path = new List<Vector3>();
        Assert.True(new RoutePlanner(g) { AgainstLaneFactor = factor }.TryFindPath(a, b, path, out float length));

        Assert.Contains(path, p => MathF.Abs(p.X - 50) < 45 && MathF.Abs(p.Z - laneZ) < 0.01f);
        Assert.DoesNotContain(path, p => MathF.Abs(p.X - 50) < 45 && MathF.Abs(p.Z + laneZ) < 0.01f);
        Assert.True(length >= 100f);
    }

    [Fact]
    public void The_oncoming_lane_is_still_taken_where_it_is_the_only_way()
    {
        var g = TwoLanes();
        Assert.True(g.TryGetNearestPoint(new(100, 0, 0), out var a));
        Assert.True(g.TryGetNearestPoint(new(150, 0, -3), out var b));
        var path = new List<Vector3>();

        Assert.True(new RoutePlanner(g) { AgainstLaneFactor = 4f }.TryFindPath(a, b, path, out float length));
        Assert.Equal(150f, path[^1].X, 3);
        // the length is what is driven, not what the search charged
        Assert.Equal(MathF.Sqrt(109) + 60f, length, 2);
    }

    [Fact]
    public void A_target_on_roads_joined_to_nothing_has_no_route()
    {
        var path = Route(Fixture(), new(10, 0, 0), new(1050, 0, 1000), out bool found, out _);

        Assert.False(found);
        Assert.Empty(path);
    }

    [Fact]
    public void Nearest_point_agrees_with_a_scan_of_every_segment_on_a_city_sized_grid()
    {
        // 25 × 25 crossings 80 m apart: the grid query must find what the brute force finds
        var g = new RoadGraph();
        const int n = 25;
        for (int z = 0; z < n; z++) for (int x = 0; x < n; x++) g.AddNode(new Vector3(x * 80, 0, z * 80));
        for (int z = 0; z < n; z++) for (int x = 0; x < n; x++)
        {
            if (x + 1 < n) g.Connect(z * n + x, z * n + x + 1);
            if (z + 1 < n) g.Connect(z * n + x, (z + 1) * n + x);
        }
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.NextSingle() * 2400 - 200, 0, rng.NextSingle() * 2400 - 200);
            Assert.True(g.TryGetNearestPoint(p, out var near));
            float best = float.MaxValue;
            foreach (var e in g.Edges)
            {
                RoadGraph.Project(g.Nodes[e.A], g.Nodes[e.B], p, out var q);
                best = MathF.Min(best, Vector2.Distance(new(q.X, q.Z), new(p.X, p.Z)));
            }
            Assert.Equal(best, near.Distance, 2);
        }
    }

    [Fact]
    public void Searching_again_allocates_nothing()
    {
        var g = Fixture();
        var planner = new RoutePlanner(g);
        var path = new List<Vector3>(16);
        g.TryGetNearestPoint(new(50, 0, 10), out var a);
        g.TryGetNearestPoint(new(150, 0, -310), out var b);
        planner.TryFindPath(a, b, path, out _);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            g.TryGetNearestPoint(new(50, 0, 10), out a);
            planner.TryFindPath(a, b, path, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
