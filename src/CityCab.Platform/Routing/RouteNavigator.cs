using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Platform.Routing;

/// <summary>
/// The map and route package: a route along the city's roads from the player to a target point, map
/// icons, and two views (the small rotating navigator and the full map), each with its icon scale.
/// The route is searched again on a slow cadence and at once when the player leaves it.
/// </summary>
public sealed class RouteNavigator : Component
{
    public const string NoRouteMessage = "Navigator: no road leads to the target";

    private RoadGraph _roads = new();
    private RoutePlanner _planner;
    private Vector2[] _roadSegments = Array.Empty<Vector2>();
    private int _segmentsVersion = -1;
    private float _sinceSearch;
    private bool _noRouteLogged;
    private bool _pending;
    private float _againstLane = 1f;

    public RouteNavigator() { _planner = new RoutePlanner(_roads); }

    /// <summary>The city's roads (set once by the city builder).</summary>
    public RoadGraph Roads
    {
        get => _roads;
        set { _roads = value ?? new RoadGraph(); _planner = new RoutePlanner(_roads) { AgainstLaneFactor = _againstLane }; _segmentsVersion = -1; }
    }

    /// <summary>Ground patches painted under the roads on the maps (set once by the city builder).</summary>
    public IReadOnlyList<MapArea> MapAreas { get; set; } = [];

    /// <summary>Length multiplier for routing along an oncoming lane (see <see cref="RoutePlanner.AgainstLaneFactor"/>).</summary>
    public float AgainstLaneFactor
    {
        get => _againstLane;
        set { _againstLane = value; _planner.AgainstLaneFactor = value; }
    }

    /// <summary>The player's icon: its position starts the route; the views draw it as an arrow turned by its heading and sized by its scale.</summary>
    public Transform? PlayerIcon { get; set; }

    /// <summary>Route points on the ground, from the player's road point to the target's.</summary>
    public List<Vector3> Route { get; } = new();
    public float RouteLength { get; private set; }
    public bool HasTarget { get; private set; }
    public Vector3 Target { get; private set; }
    /// <summary>Bumped whenever <see cref="Route"/> changes.</summary>
    public int RouteVersion { get; private set; }
    /// <summary>Searches run since the scene started (tests, the bench).</summary>
    public int SearchCount { get; private set; }

    /// <summary>True while the map works as the small navigator view; false while the full map is open.</summary>
    public bool IsNavigatorMode { get; set; } = true;
    public float NavigatorIconScale { get; set; } = 1f;
    public float MapIconScale { get; set; } = 1f;

    /// <summary>Seconds between searches while a target is set.</summary>
    public float SearchInterval { get; set; } = 1f;
    /// <summary>Metres from the route beyond which the player counts as off it.</summary>
    public float OffRouteDistance { get; set; } = 12f;
    /// <summary>Searches never run closer together than this, even off the route.</summary>
    public float MinSearchInterval { get; set; } = 0.25f;

    /// <summary>Route drawn on the road in the 3D view; filled by the navigator.</summary>
    public LineRenderer? GroundLine { get; set; }
    public float GroundLineHeight { get; set; } = 0.12f;

    /// <summary>Every road segment as two map points (x, −z) in metres, built once per road version.</summary>
    public Vector2[] RoadSegments
    {
        get
        {
            if (_segmentsVersion != _roads.Version) BuildSegments();
            return _roadSegments;
        }
    }

    public MapRegistry Registry => MapRegistry.For(Runtime);

    public void SetTargetPoint(Vector3 worldPosition)
    {
        Target = worldPosition;
        HasTarget = true;
        _noRouteLogged = false;
        Search();
    }

    public void StopNavigation()
    {
        HasTarget = false;
        _pending = false;
        RouteLength = 0;
        if (Route.Count > 0) { Route.Clear(); RouteChanged(); }
    }

    /// <summary>Takes a map object off the map for good, by its map id; false when none has it.</summary>
    public bool RemoveMapObject(int mapId)
    {
        var o = Registry.Find(mapId);
        if (o == null) return false;
        o.Remove();
        return true;
    }

    protected override void OnFrame()
    {
        if (!HasTarget) return;
        _sinceSearch += Time.DeltaTime;
        if (PlayerIcon == null) return;
        if (_pending || _sinceSearch >= SearchInterval || (_sinceSearch >= MinSearchInterval && IsOffRoute(PlayerIcon.Position)))
            Search();
    }

    /// <summary>True when the point is farther than <see cref="OffRouteDistance"/> from every route segment.</summary>
    public bool IsOffRoute(Vector3 p)
    {
        if (Route.Count == 0) return true;
        float limit2 = OffRouteDistance * OffRouteDistance;
        if (Route.Count == 1) return Vector3.DistanceSquared(MathUtil.Flat(p), Route[0]) > limit2;
        for (int i = 1; i < Route.Count; i++)
        {
            RoadGraph.Project(Route[i - 1], Route[i], p, out var q);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            if (dx * dx + dz * dz <= limit2) return false;
        }
        return true;
    }

    private void Search()
    {
        _sinceSearch = 0;
        if (PlayerIcon == null) { _pending = true; return; }
        _pending = false;
        SearchCount++;
        float length = 0;
        bool found = _roads.TryGetNearestPoint(PlayerIcon.Position, out var from)
                     && _roads.TryGetNearestPoint(Target, out var to)
                     && _planner.TryFindPath(from, to, Route, out length);
        RouteLength = length;
        if (!found)
        {
            Route.Clear();
            RouteLength = 0;
            if (!_noRouteLogged) { _noRouteLogged = true; Log.Warning(NoRouteMessage); }
        }
        RouteChanged();
    }

    private void RouteChanged()
    {
        RouteVersion++;
        if (GroundLine == null) return;
        GroundLinePath.Build(Route, GroundLineHeight, GroundLine.Points);
        GroundLine.Version++;
    }

    private void BuildSegments()
    {
        var edges = _roads.Edges;
        var nodes = _roads.Nodes;
        _roadSegments = new Vector2[edges.Count * 2];
        for (int i = 0; i < edges.Count; i++)
        {
            var a = nodes[edges[i].A];
            var b = nodes[edges[i].B];
            _roadSegments[2 * i] = new Vector2(a.X, -a.Z);
            _roadSegments[2 * i + 1] = new Vector2(b.X, -b.Z);
        }
        _segmentsVersion = _roads.Version;
    }
}
