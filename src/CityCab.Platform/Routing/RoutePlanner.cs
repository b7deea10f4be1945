using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>
/// A* over a <see cref="RoadGraph"/> between two points that lie on road segments. The start and the
/// goal join the graph as two extra nodes linked to the ends of their segments. Buffers are kept and
/// reused, so a search allocates nothing once the arrays have grown to the graph.
/// </summary>
public sealed class RoutePlanner
{
    private readonly RoadGraph _graph;
    private float[] _g = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _done = Array.Empty<int>();
    private int _search;
    private float[] _heapKey = new float[64];
    private int[] _heapNode = new int[64];
    private int _heapCount;
    private readonly List<int> _reverse = new();

    public RoutePlanner(RoadGraph graph) { _graph = graph; }

    /// <summary>
    /// Length multiplier for driving a lane against its direction (<see cref="RoadGraph.SetLaneDirection"/>);
    /// 1 routes on length alone. Kept at 1 or more so the straight-line estimate stays a lower bound.
    /// </summary>
    public float AgainstLaneFactor { get; set; } = 1f;

    /// <summary>Nodes taken off the open list by the last search (for tests and the bench).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> with the points from <paramref name="start"/> to <paramref name="goal"/>
    /// along the roads and returns the length; false (path empty) when no road joins them.
    /// </summary>
    public bool TryFindPath(RoadPoint start, RoadPoint goal, List<Vector3> path, out float length)
    {
        path.Clear();
        length = 0;
        int n = _graph.NodeCount;
        if ((uint)start.A >= (uint)n || (uint)start.B >= (uint)n || (uint)goal.A >= (uint)n || (uint)goal.B >= (uint)n) return false;
        EnsureCapacity(n + 2);
        int s = n, t = n + 1;
        var nodes = _graph.Nodes;
        var goalPos = goal.Position;
        if (++_search == int.MaxValue) { Array.Clear(_seen); Array.Clear(_done); _search = 1; }
        _heapCount = 0;
        LastExpanded = 0;

        Open(s, -1, 0f, goalPos, start.Position);
        while (_heapCount > 0)
        {
            int u = Pop();
            if (_done[u] == _search) continue;
            _done[u] = _search;
            LastExpanded++;
            if (u == t) break;
            float gu = _g[u];
            if (u == s)
            {
                float len = Vector3.Distance(nodes[start.A], nodes[start.B]);
                Open(start.A, s, gu + start.T * len * Way(start.B, start.A), goalPos, nodes[start.A]);
                Open(start.B, s, gu + (1 - start.T) * len * Way(start.A, start.B), goalPos, nodes[start.B]);
                if (SameEdge(start, goal))
                {
                    float tg = goal.A == start.A ? goal.T : 1 - goal.T;
                    float way = tg >= start.T ? Way(start.A, start.B) : Way(start.B, start.A);
                    Open(t, s, gu + MathF.Abs(tg - start.T) * len * way, goalPos, goalPos);
                }
                continue;
            }
            var up = nodes[u];
            var links = _graph.Neighbours(u);
            for (int i = 0; i < links.Count; i++)
            {
                int v = links[i];
                Open(v, u, gu + Vector3.Distance(up, nodes[v]) * Way(u, v), goalPos, nodes[v]);
            }
            if (u == goal.A) Open(t, u, gu + goal.T * Vector3.Distance(nodes[goal.A], nodes[goal.B]) * Way(goal.A, goal.B), goalPos, goalPos);
            if (u == goal.B) Open(t, u, gu + (1 - goal.T) * Vector3.Distance(nodes[goal.A], nodes[goal.B]) * Way(goal.B, goal.A), goalPos, goalPos);
        }
        if (_done[t] != _search) return false;

        _reverse.Clear();
        for (int v = t; v >= 0; v = _from[v]) _reverse.Add(v);
        for (int i = _reverse.Count - 1; i >= 0; i--)
        {
            int v = _reverse[i];
            var p = v == s ? start.Position : v == t ? goalPos : nodes[v];
            // a start or goal on a node repeats it: keep the route free of zero-length steps
            if (path.Count > 0 && Vector3.DistanceSquared(path[^1], p) < 1e-6f) continue;
            // the length driven, not the cost searched (which charges for oncoming lanes)
            if (path.Count > 0) length += Vector3.Distance(path[^1], p);
            path.Add(p);
        }
        return true;
    }

    private float Way(int from, int to) => AgainstLaneFactor > 1f && _graph.IsAgainstLane(from, to) ? AgainstLaneFactor : 1f;

    private static bool SameEdge(RoadPoint a, RoadPoint b) => (a.A == b.A && a.B == b.B) || (a.A == b.B && a.B == b.A);

    private void Open(int v, int from, float g, Vector3 goal, Vector3 at)
    {
        if (_done[v] == _search) return;
        if (_seen[v] == _search && _g[v] <= g) return;
        _seen[v] = _search;
        _g[v] = g;
        _from[v] = from;
        Push(g + Vector3.Distance(at, goal), v);
    }

    private void EnsureCapacity(int size)
    {
        if (_g.Length >= size) return;
        int cap = Math.Max(size, _g.Length * 2);
        _g = new float[cap];
        _from = new int[cap];
        _seen = new int[cap];
        _done = new int[cap];
        _search = 0;
    }

    // binary min-heap with lazy deletion: a node may sit in it more than once; stale entries are skipped
    private void Push(float key, int node)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int count = --_heapCount;
        if (count == 0) return top;
        float key = _heapKey[count];
        int node = _heapNode[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapKey[i] = _heapKey[child];
            _heapNode[i] = _heapNode[child];
            i = child;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
        return top;
    }
}
