using System.Numerics;
using Raylib_cs;
using EngineTexture = CityCab.Engine.Rendering.Texture;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Flat see-through quads (lamp pools, head-light beams, contact shadows) fill every pixel of their square, though
/// much of it adds, takes or lets through nothing: black where light is added, white where it is multiplied, clear
/// where it is blended. Per texture, a convex polygon inside the unit plane that holds every texel that changes
/// something, widened by what bilinear filtering reaches, so the pixels left out are exactly those that were drawn
/// unchanged. Built once per texture version; a texture whose live texels reach its edge keeps the whole quad.
/// </summary>
public sealed class TrimmedPlanes : IDisposable
{
    public enum Blend { Alpha, Additive, Multiply }

    // 16 sides lose under 3 % of a circle's square to their corners
    private const int Sides = 16;
    // a polygon that saves less than this share of the quad is not worth its extra triangles
    private const float MinSaving = 0.08f;

    private readonly record struct Key(EngineTexture Texture, int Version, Blend Blend);
    private readonly Dictionary<Key, Mesh?> _meshes = new();
    private readonly List<Vector2> _a = new(), _b = new();

    /// <summary>The trimmed plane for this texture drawn this way, or null to draw the whole quad.</summary>
    public Mesh? Get(EngineTexture texture, Blend blend)
    {
        var key = new Key(texture, texture.Version, blend);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Build(texture, blend);
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>Whether a texel (RGBA bytes) changes what it is drawn over.</summary>
    public static bool Live(ReadOnlySpan<byte> px, Blend blend) => blend switch
    {
        Blend.Additive => px[0] != 0 || px[1] != 0 || px[2] != 0,
        Blend.Multiply => px[0] != 255 || px[1] != 255 || px[2] != 255,
        _ => px[3] != 0,
    };

    /// <summary>The polygon in the plane's texture coordinates (0..1), or none when it saves too little.</summary>
    public List<Vector2>? Outline(EngineTexture texture, Blend blend)
    {
        int w = texture.Width, h = texture.Height;
        var pixels = texture.Pixels;
        // support of the live texels' bilinear reach in each direction, in texel units (edges at integers)
        Span<float> support = stackalloc float[Sides];
        support.Fill(float.NegativeInfinity);
        bool any = false;
        for (int y = 0; y < h; y++)
        {
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
            {
                if (!Live(pixels.AsSpan((y * w + x) * 4, 4), blend)) continue;
                // wrapping filters read the far edge: keep the whole quad
                if (x == 0 || y == 0 || x == w - 1 || y == h - 1) return null;
                if (first < 0) first = x;
                last = x;
            }
            if (first < 0) continue;
            any = true;
            // a texel's colour reaches half a texel past its cell under bilinear filtering
            Support(support, new Vector2(first - 0.5f, y - 0.5f));
            Support(support, new Vector2(first - 0.5f, y + 1.5f));
            Support(support, new Vector2(last + 1.5f, y - 0.5f));
            Support(support, new Vector2(last + 1.5f, y + 1.5f));
        }
        if (!any) return null;
        // the square cut by each supporting line
        var poly = _a;
        poly.Clear();
        poly.Add(new Vector2(0, 0)); poly.Add(new Vector2(w, 0)); poly.Add(new Vector2(w, h)); poly.Add(new Vector2(0, h));
        for (int k = 0; k < Sides; k++)
        {
            var d = Direction(k);
            var next = poly == _a ? _b : _a;
            Clip(poly, next, d, support[k]);
            poly = next;
            if (poly.Count < 3) return null;
        }
        float area = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) * 0.5f > (1f - MinSaving) * w * h) return null;
        var uv = new List<Vector2>(poly.Count);
        foreach (var p in poly) uv.Add(new Vector2(p.X / w, p.Y / h));
        return uv;
    }

    private Mesh? Build(EngineTexture texture, Blend blend)
    {
        var outline = Outline(texture, blend);
        if (outline == null) return null;
        var m = new MeshData();
        // the unit plane's layout: position (u − ½, 0, v − ½), facing up, wound as its quad
        Vector3 At(Vector2 uv) => new(uv.X - 0.5f, 0, uv.Y - 0.5f);
        for (int i = 1; i + 1 < outline.Count; i++)
        {
            Vector2 a = outline[0], b = outline[i], c = outline[i + 1];
            var pa = At(a);
            var pb = At(b);
            var pc = At(c);
            if (Vector3.Cross(pb - pa, pc - pa).Y < 0) { (b, c) = (c, b); (pb, pc) = (pc, pb); }
            m.Add(pa, Vector3.UnitY, a);
            m.Add(pb, Vector3.UnitY, b);
            m.Add(pc, Vector3.UnitY, c);
        }
        return GpuMesh.Upload(m);
    }

    private static Vector2 Direction(int k)
    {
        float a = k * MathF.Tau / Sides;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static void Support(Span<float> support, Vector2 p)
    {
        for (int k = 0; k < support.Length; k++)
            support[k] = MathF.Max(support[k], Vector2.Dot(p, Direction(k)));
    }

    /// <summary>The convex polygon cut to the side of the line where p·d ≤ limit.</summary>
    private static void Clip(List<Vector2> from, List<Vector2> to, Vector2 d, float limit)
    {
        to.Clear();
        for (int i = 0; i < from.Count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Count];
            float sp = Vector2.Dot(p, d) - limit, sq = Vector2.Dot(q, d) - limit;
            if (sp <= 0) to.Add(p);
            if ((sp < 0 && sq > 0) || (sp > 0 && sq < 0)) to.Add(p + (q - p) * (sp / (sp - sq)));
        }
    }

    /// <summary>Frees the meshes (a new scene brings new textures).</summary>
    public void Clear()
    {
        foreach (var m in _meshes.Values) if (m is { } mesh) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }

    public void Dispose() => Clear();
}
