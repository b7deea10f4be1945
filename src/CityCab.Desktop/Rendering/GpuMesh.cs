using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>Uploads a <see cref="MeshData"/> as a Raylib mesh. The CPU arrays are Raylib's own (freed by UnloadMesh).</summary>
public static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        int n = Math.Max(3, data.Count - data.Count % 3);
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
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
            var p = data.Positions[i];
            var nn = data.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X; mesh.Normals[i * 3 + 1] = nn.Y; mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = data.Uvs[i].X; mesh.TexCoords[i * 2 + 1] = data.Uvs[i].Y;
            mesh.TexCoords2[i * 2] = data.Extra[i].X; mesh.TexCoords2[i * 2 + 1] = data.Extra[i].Y;
            ((uint*)mesh.Colors)[i] = data.Colors[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Packs a colour as the bytes r, g, b, a in memory order.</summary>
    public static uint Pack(Engine.Rendering.Color c) =>
        Engine.Rendering.Color.ToByte(c.R)
        | (uint)Engine.Rendering.Color.ToByte(c.G) << 8
        | (uint)Engine.Rendering.Color.ToByte(c.B) << 16
        | (uint)Engine.Rendering.Color.ToByte(c.A) << 24;
}
