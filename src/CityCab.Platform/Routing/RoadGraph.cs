using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>Road network of a city: points on lane centre lines and the road segments joining them (ground plane, y = 0).</summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> _nodes = new();
    private readonly List<List<int>> _links = new();

    public IReadOnlyList<Vector3> Nodes => _nodes;
    public int NodeCount => _nodes.Count;

    public int AddNode(Vector3 position)
    {
        _nodes.Add(new Vector3(position.X, 0, position.Z));
        _links.Add(new List<int>());
        return _nodes.Count - 1;
    }

    /// <summary>Joins two nodes both ways (roads are two-way).</summary>
    public void Connect(int a, int b)
    {
        if (a == b) return;
        if (!_links[a].Contains(b)) _links[a].Add(b);
        if (!_links[b].Contains(a)) _links[b].Add(a);
    }

    public IReadOnlyList<int> Neighbours(int node) => _links[node];
}
