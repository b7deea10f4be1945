/*
 * Loads a city and takes three measurements in turn: route searches over prepared point pairs,
 * refreshes of the map views, and whole frames with a destination set. The searches use a planner
 * built here on the navigator's road graph, while the frames run the game's own navigation. The
 * destination is set only after the first two measurements, so neither runs with a route in place.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.navigation;
using CityCab.Platform.Routing;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// Route search on a real city (two nearest-road queries and A* between random far points), the per-frame
/// placing of both map views, and a whole city frame while a route is set.
/// </summary>
public sealed class NavigationCase : IBenchCase
{
    private const int Pairs = 256;

    public string Name => "navigation-route";
    public string Group => "city";
    // times and bytes per frame come from its BenchmarkDotNet case; this one adds the details, when named
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(5);
        var navigator = rt.Objects.FindComponent<RouteNavigator>()!;
        var roads = navigator.Roads;
        var planner = new RoutePlanner(roads);
        var (min, max) = roads.Bounds();
        // The fixed seed gives the same sequence of random numbers on each run, so results on the
        // same roads can be compared.
        var rng = new Random(3);
        var from = new Vector3[Pairs];
        var to = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Redraws both ends until they lie at least 800 apart, which keeps short, cheap
            // searches out. The bounds are flat, so their Y is the world's Z.
            do
            {
                from[i] = new Vector3(min.X + rng.NextSingle() * (max.X - min.X), 0, min.Y + rng.NextSingle() * (max.Y - min.Y));
                to[i] = new Vector3(min.X + rng.NextSingle() * (max.X - min.X), 0, min.Y + rng.NextSingle() * (max.Y - min.Y));
            } while (Vector3.Distance(from[i], to[i]) < 800);
        }
        var path = new List<Vector3>(256);
        // These counters also grow during warm-up calls, so their averages below divide by 200 +
        // 2000 = 2200, not by the samples alone.
        int k = 0, expanded = 0, found = 0;
        var search = Sampler.Run(() =>
        {
            // Cycles through the pairs: call 256 returns to pair 0.
            int i = k++ % Pairs;
            roads.TryGetNearestPoint(from[i], out var a);
            // Both ends are snapped to the road network before the search, and the one path list
            // is reused by every call so that its storage can be kept.
            roads.TryGetNearestPoint(to[i], out var b);
            if (planner.TryFindPath(a, b, path, out _)) found++;
            expanded += planner.LastExpanded;
        }, 200, 2000);

        var views = rt.Objects.FindComponents<MapView>(includeInactive: true);
        // The array is made once, outside the measured action, and looping over it allocates
        // nothing.
        var views2 = views.ToArray();
        var refresh = Sampler.Run(() => { foreach (var v in views2) v.Refresh(); }, 300, 3000);

        var marker = rt.Objects.Create("bench target");
        marker.Transform.Position = to[0];
        // The marker has to be placed before it becomes the destination, at the first pair's far
        // end.
        SetNavigation.instance!.SetDestination(marker);
        var frame = Sampler.Run(() => rt.StepFrames(1), 300, 1500);

        table.Add("route search", "road nodes", roads.NodeCount, "", 0);
        table.Add("route search", "road segments", roads.EdgeCount, "", 0);
        table.Add("route search", "median time per search", search.MedianMs, "ms");
        table.Add("route search", "95th percentile", search.P95Ms, "ms");
        // The cast keeps the fraction that integer division would drop.
        table.Add("route search", "nodes expanded (mean)", (double)expanded / (2200), "", 0);
        table.Add("route search", "searches that found a route", 100.0 * found / 2200, "%", 1);
        table.Add("route search", "bytes per search (mean, target 0)", search.MeanBytes, "B", 0);
        table.Add("map views", "median time, both views", refresh.MedianMs, "ms");
        table.Add("map views", "bytes per refresh (mean, target 0)", refresh.MeanBytes, "B", 0);
        table.Add("city frame + route", "median time per frame", frame.MedianMs, "ms");
        table.Add("city frame + route", "bytes per frame (mean)", frame.MeanBytes, "B", 0);
        // 1800 is the 300 warm-up frames plus the 1500 samples.
        table.Add("city frame + route", "searches run", navigator.SearchCount, $"in {1800} frames", 0);
    }
}
