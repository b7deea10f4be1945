using System.Numerics;
using CityCab.Engine.Rendering;
using Raylib_cs;
using EngineColor = CityCab.Engine.Rendering.Color;
using EngineTexture = CityCab.Engine.Rendering.Texture;
using Material = CityCab.Engine.Rendering.Material;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Static renderers merged into one mesh per ground chunk, texture and cull distance. Every baked renderer, its
/// transform, material and texture are watched by one change counter, so a frame in which none of them changed is
/// told by one number; otherwise the scene is checked against what was baked (added, removed, moved, recolored),
/// and only the chunks that changed are rebuilt.
/// A static renderer that keeps changing is handed back to be drawn on its own. Round shapes (palms, trees, posts)
/// go into batches of their own on a finer grid, each also built at the coarser levels of detail.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    public const float ChunkSize = 128f;
    /// <summary>Cell of the round shapes' batches: tight enough that those behind the camera are culled and far ones drawn coarse.</summary>
    public const float RoundCellSize = 48f;
    /// <summary>Changes after which a "static" renderer is drawn as a dynamic one.</summary>
    public const int ChangesBeforeDemotion = 3;

    /// <summary>A slab at most this thick counts as ground cover (roads, sidewalks, markings, lawns).</summary>
    public const float FlatHeight = 0.3f;

    internal readonly struct BatchKey(int cx, int cz, EngineTexture? texture, int cull, bool late, bool round) : IEquatable<BatchKey>
    {
        public readonly int Cx = cx, Cz = cz, Cull = cull;
        public readonly EngineTexture? Texture = texture;
        public readonly bool Late = late, Round = round;
        public bool Equals(BatchKey o) => Cx == o.Cx && Cz == o.Cz && Cull == o.Cull && Late == o.Late && Round == o.Round && ReferenceEquals(Texture, o.Texture);
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(Cx, Cz, Cull, Late, Round, Texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture));
    }

    internal sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public CityCab.Engine.Core.Transform Transform = null!;
        public Material Material = null!;
        public int TransformVersion, RendererVersion, MaterialVersion;
        public EngineColor Color, EmissionColor;
        public bool Emission, Unlit;
        public float Gloss;
        public bool Windows;
        public MeshShape Shape;
        public EngineTexture? Texture;
        public float TextureTiling;
        public float Cull;
        /// <summary>Ground cover (a thin slab) and the height of its top, for the order inside a chunk.</summary>
        public bool Flat;
        public float Top;
        public Batch? Batch;
        /// <summary>Its transform and renderer (and <see cref="Material"/>, <see cref="Texture"/>) bump the counter.</summary>
        public bool Watched;
        public long SeenFrame;
        public int Changes;
        public bool Demoted;
    }

    public sealed class Batch
    {
        internal readonly List<Entry> Entries = new();
        internal BatchKey Key;
        public Mesh Mesh;
        public bool HasMesh;
        /// <summary>A batch of round shapes at each level of detail (the first is <see cref="Mesh"/>); null for others.</summary>
        public Mesh[]? Levels;
        /// <summary>Radius of the largest round shape in the batch (0 without any).</summary>
        public float RoundRadius;
        public bool Dirty;
        /// <summary>Holds a facade with windows (lit at night).</summary>
        public bool HasWindows;
        public Vector3 Center;
        public float Radius;
        public EngineTexture? Texture => Key.Texture;
        public float CullDistance => Key.Cull;
        /// <summary>Ground cover larger than a chunk: drawn after everything else opaque, so what stands on it hides most of it first.</summary>
        public bool DrawnLast => Key.Late;
        public int RendererCount => Entries.Count;
    }

    /// <summary>Where a batch lies and when it is culled, packed apart from the batch so that culling walks one array.</summary>
    public readonly struct Bounds(Vector3 center, float radius, float cullDistance, bool drawnLast)
    {
        public readonly Vector3 Center = center;
        public readonly float Radius = radius, CullDistance = cullDistance;
        public readonly bool DrawnLast = drawnLast;
    }

    private Bounds[] _bounds = [];

    /// <summary>Side of the squares whose batches are culled together first (most of a city is out of view).</summary>
    public const float RegionSize = 512f;

    /// <summary>
    /// A sphere round every batch of one square of <see cref="RegionSize"/>, culled at the farthest of their cull
    /// distances (0 when one of them is never culled), and where its batches run in <see cref="Batches"/>.
    /// </summary>
    public readonly struct Region(Bounds bounds, int first, int count)
    {
        public readonly Bounds Bounds = bounds;
        public readonly int First = first, Count = count;
    }

    private readonly List<Region> _regions = new();
    private static readonly Comparison<Batch> ByRegion = (a, b) =>
    {
        var (ax, az) = RegionOf(a.Center);
        var (bx, bz) = RegionOf(b.Center);
        return ax != bx ? ax.CompareTo(bx) : az.CompareTo(bz);
    };

    private static (int X, int Z) RegionOf(Vector3 p) => ((int)MathF.Floor(p.X / RegionSize), (int)MathF.Floor(p.Z / RegionSize));

    private readonly Dictionary<MeshRenderer, Entry> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<BatchKey, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly MeshData[] _shapes;
    private readonly MeshData[][]? _levelShapes;
    private readonly MeshData _scratch = new();
    private readonly List<(Entry E, int Index)> _order = new();
    private long _frame;
    private readonly CityCab.Engine.Core.ChangeCounter _changes = new();
    private int _seenChanges;

    private readonly Func<MeshData, Mesh> _upload;
    private readonly Action<Mesh> _unload;

    /// <param name="upload">Uploads a merged mesh (Raylib by default; tests count instead).</param>
    /// <param name="levelShapes">
    /// The unit shapes at each level of detail (the first as <paramref name="unitShapes"/>): round shapes are then
    /// batched apart and built at every level.
    /// </param>
    public StaticBatches(MeshData[] unitShapes, Func<MeshData, Mesh>? upload = null, Action<Mesh>? unload = null, MeshData[][]? levelShapes = null)
    {
        _shapes = unitShapes;
        _levelShapes = levelShapes;
        _upload = upload ?? GpuMesh.Upload;
        _unload = unload ?? Raylib.UnloadMesh;
    }

    public IReadOnlyList<Batch> Batches => _batches;
    /// <summary>The bounds of each of <see cref="Batches"/>, in the same order.</summary>
    public ReadOnlySpan<Bounds> BatchBounds => _bounds.AsSpan(0, _batches.Count);
    /// <summary>The batches grouped by square: each one's batches follow each other in <see cref="Batches"/>.</summary>
    public IReadOnlyList<Region> Regions => _regions;
    public int Rebuilds { get; private set; }
    /// <summary>Static renderers drawn one by one because they kept changing.</summary>
    public int DemotedCount { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>Records a live static renderer; false when it should be drawn as a dynamic one.</summary>
    public bool Visit(MeshRenderer r)
    {
        var mat = r.Material;
        if (!_byRenderer.TryGetValue(r, out var e))
        {
            e = new Entry { Renderer = r, Transform = r.Transform, SeenFrame = _frame, Watched = true };
            _byRenderer[r] = e;
            _entries.Add(e);
            e.Transform.Watch(_changes);
            r.Watch(_changes);
            Capture(e, mat);
            Place(e);
            return true;
        }
        e.SeenFrame = _frame;
        if (e.Demoted) return false;
        if (Same(e, mat)) return true;

        e.Changes++;
        Remove(e);
        if (e.Changes >= ChangesBeforeDemotion)
        {
            // drawn alone from now on: its changes need not wake the batches any more
            Unwatch(e);
            e.Demoted = true;
            DemotedCount++;
            return false;
        }
        Capture(e, mat);
        Place(e);
        return true;
    }

    private static bool Same(Entry e, Material mat)
    {
        var r = e.Renderer;
        return ReferenceEquals(mat, e.Material) && mat.Version == e.MaterialVersion && r.Version == e.RendererVersion
            && e.Transform.Version == e.TransformVersion && (e.Texture == null || e.Texture.Tiling == e.TextureTiling);
    }

    /// <summary>
    /// True when no baked renderer changed since its chunk was built (moved, also by a parent, recolored, hidden,
    /// made dynamic …), so a frame without renderers joining or leaving needs no <see cref="Visit"/> pass.
    /// </summary>
    public bool Unchanged() => _changes.Value == _seenChanges;

    private void Capture(Entry e, Material mat)
    {
        var r = e.Renderer;
        if (!ReferenceEquals(e.Material, mat))
        {
            e.Material?.Unwatch(_changes);
            mat.Watch(_changes);
        }
        var texture = mat.MainTexture;
        if (!ReferenceEquals(e.Texture, texture))
        {
            e.Texture?.Unwatch(_changes);
            texture?.Watch(_changes);
        }
        e.Material = mat;
        e.TransformVersion = r.Transform.Version;
        e.RendererVersion = r.Version;
        e.MaterialVersion = mat.Version;
        e.Shape = r.Shape;
        e.Color = mat.Color;
        e.Emission = mat.EmissionEnabled;
        e.EmissionColor = mat.EmissionColor;
        e.Unlit = mat.Unlit;
        e.Gloss = mat.Glossiness;
        e.Windows = mat.Windows;
        e.Texture = texture;
        e.TextureTiling = mat.MainTexture?.Tiling ?? 1f;
        e.Cull = r.CullDistance;
    }

    private void Place(Entry e)
    {
        var world = e.Renderer.Transform.WorldMatrix;
        // half extents of the unit primitive's world box (row-vector matrices: rows are the axes)
        float hx = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float hy = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
        float hz = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        e.Top = world.M42 + hy;
        e.Flat = hy * 2 <= FlatHeight && MathF.Max(hx, hz) >= hy * 4;
        bool late = e.Flat && MathF.Max(hx, hz) * 2 > ChunkSize;
        bool round = _levelShapes != null && UnitShapes.IsRound(e.Shape);
        float cell = round ? RoundCellSize : ChunkSize;
        var key = new BatchKey((int)MathF.Floor(world.M41 / cell), (int)MathF.Floor(world.M43 / cell), e.Texture, (int)MathF.Ceiling(e.Cull), late, round);
        if (!_byKey.TryGetValue(key, out var b))
        {
            b = new Batch { Key = key };
            _byKey[key] = b;
            _batches.Add(b);
        }
        b.Entries.Add(e);
        b.Dirty = true;
        e.Batch = b;
    }

    private void Unwatch(Entry e)
    {
        if (!e.Watched) return;
        e.Watched = false;
        e.Transform.Unwatch(_changes);
        e.Renderer.Unwatch(_changes);
        e.Material?.Unwatch(_changes);
        e.Texture?.Unwatch(_changes);
        e.Material = null!;
        e.Texture = null;
    }

    private static void Remove(Entry e)
    {
        if (e.Batch == null) return;
        e.Batch.Entries.Remove(e);
        e.Batch.Dirty = true;
        e.Batch = null;
    }

    /// <summary>Forgets renderers not seen this frame and rebuilds the chunks that changed.</summary>
    public void EndFrame()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.SeenFrame == _frame) continue;
            if (e.Demoted) DemotedCount--;
            Unwatch(e);
            Remove(e);
            _byRenderer.Remove(e.Renderer);
            _entries[i] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Dirty) continue;
            b.Dirty = false;
            Unload(b);
            if (b.Entries.Count == 0)
            {
                _byKey.Remove(b.Key);
                _batches[i] = _batches[^1];
                _batches.RemoveAt(_batches.Count - 1);
                continue;
            }
            Build(b);
        }
        Pack();
        _seenChanges = _changes.Value;
    }

    /// <summary>Orders the batches by square and packs their bounds and each square's.</summary>
    private void Pack()
    {
        _batches.Sort(ByRegion);
        if (_bounds.Length < _batches.Count) _bounds = new Bounds[_batches.Count * 2];
        _regions.Clear();
        int first = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            _bounds[i] = new Bounds(b.Center, b.Radius, b.CullDistance, b.DrawnLast);
            if (i + 1 < _batches.Count && RegionOf(_batches[i + 1].Center) == RegionOf(b.Center)) continue;
            _regions.Add(new Region(Enclosing(_bounds.AsSpan(first, i + 1 - first)), first, i + 1 - first));
            first = i + 1;
        }
    }

    private static Bounds Enclosing(ReadOnlySpan<Bounds> members)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float cull = 0;
        bool never = false;
        foreach (var m in members)
        {
            min = Vector3.Min(min, m.Center - new Vector3(m.Radius));
            max = Vector3.Max(max, m.Center + new Vector3(m.Radius));
            never |= m.CullDistance <= 0;
            cull = MathF.Max(cull, m.CullDistance);
        }
        var center = (min + max) * 0.5f;
        float radius = 0;
        foreach (var m in members) radius = MathF.Max(radius, Vector3.Distance(center, m.Center) + m.Radius);
        return new Bounds(center, radius, never ? 0 : cull, false);
    }

    /// <summary>
    /// Inside a chunk what stands up comes first, then ground cover from the highest layer down: seen from above,
    /// each layer then hides the ones below it before they are shaded. Equal heights keep their order (ties in the
    /// depth test go to the later one).
    /// </summary>
    private static readonly Comparison<(Entry E, int Index)> DrawOrder = (a, b) =>
    {
        if (a.E.Flat != b.E.Flat) return a.E.Flat ? 1 : -1;
        if (a.E.Flat && a.E.Top != b.E.Top) return b.E.Top.CompareTo(a.E.Top);
        return a.Index.CompareTo(b.Index);
    };

    private void Unload(Batch b)
    {
        if (b.HasMesh) { _unload(b.Mesh); b.HasMesh = false; }
        if (b.Levels != null)
        {
            // the first level is the mesh itself
            for (int i = 1; i < b.Levels.Length; i++) _unload(b.Levels[i]);
            b.Levels = null;
        }
    }

    private void Build(Batch b)
    {
        Rebuilds++;
        _order.Clear();
        float round = 0;
        b.HasWindows = false;
        for (int i = 0; i < b.Entries.Count; i++)
        {
            var e = b.Entries[i];
            _order.Add((e, i));
            b.HasWindows |= e.Windows;
            if (UnitShapes.IsRound(e.Shape)) round = MathF.Max(round, LargestRadius(e.Renderer.Transform.WorldMatrix));
        }
        _order.Sort(DrawOrder);
        Merge(_shapes);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _scratch.Count; i++)
        {
            min = Vector3.Min(min, _scratch.Positions[i]);
            max = Vector3.Max(max, _scratch.Positions[i]);
        }
        b.Center = (min + max) * 0.5f;
        b.Radius = (max - min).Length() * 0.5f;
        b.RoundRadius = round;
        b.Mesh = _upload(_scratch);
        b.HasMesh = true;
        if (b.Key.Round && _levelShapes != null)
        {
            b.Levels = new Mesh[_levelShapes.Length];
            b.Levels[0] = b.Mesh;
            for (int i = 1; i < b.Levels.Length; i++)
            {
                Merge(_levelShapes[i]);
                b.Levels[i] = _upload(_scratch);
            }
        }
    }

    // ground cover drawn after the rest, gathered apart while culling
    private Batch[] _lateItems = [];
    private float[] _lateKeys = [];

    /// <summary>
    /// The batches that may be on screen, into <paramref name="items"/> (grown when short): near to far by their
    /// nearest point, the ground cover drawn last after the rest, from <paramref name="lateFrom"/> on. Returns how many.
    /// </summary>
    public int Cull(ViewCamera view, float far, ref Batch[] items, ref float[] keys, out int lateFrom)
    {
        if (items.Length < _batches.Count) items = new Batch[_batches.Count * 2];
        if (keys.Length < _batches.Count) keys = new float[_batches.Count * 2];
        if (_lateItems.Length < _batches.Count)
        {
            _lateItems = new Batch[_batches.Count * 2];
            _lateKeys = new float[_batches.Count * 2];
        }
        var bounds = BatchBounds;
        var eye = view.Eye;
        int n = 0, late = 0;
        for (int g = 0; g < _regions.Count; g++)
        {
            var region = _regions[g];
            // a square wholly out of view takes its batches with it
            if (!view.SphereVisible(region.Bounds.Center, region.Bounds.Radius, far, region.Bounds.CullDistance)) continue;
            for (int i = region.First, end = region.First + region.Count; i < end; i++)
            {
                ref readonly var b = ref bounds[i];
                if (!view.SphereVisible(b.Center, b.Radius, far, b.CullDistance)) continue;
                float key = Vector3.DistanceSquared(b.Center, eye) - b.Radius * b.Radius;
                if (b.DrawnLast) { _lateItems[late] = _batches[i]; _lateKeys[late++] = key; }
                else { items[n] = _batches[i]; keys[n++] = key; }
            }
        }
        // near to far: the depth test then rejects most hidden pixels before shading
        Array.Sort(keys, items, 0, n);
        Array.Sort(_lateKeys, _lateItems, 0, late);
        Array.Copy(_lateItems, 0, items, n, late);
        lateFrom = n;
        return n + late;
    }

    /// <summary>Half the longest axis of a unit primitive under a world matrix (row-vector: rows are the axes).</summary>
    public static float LargestRadius(in Matrix4x4 m) => 0.5f * MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    /// <summary>The batch's entries in draw order, merged into the scratch mesh from the given unit shapes.</summary>
    private void Merge(MeshData[] shapes)
    {
        _scratch.Clear();
        foreach (var (e, _) in _order)
        {
            var c = e.Color;
            float unlit = e.Unlit ? 1f : 0f;
            if (e.Emission)
            {
                // a glowing surface shows its emission over a little of its own color
                c = new EngineColor(Math.Min(1, c.R * 0.25f + e.EmissionColor.R), Math.Min(1, c.G * 0.25f + e.EmissionColor.G), Math.Min(1, c.B * 0.25f + e.EmissionColor.B), c.A);
                unlit = 1f;
            }
            var extra = new Vector2(unlit, e.Windows ? 2f + e.Gloss : e.Gloss);
            if (e.Texture is { WorldTile: { X: > 0, Y: > 0 } tile })
                _scratch.AppendWorldMapped(shapes[(int)e.Shape], e.Renderer.Transform.WorldMatrix, GpuMesh.Pack(c), extra, tile);
            else _scratch.AppendTransformed(shapes[(int)e.Shape], e.Renderer.Transform.WorldMatrix, GpuMesh.Pack(c), extra, e.TextureTiling);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries) Unwatch(e);
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _bounds = [];
        _regions.Clear();
        _byKey.Clear();
        _entries.Clear();
        _byRenderer.Clear();
    }
}
