using System.Numerics;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// A triangle list on the CPU (no index buffer, so a merged mesh has no 65535-vertex limit).
/// Triangles wind counter-clockwise seen from outside, by the plain cross product.
/// </summary>
public sealed class MeshData
{
    public Vector3[] Positions = new Vector3[64];
    public Vector3[] Normals = new Vector3[64];
    public Vector2[] Uvs = new Vector2[64];
    /// <summary>x: unlit mix 0..1, y: glossiness.</summary>
    public Vector2[] Extra = new Vector2[64];
    public uint[] Colors = new uint[64];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(Vector3 p, Vector3 n, Vector2 uv, uint rgba = 0xFFFFFFFF, Vector2 extra = default)
    {
        if (Count == Positions.Length) Grow(Count * 2);
        Positions[Count] = p;
        Normals[Count] = n;
        Uvs[Count] = uv;
        Colors[Count] = rgba;
        Extra[Count] = extra;
        Count++;
    }

    public void Reserve(int extra)
    {
        if (Count + extra > Positions.Length) Grow(Math.Max(Positions.Length * 2, Count + extra));
    }

    private void Grow(int size)
    {
        Array.Resize(ref Positions, size);
        Array.Resize(ref Normals, size);
        Array.Resize(ref Uvs, size);
        Array.Resize(ref Extra, size);
        Array.Resize(ref Colors, size);
    }

    /// <summary>
    /// Like <see cref="AppendTransformed"/>, with texture coordinates from the world position instead: along the wall
    /// and up it on the sides (one repeat per <paramref name="tile"/> metres, rows counted from the ground), plan
    /// position on the tops.
    /// </summary>
    public void AppendWorldMapped(MeshData src, in Matrix4x4 world, uint rgba, Vector2 extra, Vector2 tile)
    {
        int first = Count;
        AppendTransformed(src, world, rgba, extra, 1f);
        var inv = new Vector2(1f / MathF.Max(0.01f, tile.X), 1f / MathF.Max(0.01f, tile.Y));
        for (int i = first; i < Count; i++)
        {
            var p = Positions[i];
            var n = Normals[i];
            // the same along-wall measure the night shader's window grid uses, so lit rooms sit in the drawn windows
            Uvs[i] = MathF.Abs(n.Y) < 0.5f
                ? new Vector2((p.X * -n.Z + p.Z * n.X) * inv.X, -p.Y * inv.Y)
                : new Vector2(p.X * inv.X, p.Z * inv.Y);
        }
    }

    /// <summary>Appends another mesh placed by a world matrix (row-vector convention), with one color and extras.</summary>
    public void AppendTransformed(MeshData src, in Matrix4x4 world, uint rgba, Vector2 extra, float uvScale)
    {
        Reserve(src.Count);
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // a mirroring scale flips the winding: swap two vertices of each triangle to keep faces outward
        bool mirrored = world.GetDeterminant() < 0;
        for (int i = 0; i < src.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int j = i + (mirrored && k > 0 ? 3 - k : k);
                var n = Vector3.TransformNormal(src.Normals[j], normalMatrix);
                float len = n.Length();
                Positions[Count] = Vector3.Transform(src.Positions[j], world);
                Normals[Count] = len > 1e-8f ? n / len : Vector3.UnitY;
                Uvs[Count] = src.Uvs[j] * uvScale;
                Colors[Count] = rgba;
                Extra[Count] = extra;
                Count++;
            }
        }
    }
}
