using System.Numerics;
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// The buildings' shadows on the ground along the sun: each building's box projected onto the ground plane, merged
/// per static batch into one mesh, multiplied over the ground. Built again only when the sun has moved (about a
/// quarter of an hour of the clock), got weaker, or the batches changed; none while the sun is low or down.
/// </summary>
public sealed class SunShadows : IDisposable
{
    /// <summary>Just over the roads, the pavements, their paint and the kerb tops.</summary>
    public const float GroundHeight = 0.2f;
    /// <summary>Below this sun elevation (its sine) there are none: the long evening shadows would cover all.</summary>
    public const float LowestSun = 0.12f;
    /// <summary>How far the ground darkens in full sun.</summary>
    public const float Darkness = 0.38f;
    /// <summary>The sun has to turn this far (cosine) before the shadows are built again.</summary>
    private const float TurnBeforeRebuild = 0.99966f; // ~1.5 degrees

    public readonly struct Piece(Mesh mesh, Vector3 center, float radius)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Vector3 Center = center;
        public readonly float Radius = radius;
    }

    private readonly List<Piece> _pieces = new();
    private readonly MeshData _data = new();
    private readonly Vector2[] _points = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[17];
    private Vector3 _builtSun;
    private float _builtStrength = -1f;
    private int _builtRebuilds = -1, _builtBatches = -1;

    public IReadOnlyList<Piece> Pieces => _pieces;
    /// <summary>Times the shadows were built, for tests and the bench.</summary>
    public int Builds { get; private set; }

    /// <summary>Builds the shadows again when the sun or the batches changed since the last time.</summary>
    public void Update(StaticBatches statics, Vector3 sunDirection, float sunIntensity)
    {
        var sun = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        float strength = -sun.Y < LowestSun ? 0f : Math.Clamp(sunIntensity, 0f, 1f);
        if (strength <= 0.02f)
        {
            if (_pieces.Count > 0) Clear();
            _builtStrength = 0f;
            return;
        }
        if (statics.Rebuilds == _builtRebuilds && statics.Batches.Count == _builtBatches
            && Vector3.Dot(sun, _builtSun) >= TurnBeforeRebuild && MathF.Abs(strength - _builtStrength) < 0.08f) return;
        Build(statics, sun, strength);
    }

    private void Build(StaticBatches statics, Vector3 sun, float strength)
    {
        Clear();
        Builds++;
        _builtSun = sun;
        _builtStrength = strength;
        _builtRebuilds = statics.Rebuilds;
        _builtBatches = statics.Batches.Count;
        // the ground shift per metre of height
        var step = new Vector2(sun.X, sun.Z) / -sun.Y;
        float shade = 1f - Darkness * strength;
        uint color = GpuMesh.Pack(new Engine.Rendering.Color(shade, shade, shade, 1f));
        var batches = statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var entries = batches[b].Entries;
            _data.Clear();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int e = 0; e < entries.Count; e++)
            {
                var entry = entries[e];
                if (entry.Shape != MeshShape.Box || !string.Equals(entry.Renderer.SceneObject.Name, "Building", StringComparison.Ordinal)) continue;
                int n = Outline(entry.Transform.WorldMatrix, step, _points, _hull);
                for (int i = 1; i + 1 < n; i++)
                {
                    Add(_hull[0], color);
                    Add(_hull[i + 1], color);
                    Add(_hull[i], color);
                }
                for (int i = 0; i < n; i++) { min = Vector2.Min(min, _hull[i]); max = Vector2.Max(max, _hull[i]); }
            }
            if (_data.Count == 0) continue;
            var mid = (min + max) * 0.5f;
            _pieces.Add(new Piece(GpuMesh.Upload(_data), new Vector3(mid.X, GroundHeight, mid.Y), Vector2.Distance(min, max) * 0.5f));
        }
    }

    private void Add(Vector2 p, uint color) =>
        _data.Add(new Vector3(p.X, GroundHeight, p.Y), Vector3.UnitY, Vector2.Zero, color, new Vector2(1f, 0f));

    /// <summary>
    /// The ground outline of a box's shadow: its footprint and its top's four corners moved along the sun, wrapped
    /// (counter-clockwise in x, z). Returns the number of corners written to the hull (8 scratch points, 17 hull slots).
    /// </summary>
    public static int Outline(in Matrix4x4 world, Vector2 step, Vector2[] points, Vector2[] hull)
    {
        int k = 0;
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
            {
                var bottom = Vector3.Transform(new Vector3(x * 0.5f, -0.5f, z * 0.5f), world);
                var top = Vector3.Transform(new Vector3(x * 0.5f, 0.5f, z * 0.5f), world);
                points[k++] = new Vector2(bottom.X, bottom.Z);
                points[k++] = new Vector2(top.X, top.Z) + step * MathF.Max(0f, top.Y - GroundHeight);
            }
        return ConvexHull(points, hull);
    }

    /// <summary>The convex hull of a few points (sorted in place), counter-clockwise in x, z, without repeating the first.</summary>
    public static int ConvexHull(Vector2[] points, Vector2[] hull)
    {
        // insertion sort: eight points
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], points[i]) <= 0) n--;
            hull[n++] = points[i];
        }
        for (int i = points.Length - 2, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], points[i]) <= 0) n--;
            hull[n++] = points[i];
        }
        return n - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private void Clear()
    {
        foreach (var p in _pieces) Raylib.UnloadMesh(p.Mesh);
        _pieces.Clear();
    }

    public void Dispose() => Clear();
}
