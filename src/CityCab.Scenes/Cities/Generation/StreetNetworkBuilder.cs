/*
 * Turns a city's street settings into a graph of junctions and streets. Build works on two plain
 * lists, points and edges, to which each stage adds; Assemble alone turns them into Junction and
 * Street objects. The order of stages matters: diagonals and ring joins are tested against the
 * edges already laid, thinning needs the finished edge list, and Assemble then keeps the largest
 * connected piece. One Random runs through the stages, so an added, dropped or moved draw shifts
 * all draws after it for the same seed.
 */
using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Lays the street network: grid lines, jitter, diagonals, ring road, thinning; keeps one connected piece.</summary>
public static class StreetNetworkBuilder
{
    /// <summary>
    /// Smallest opening TryAdd accepts between two edges that share an end, in the unit
    /// Geo.AngleBetween returns.
    /// </summary>
    private const float MinAngle = 35f;

    /// <summary>
    /// A and B are indices into the points list; Assemble translates them into junction numbers.
    /// </summary>
    private readonly record struct Edge(int A, int B, float Width, bool Major);

    public static StreetNetwork Build(CityData data, Random rng)
    {
        var s = data.Streets;
        var area = s.Area;
        // One more line than whole gaps: 1000 of width at spacing 120 gives 8 gaps and 9 lines.
        // Spacing must be above zero.
        int nx = (int)MathF.Floor((area.MaxX - area.MinX) / s.SpacingX) + 1;
        int nz = (int)MathF.Floor((area.MaxZ - area.MinZ) / s.SpacingZ) + 1;
        float x0 = area.MaxX - (nx - 1) * s.SpacingX; // the east line sits on MaxX (the beach road of a coast)
        // Splits the leftover depth between both ends: 9 lines at 120 cover 960 of 1000, so the
        // first lies 20 in from MinZ.
        float z0 = area.MinZ + ((area.MaxZ - area.MinZ) - (nz - 1) * s.SpacingZ) * 0.5f;

        var points = new List<Vector2>();
        var grid = new int[nx, nz];
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Stays -1 when a test below skips the point; the later loops read a negative cell
                // as no junction here.
                grid[i, j] = -1;
                var p = new Vector2(x0 + i * s.SpacingX, z0 + j * s.SpacingZ);
                // The radius is measured from the world origin, not from the middle of the area;
                // zero turns clipping off.
                if (s.ClipRadius > 0 && p.Length() > s.ClipRadius) continue;
                if (InsidePark(data, p)) continue;
                // With a coast the last column gets no jitter, so the beach road stays straight on
                // MaxX.
                bool edgeLine = i == nx - 1 && data.Coast != null;
                if (s.Jitter > 0 && !edgeLine)
                    p += new Vector2(Rand(rng, -s.Jitter, s.Jitter), Rand(rng, -s.Jitter, s.Jitter));
                grid[i, j] = points.Count;
                points.Add(p);
            }

