using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Engine.Rendering;
using Raylib_cs;
using Material = CityCab.Engine.Rendering.Material;

namespace CityCab.Desktop.Tests;

/// <summary>
/// Walls and ground with a world-mapped picture keep its real size on every box: the batches give their corners
/// texture coordinates from the world position, so a window is one bay wide on a short and a long wall alike and
/// its rows start at the ground. Renderers with a mesh made in code are never merged.
/// </summary>
public class WorldMappedTexturesTests
{
    [Theory]
    [InlineData(6.4f, 7.2f, 0f)]
    [InlineData(19.2f, 3.6f, 30f)]
    public void A_walls_coordinates_count_repeats_along_it_and_storeys_up_from_the_ground(float width, float height, float heading)
    {
        var tile = new Vector2(3.2f, 3.6f);
        var world = Matrix4x4.CreateScale(width, height, 4f) * Matrix4x4.CreateRotationY(heading * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(100f, height * 0.5f, -40f);
        var m = new MeshData();
        m.AppendWorldMapped(UnitShapes.Build(MeshShape.Box), world, 0xFFFFFFFF, Vector2.Zero, tile);
        // the +z face before the turn: width across, height up
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        var facing = Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.CreateRotationY(heading * MathF.PI / 180f));
        for (int i = 0; i < m.Count; i++)
        {
            if (Vector3.Dot(m.Normals[i], facing) < 0.99f) continue;
            minU = MathF.Min(minU, m.Uvs[i].X); maxU = MathF.Max(maxU, m.Uvs[i].X);
            minV = MathF.Min(minV, m.Uvs[i].Y); maxV = MathF.Max(maxV, m.Uvs[i].Y);
        }
        Assert.Equal(width / tile.X, maxU - minU, 3);
        Assert.Equal(height / tile.Y, maxV - minV, 3);
        // rows counted from the ground (picture rows run downwards, so up the wall the coordinate falls)
        Assert.Equal(0f, maxV, 3);
    }

    [Fact]
    public void Batches_map_a_world_tiled_texture_and_leave_made_meshes_alone()
    {
        var shapes = Enum.GetValues<MeshShape>().Select(s => UnitShapes.Build(s)).ToArray();
        var uploaded = new List<MeshData>();
        var batches = new StaticBatches(shapes, d =>
        {
            var copy = new MeshData();
            copy.AppendTransformed(d, Matrix4x4.Identity, 0xFFFFFFFF, Vector2.Zero, 1f);
            for (int i = 0; i < d.Count; i++) copy.Uvs[i] = d.Uvs[i];
            uploaded.Add(copy);
            return new Mesh { VertexCount = d.Count };
        }, _ => { });
        var split = new RendererSplit(batches);
        var rt = new Engine.Runtime();
        var wall = new Texture("wall", 4, 4) { WorldTile = new Vector2(2f, 2f) };
        var o = rt.Objects.Create("wall");
        o.Transform.Position = new Vector3(0, 4f, 0);
        o.Transform.LocalScale = new Vector3(8f, 8f, 8f);
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material("w", Engine.Rendering.Color.White) { MainTexture = wall };
        r.IsStatic = true;
        var made = rt.Objects.Create("made").AddComponent<MeshRenderer>();
        var g = new MeshGeometry("g");
        g.Box(Vector3.Zero, Vector3.One);
        made.Geometry = g.Seal();
        made.IsStatic = true;
        rt.StepFrames(1);
        split.Update(rt.Render.Live);

        Assert.Contains(made, split.DrawnAlone);
        var mesh = Assert.Single(uploaded);
        float maxU = 0;
        for (int i = 0; i < mesh.Count; i++) maxU = MathF.Max(maxU, MathF.Abs(mesh.Uvs[i].X));
        // 8 m of wall at 2 m a repeat, from its middle at x = 0: two repeats either way
        Assert.Equal(2f, maxU, 3);
    }
}
