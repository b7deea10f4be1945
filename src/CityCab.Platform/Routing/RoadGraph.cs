using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>Road network of a city: points on lane center lines and the road segments joining them (ground plane, y = 0).</summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> _nodes = new();
    private readonly List<List<int>> _links = new();
    private readonly List<RoadEdge> _edges = new();
    private readonly HashSet<long> _laneWays = new();
    private RoadGrid? _grid;

    public IReadOnlyList<Vector3> Nodes => _nodes;
    public int NodeCount => _nodes.Count;
    /// <summary>Every road segment once (a &lt; b not implied).</summary>
    public IReadOnlyList<RoadEdge> Edges => _edges;
    public int EdgeCount => _edges.Count;
    /// <summary>Bumped on every change, so planners and drawings can tell their copy is stale.</summary>
    public int Version { get; private set; }

    public int AddNode(Vector3 position)
    {
        _nodes.Add(new Vector3(position.X, 0, position.Z));
        _links.Add(new List<int>());
        Changed();
        return _nodes.Count - 1;
    }

    /// <summary>Joins two nodes both ways (roads are two-way). Unknown nodes are ignored.</summary>
    public void Connect(int a, int b)
    {
        if (a == b || (uint)a >= (uint)_nodes.Count || (uint)b >= (uint)_nodes.Count) return;
        if (_links[a].Contains(b)) return;
        _links[a].Add(b);
        _links[b].Add(a);
        _edges.Add(new RoadEdge(a, b));
        Changed();
    }

    public IReadOnlyList<int> Neighbours(int node) => _links[node];

    /// <summary>
    /// Marks the lane segment from → to as driven that way (traffic keeps right). The segment stays two-way for
    /// routing; a planner may charge more for driving it the other way.
    /// </summary>
    public void SetLaneDirection(int from, int to)
    {
        if (from == to || (uint)from >= (uint)_nodes.Count || (uint)to >= (uint)_nodes.Count) return;
        _laneWays.Remove(Key(to, from));
        if (_laneWays.Add(Key(from, to))) Changed();
    }

    /// <summary>True when from → to drives a lane against its direction.</summary>
    public bool IsAgainstLane(int from, int to) => _laneWays.Count > 0 && _laneWays.Contains(Key(to, from));

    private static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    /// <summary>The point on the roads nearest to a world position (y ignored); false when there are no roads.</summary>
    public bool TryGetNearestPoint(Vector3 position, out RoadPoint point)
    {
        if (_edges.Count == 0) { point = default; return false; }
        _grid ??= new RoadGrid(this);
        return _grid.TryGetNearest(position, out point);
    }

    /// <summary>Closest point of segment a–b to p on the ground plane, as the fraction t along a → b.</summary>
    public static float Project(Vector3 a, Vector3 b, Vector3 p, out Vector3 closest)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len2 = dx * dx + dz * dz;
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / len2, 0f, 1f);
        closest = new Vector3(a.X + dx * t, 0, a.Z + dz * t);
        return t;
    }

    /// <summary>Smallest and largest node coordinates (x, z); zero when empty.</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        if (_nodes.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in _nodes)
        {
            min = Vector2.Min(min, new Vector2(n.X, n.Z));
            max = Vector2.Max(max, new Vector2(n.X, n.Z));
        }
        return (min, max);
    }

    private void Changed()
    {
        Version++;
        _grid = null;
    }
}