        var edges = new List<Edge>();
        // Each cell links only to its next neighbour in X and in Z, so no pair is laid twice.
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                int a = grid[i, j];
                if (a < 0) continue;
                if (i + 1 < nx && grid[i + 1, j] >= 0)
                {
                    bool major = s.MajorEveryZ > 0 && j % s.MajorEveryZ == 0;
                    edges.Add(new Edge(a, grid[i + 1, j], major ? s.MajorWidth : s.RoadWidth, major));
                }
                if (j + 1 < nz && grid[i, j + 1] >= 0)
                {
                    // Columns are counted from the east: with 9 columns and a step of 4, columns
                    // 8, 4 and 0 are major.
                    bool major = (s.MajorEveryX > 0 && (nx - 1 - i) % s.MajorEveryX == 0) || (data.Coast != null && i == nx - 1);
                    edges.Add(new Edge(a, grid[i, j + 1], major ? s.MajorWidth : s.RoadWidth, major));
                }
            }

        if (s.DiagonalChance > 0)
            for (int i = 0; i + 1 < nx; i++)
                for (int j = 0; j + 1 < nz; j++)
                {
                    if (rng.NextDouble() >= s.DiagonalChance) continue;
                    // Picks which of the cell's two diagonals to try; only one is tried, so two
                    // never cross inside a cell.
                    bool rising = rng.Next(2) == 0;
                    int a = rising ? grid[i, j] : grid[i + 1, j];
                    int b = rising ? grid[i + 1, j + 1] : grid[i, j + 1];
                    if (a < 0 || b < 0) continue;
                    TryAdd(edges, points, new Edge(a, b, s.RoadWidth, false));
                }

        if (data.Ring != null) AddRing(data.Ring, s, points, edges, rng);

        // Runs after the ring because Thin sizes its arrays by the point count, ring points
        // included.
        if (s.DropChance > 0) Thin(edges, points.Count, s.DropChance, rng);

        return Assemble(points, edges);
    }

    /// <summary>
    /// Points are in plan coordinates, so p.Y holds Z. The margin of 1 keeps junctions that lie on
    /// a park's border.
    /// </summary>
    private static bool InsidePark(CityData data, Vector2 p)
    {
        foreach (var park in data.Parks)
            if (p.X > park.MinX + 1 && p.X < park.MaxX - 1 && p.Y > park.MinZ + 1 && p.Y < park.MaxZ - 1) return true;
        return false;
    }

    private static void AddRing(RingSettings ring, StreetSettings s, List<Vector2> points, List<Edge> edges, Random rng)
    {
        // Points below this index were there before the ring; the join loop searches only those,
        // so the ring never joins itself.
        int inner = points.Count;
        int first = points.Count;
        for (int k = 0; k < ring.Segments; k++)
        {
            // Starts at +Z and turns towards +X: with 4 segments, k = 1 lies at (r, 0).
            float angle = k * MathF.Tau / ring.Segments;
            float r = ring.Radius * (1f + Rand(rng, -0.03f, 0.03f));
            points.Add(new Vector2(MathF.Sin(angle) * r, MathF.Cos(angle) * r));
        }
        // The modulo closes the loop from the last ring point to the first. These edges go in
        // directly, without TryAdd's tests.
        for (int k = 0; k < ring.Segments; k++)
            edges.Add(new Edge(first + k, first + (k + 1) % ring.Segments, ring.Width, true));

        // join the ring to the nearest inner junction of each ring point when the join is clean
        float reach = MathF.Max(s.SpacingX, s.SpacingZ) * 1.6f;
        for (int k = 0; k < ring.Segments; k++)
        {
            int ringNode = first + k;
            int best = -1;
            // Starting at the reach rules out anything farther: spacings of 100 and 140 give a
            // limit of 224.
            float bestD = reach;
            for (int j = 0; j < inner; j++)
            {
                float d = Vector2.Distance(points[j], points[ringNode]);
                if (d < bestD) { bestD = d; best = j; }
            }
            if (best >= 0) TryAdd(edges, points, new Edge(best, ringNode, s.RoadWidth, false));
        }
    }

    /// <summary>Adds the edge unless it crosses another or meets one at a sharp angle.</summary>
    private static bool TryAdd(List<Edge> edges, List<Vector2> points, Edge e)
    {
        var a = points[e.A];
        var b = points[e.B];
        foreach (var o in edges)
        {
            // Edges have no direction, so the same pair in reverse order is a duplicate too.
            if ((o.A == e.A && o.B == e.B) || (o.A == e.B && o.B == e.A)) return false;
            var c = points[o.A];
            var d = points[o.B];
            if (Geo.SegmentsCross(a, b, c, d)) return false;
            if (o.A == e.A || o.B == e.A)
            {
                // The far end of the other edge, so that both vectors leave the shared junction
                // and the angle is the opening between them.
                var other = o.A == e.A ? d : c;
                if (Geo.AngleBetween(b - a, other - a) < MinAngle) return false;
            }
            if (o.A == e.B || o.B == e.B)
            {
                var other = o.A == e.B ? d : c;
                if (Geo.AngleBetween(a - b, other - b) < MinAngle) return false;
            }
        }
        edges.Add(e);
        return true;
    }

    /// <summary>
    /// Tries the minor edges in random order and removes each with the given chance, unless that
    /// would leave an end with fewer than two edges or split the network.
    /// </summary>
    private static void Thin(List<Edge> edges, int nodeCount, float chance, Random rng)
    {
        var order = new List<int>();
        // Holds indices into edges, so the list must not shrink until the end; removals are only
        // flagged until then.
        for (int i = 0; i < edges.Count; i++) if (!edges[i].Major) order.Add(i);
        Shuffle(order, rng);
        var removed = new bool[edges.Count];
        var degree = new int[nodeCount];
        foreach (var e in edges) { degree[e.A]++; degree[e.B]++; }
        foreach (int i in order)
        {
            if (rng.NextDouble() >= chance) continue;
            var e = edges[i];
            if (degree[e.A] <= 2 || degree[e.B] <= 2) continue;
            removed[i] = true;
            // The edge is flagged first, then a way round is sought. Testing its two ends is
            // enough, since any route that used it can take that way instead.
            if (!Connected(edges, removed, nodeCount, e.A, e.B)) { removed[i] = false; continue; }
            degree[e.A]--;
            degree[e.B]--;
        }
        // Goes backwards so that a removal doesn't shift the indices still to be checked.
        for (int i = edges.Count - 1; i >= 0; i--) if (removed[i]) edges.RemoveAt(i);
    }

    /// <summary>
    /// Breadth-first search over the edges not flagged. It rebuilds the adjacency lists on each
    /// call, so every candidate in Thin costs a pass over all edges.
    /// </summary>
    private static bool Connected(List<Edge> edges, bool[] removed, int nodeCount, int from, int to)
    {
        var adj = Adjacency(edges, removed, nodeCount);
        var seen = new bool[nodeCount];
        var queue = new Queue<int>();
        queue.Enqueue(from);
        seen[from] = true;
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            if (n == to) return true;
            foreach (int m in adj[n]) if (!seen[m]) { seen[m] = true; queue.Enqueue(m); }
        }
        return false;
    }

    /// <summary>
    /// Lists each edge at both ends; null for removed means that all edges count.
    /// </summary>
    private static List<int>[] Adjacency(List<Edge> edges, bool[]? removed, int nodeCount)
    {
        var adj = new List<int>[nodeCount];
        for (int i = 0; i < nodeCount; i++) adj[i] = new List<int>();
        for (int i = 0; i < edges.Count; i++)
        {
            if (removed != null && removed[i]) continue;
            adj[edges[i].A].Add(edges[i].B);
            adj[edges[i].B].Add(edges[i].A);
        }
        return adj;
    }

    /// <summary>Keeps the largest connected piece and renumbers it into a network.</summary>
    private static StreetNetwork Assemble(List<Vector2> points, List<Edge> edges)
    {
        var adj = Adjacency(edges, null, points.Count);
        var component = new int[points.Count];
        Array.Fill(component, -1);
        int best = -1, bestSize = 0, count = 0;
        for (int i = 0; i < points.Count; i++)
        {
            if (component[i] >= 0 || adj[i].Count == 0) continue;
            int size = 0;
            var stack = new Stack<int>();
            stack.Push(i);
            // Marked when pushed, not when popped, so a point enters the stack once and size
            // counts it once.
            component[i] = count;
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                size++;
                foreach (int m in adj[n]) if (component[m] < 0) { component[m] = count; stack.Push(m); }
            }
            // Strictly greater, so of equally large pieces the first one found wins.
            if (size > bestSize) { bestSize = size; best = count; }
            count++;
        }

        var net = new StreetNetwork();
        // Old point index to new junction index, -1 for points left out.
        var map = new int[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            map[i] = -1;
            if (component[i] != best) continue;
            map[i] = net.Junctions.Count;
            net.Junctions.Add(new Junction(points[i]));
        }
        foreach (var e in edges)
        {
            if (map[e.A] < 0 || map[e.B] < 0) continue;
            var st = new Street(map[e.A], map[e.B], e.Width, e.Major);
            // The count before the street is added is the index it will get; junctions refer to
            // their streets by that index.
            net.Junctions[st.A].Streets.Add(net.Streets.Count);
            net.Junctions[st.B].Streets.Add(net.Streets.Count);
            net.Streets.Add(st);
            net.MaxWidth = MathF.Max(net.MaxWidth, e.Width);
        }
        // Street positions, directions and lengths are unset until this call; moving a junction
        // later calls for measuring again.
        foreach (var st in net.Streets) st.Measure(net.Junctions);
        return net;
    }

    /// <summary>
    /// Fisher-Yates: each place from the end swaps with a random one at or before it.
    /// </summary>
    private static void Shuffle(List<int> list, Random rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    internal static float Rand(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
