/*
 * Files each obstacle under every 50-unit cell touched by the square around its bounding circle. A
 * query walks the cells around its own box in the same way and runs the exact test on what it
 * finds there. Boxes and circles share the cell lists and are told apart by the sign of their id.
 * Queries write to the stamps, so one grid must not be queried from several threads at once.
 */
using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Rectangles and circles already taken on the ground, bucketed for quick overlap tests.</summary>
public sealed class ObstacleGrid
{
    private const float Cell = 50f;
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<Obb2> _boxes = new();
    private readonly List<(Vector2 Center, float Radius)> _circles = new();
    /// <summary>
    /// Runs parallel to _boxes and holds the number of the last query that tested each box.
    /// </summary>
    private readonly List<int> _stamp = new();
    private int _query;

    public void Add(in Obb2 box)
    {
        int id = _boxes.Count;
        _boxes.Add(box);
        // Queries count from 1, so a stamp of 0 means not tested yet.
        _stamp.Add(0);
        Insert(id, box.Center, box.Reach);
    }

    public void AddCircle(Vector2 center, float radius)
    {
        // Circle 0 gets id -1 and circle 1 gets -2; applying -1 - id again restores the index.
        int id = -1 - _circles.Count;
        _circles.Add((center, radius));
        Insert(id, center, radius);
    }

    public bool Overlaps(in Obb2 box)
    {
        _query++;
        float r = box.Reach;
        int x0 = CellOf(box.Center.X - r), x1 = CellOf(box.Center.X + r);
        int z0 = CellOf(box.Center.Y - r), z1 = CellOf(box.Center.Y + r);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (int id in list)
                {
                    if (id >= 0)
                    {
                        // A large box sits in several cells, and this tests it once per query.
                        if (_stamp[id] == _query) continue;
                        _stamp[id] = _query;
                        if (_boxes[id].Intersects(box)) return true;
                    }
                    else
                    {
                        var c = _circles[-1 - id];
                        if (box.IntersectsCircle(c.Center, c.Radius)) return true;
                    }
                }
            }
        return false;
    }

    /// <summary>
    /// The point is tested as an axis-aligned square of half-size radius, so its corners reach
    /// about 1.41 times the radius.
    /// </summary>
    public bool Overlaps(Vector2 point, float radius) =>
        Overlaps(new Obb2(point, Vector2.UnitY, radius, radius));

    private void Insert(int id, Vector2 c, float r)
    {
        int x0 = CellOf(c.X - r), x1 = CellOf(c.X + r), z0 = CellOf(c.Y - r), z1 = CellOf(c.Y + r);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list)) _cells[k] = list = new List<int>();
                list.Add(id);
            }
    }

    /// <summary>
    /// Floor keeps cells equally wide across zero: -10 falls in cell -1, where a plain cast would
    /// put it in cell 0 together with 10.
    /// </summary>
    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    /// <summary>
    /// The uint cast stops a negative z from spreading its sign bits over the x half of the key.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
