/*
 * Times route searches and map view refreshes on NewYork's road graph. Setup takes the graph from
 * the scene's navigator, builds a planner on it and prepares the point pairs, so the timed methods
 * spend nothing on choosing points or finding components.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Platform.Routing;
using CityCab.Scenes;

namespace CityCab.Bench.Headless;

/// <summary>Route search on a real city between random far points (two nearest-road queries and A*), and placing both map views.</summary>
[Config(typeof(FrameBenchConfig))]
public class NavigationBenchmark
{
    private const int Pairs = 256;
    private Runtime _rt = null!;
    private RoadGraph _roads = null!;
    private RoutePlanner _planner = null!;
    private readonly Vector3[] _from = new Vector3[Pairs], _to = new Vector3[Pairs];
    private readonly List<Vector3> _path = new(256);
    private MapView[] _views = [];
    private int _k;

    [GlobalSetup]
    public void Setup()
    {
        _rt = GameBootstrap.Create(new GameOptions());
        _rt.Scenes.LoadNow("NewYork");
        _rt.StepFrames(5);
        var navigator = _rt.Objects.FindComponent<RouteNavigator>()!;
        _roads = navigator.Roads;
        _planner = new RoutePlanner(_roads);
        var (min, max) = _roads.Bounds();
        // The fixed seed draws the same pairs for the same bounds in each run.
        var rng = new Random(3);
        for (int i = 0; i < Pairs; i++)
        {
            // Redraws both points until they lie at least 800 apart, which needs bounds whose
            // diagonal is longer than that. The bounds are flat, so their Y becomes the world's Z.
            do
            {
                _from[i] = new Vector3(min.X + rng.NextSingle() * (max.X - min.X), 0, min.Y + rng.NextSingle() * (max.Y - min.Y));
                _to[i] = new Vector3(min.X + rng.NextSingle() * (max.X - min.X), 0, min.Y + rng.NextSingle() * (max.Y - min.Y));
            } while (Vector3.Distance(_from[i], _to[i]) < 800);
        }
        _views = _rt.Objects.FindComponents<MapView>(includeInactive: true).ToArray();
    }

    [Benchmark(Description = "route search")]
    public bool Search()
    {
        // Cycles through the pairs: call 256 takes pair 0 again.
        int i = _k++ % Pairs;
        _roads.TryGetNearestPoint(_from[i], out var a);
        _roads.TryGetNearestPoint(_to[i], out var b);
        // The same list is passed to each search, so no new one is allocated here.
        return _planner.TryFindPath(a, b, _path, out _);
    }

    [Benchmark(Description = "map views placed")]
    public void PlaceViews()
    {
        foreach (var v in _views) v.Refresh();
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}
