using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>
/// Uniform grid over the road segments for nearest-point queries. Each cell lists the segments whose
/// bounding box touches it; a query searches rings of cells outward until no nearer segment can exist.
/// </summary>
internal sealed class RoadGrid
{
    private const float CellSize = 40f;
    private readonly RoadGraph _graph;
    private readonly float _minX, _minZ;
    private readonly int _cols, _rows;
    private readonly int[] _cellStart;   // CSR: segments of cell c are _cellEdges[_cellStart[c] .. _cellStart[c + 1])
    private readonly int[] _cellEdges;
    private readonly int[] _edgeStamp;   // perf: dedupes segments met in several cells without a set
    private int _stamp;

    public RoadGrid(RoadGraph graph)
    {
        _graph = graph;
        var (min, max) = graph.Bounds();
        _minX = min.X;
        _minZ = min.Y;
        _cols = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize) + 1);
        _rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize) + 1);
        int cells = _cols * _rows;
        var edges = graph.Edges;
        _cellStart = new int[cells + 1];
        for (int e = 0; e < edges.Count; e++) VisitCells(edges[e], cell => _cellStart[cell + 1]++);
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        _cellEdges = new int[_cellStart[cells]];
        var fill = new int[cells];
        for (int e = 0; e < edges.Count; e++)
        {
            int edge = e;
            VisitCells(edges[e], cell => _cellEdges[_cellStart[cell] + fill[cell]++] = edge);
        }
        _edgeStamp = new int[edges.Count];
    }

    // built once per graph version, so the lambdas here cost nothing per frame
    private void VisitCells(RoadEdge edge, Action<int> visit)
    {
        var a = _graph.Nodes[edge.A];
        var b = _graph.Nodes[edge.B];
        int c0 = Col(MathF.Min(a.X, b.X)), c1 = Col(MathF.Max(a.X, b.X));
        int r0 = Row(MathF.Min(a.Z, b.Z)), r1 = Row(MathF.Max(a.Z, b.Z));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++) visit(r * _cols + c);
    }

    private int Col(float x) => Math.Clamp((int)((x - _minX) / CellSize), 0, _cols - 1);
    private int Row(float z) => Math.Clamp((int)((z - _minZ) / CellSize), 0, _rows - 1);

    public bool TryGetNearest(Vector3 p, out RoadPoint best)
    {
        best = default;
        if (_graph.EdgeCount == 0) return false;
        if (++_stamp == int.MaxValue) { Array.Clear(_edgeStamp); _stamp = 1; }
        int pc = Col(p.X), pr = Row(p.Z);
        float bestD2 = float.MaxValue;
        int maxRing = Math.Max(_cols, _rows);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            for (int r = pr - ring; r <= pr + ring; r++)
            {
                if (r < 0 || r >= _rows) continue;
                bool edgeRow = r == pr - ring || r == pr + ring;
                for (int c = pc - ring; c <= pc + ring; c += edgeRow ? 1 : 2 * ring)
                {
                    if (c >= 0 && c < _cols) ScanCell(r * _cols + c, p, ref best, ref bestD2);
                    if (ring == 0) break;
                }
            }
            // anything in a ring further out lies at least ring × CellSize away
            float bound = ring * CellSize;
            if (bestD2 <= bound * bound) break;
        }
        return true;
    }

    private void ScanCell(int cell, Vector3 p, ref RoadPoint best, ref float bestD2)
    {
        var edges = _graph.Edges;
        var nodes = _graph.Nodes;
        for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            int e = _cellEdges[i];
            if (_edgeStamp[e] == _stamp) continue;
            _edgeStamp[e] = _stamp;
            var edge = edges[e];
            float t = RoadGraph.Project(nodes[edge.A], nodes[edge.B], p, out var q);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = new RoadPoint(edge.A, edge.B, t, q, MathF.Sqrt(d2));
            }
        }
    }
}
