using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>Uploads a <see cref="MeshData"/> as a Raylib mesh. The CPU arrays are Raylib's own (freed by UnloadMesh).</summary>
public static unsafe class GpuMesh
{
    // 16-bit indices: a mesh with more distinct vertices is uploaded as a plain triangle list
    private const int MaxIndexed = ushort.MaxValue + 1;

    // reused between uploads (all on the window's thread); only at load and chunk rebuilds
    private static readonly Dictionary<VertexKey, int> Welded = new();
    private static int[] _remap = new int[256];
    private static int[] _firstOf = new int[256];

    public static Mesh Upload(MeshData data)
    {
        int n = Math.Max(3, data.Count - data.Count % 3);
        // perf: the vertex shader runs once per distinct vertex of an indexed mesh (a sphere's 960 corners are
        // 187 vertices); under software GL that is most of what spheres and cylinders cost
        int unique = n == data.Count ? Weld(data, n) : -1;
        if (unique > 0 && unique < MaxIndexed) return UploadIndexed(data, n, unique);

        var mesh = Allocate(n, n);
        for (int i = 0; i < n; i++)
        {
            if (i >= data.Count)
            {
                // an empty mesh still needs one (degenerate) triangle to be valid
                mesh.Vertices[i * 3] = mesh.Vertices[i * 3 + 1] = mesh.Vertices[i * 3 + 2] = 0;
                mesh.Normals[i * 3] = mesh.Normals[i * 3 + 2] = 0; mesh.Normals[i * 3 + 1] = 1;
                mesh.TexCoords[i * 2] = mesh.TexCoords[i * 2 + 1] = 0;
                mesh.TexCoords2[i * 2] = mesh.TexCoords2[i * 2 + 1] = 0;
                ((uint*)mesh.Colors)[i] = 0;
                continue;
            }
            Write(ref mesh, i, data, i);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Maps every corner to the first corner with exactly the same attributes; returns how many are distinct.</summary>
    private static int Weld(MeshData data, int n)
    {
        if (_remap.Length < n) { _remap = new int[n]; _firstOf = new int[n]; }
        Welded.Clear();
        Welded.EnsureCapacity(Math.Min(n, MaxIndexed));
        int unique = 0;
        for (int i = 0; i < n; i++)
        {
            var key = new VertexKey(data.Positions[i], data.Normals[i], data.Uvs[i], data.Extra[i], data.Colors[i]);
            if (!Welded.TryGetValue(key, out int at))
            {
                at = unique++;
                if (unique >= MaxIndexed) { Welded.Clear(); return unique; }
                Welded.Add(key, at);
                _firstOf[at] = i;
            }
            _remap[i] = at;
        }
        Welded.Clear();
        return unique;
    }

    private static Mesh UploadIndexed(MeshData data, int n, int unique)
    {
        var mesh = Allocate(unique, n);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(n * sizeof(ushort)));
        for (int v = 0; v < unique; v++) Write(ref mesh, v, data, _firstOf[v]);
        for (int i = 0; i < n; i++) mesh.Indices[i] = (ushort)_remap[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Allocate(int vertices, int corners) => new()
    {
        VertexCount = vertices,
        TriangleCount = corners / 3,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
        TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
    };

    private static void Write(ref Mesh mesh, int i, MeshData data, int from)
    {
        var p = data.Positions[from];
        var nn = data.Normals[from];
        mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
        mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
        mesh.TexCoords[i * 2] = data.Uvs[from].X; mesh.TexCoords[i * 2 + 1] = data.Uvs[from].Y;
        mesh.TexCoords2[i * 2] = data.Extra[from].X; mesh.TexCoords2[i * 2 + 1] = data.Extra[from].Y;
        ((uint*)mesh.Colors)[i] = data.Colors[from];
    }

    private readonly record struct VertexKey(Vector3 Position, Vector3 Normal, Vector2 Uv, Vector2 Extra, uint Color);

    /// <summary>Packs a color as the bytes r, g, b, a in memory order.</summary>
    public static uint Pack(Engine.Rendering.Color c) =>
        Engine.Rendering.Color.ToByte(c.R)
        | (uint)Engine.Rendering.Color.ToByte(c.G) << 8
        | (uint)Engine.Rendering.Color.ToByte(c.B) << 16
        | (uint)Engine.Rendering.Color.ToByte(c.A) << 24;
}
