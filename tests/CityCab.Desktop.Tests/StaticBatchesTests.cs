using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using Raylib_cs;
using Color = CityCab.Engine.Rendering.Color;
using Material = CityCab.Engine.Rendering.Material;

namespace CityCab.Desktop.Tests;

/// <summary>
/// Merged static geometry must follow the scene: what is added, moved, recoloured or removed shows up in the
/// next frame's chunk, and only the chunks that changed are built again. No GPU: uploads are counted.
/// </summary>
public class StaticBatchesTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly StaticBatches Batches;
        public int Uploads, Unloads;
        public readonly List<MeshRenderer> DrawnAlone = new();

        public Fixture()
        {
            var shapes = new MeshData[Enum.GetValues<MeshShape>().Length];
            for (int i = 0; i < shapes.Length; i++) shapes[i] = UnitShapes.Build((MeshShape)i);
            Batches = new StaticBatches(shapes, d => { Uploads++; return new Mesh { VertexCount = d.Count }; }, _ => Unloads++);
        }

        public MeshRenderer Box(Vector3 at, Color c)
        {
            var o = Rt.Objects.Create("box");
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Material = new Material("m", c);
            r.IsStatic = true;
            return r;
        }

        /// <summary>One host frame: every live static renderer is shown to the batches.</summary>
        public void Frame()
        {
            Rt.StepFrames(1);
            Uploads = Unloads = 0;
            DrawnAlone.Clear();
            Batches.BeginFrame();
            foreach (var r in Rt.Objects.FindComponents<MeshRenderer>())
                if (r.IsLive && !Batches.Visit(r)) DrawnAlone.Add(r);
            Batches.EndFrame();
        }

        /// <summary>Renderer count per batch, by the batch's vertex count (36 per box).</summary>
        public int[] Sizes() => Batches.Batches.Select(b => b.Mesh.VertexCount / 36).OrderBy(n => n).ToArray();

        public void Dispose() => Rt.Dispose();
    }

    private static readonly Vector3 ChunkA = new(10, 0, 10), ChunkB = new(10 + StaticBatches.ChunkSize * 3, 0, 10);

    [Fact]
    public void Changes_rebuild_only_their_chunk_and_show_in_the_next_frame()
    {
        using var f = new Fixture();
        var a1 = f.Box(ChunkA, Color.Red);
        f.Box(ChunkA + Vector3.UnitX * 3, Color.Red);
        f.Box(ChunkA + Vector3.UnitZ * 3, Color.Red);
        var b1 = f.Box(ChunkB, Color.Blue);
        f.Frame();
        Assert.Equal((2, 0), (f.Uploads, f.Unloads));
        Assert.Equal([1, 3], f.Sizes());

        f.Frame();
        Assert.Equal((0, 0), (f.Uploads, f.Unloads)); // a still frame builds nothing

        a1.Material.Color = Color.Green;
        f.Frame();
        Assert.Equal((1, 1), (f.Uploads, f.Unloads));

        a1.Transform.Position = ChunkB + Vector3.UnitX * 2; // moves to the other chunk
        f.Frame();
        Assert.Equal((2, 2), (f.Uploads, f.Unloads));
        Assert.Equal([2, 2], f.Sizes());

        b1.SceneObject.SetActive(false);
        a1.SceneObject.SetActive(false);
        f.Frame();
        Assert.Equal([2], f.Sizes()); // chunk B emptied: its mesh is gone
        Assert.Equal((0, 1), (f.Uploads, f.Unloads));

        b1.SceneObject.SetActive(true);
        f.Frame();
        Assert.Equal([1, 2], f.Sizes());
        Assert.Empty(f.DrawnAlone);
    }

    [Fact]
    public void A_static_renderer_that_keeps_changing_is_drawn_on_its_own()
    {
        using var f = new Fixture();
        var moving = f.Box(ChunkA, Color.Red);
        f.Box(ChunkA + Vector3.UnitX * 3, Color.Red);
        f.Frame();
        for (int i = 1; i <= StaticBatches.ChangesBeforeDemotion; i++)
        {
            moving.Transform.Position = ChunkA + new Vector3(0, 0, i);
            f.Frame();
        }
        Assert.Equal([moving], f.DrawnAlone);
        Assert.Equal([1], f.Sizes());

        f.Frame(); // it stays out of the batch without rebuilding it again
        Assert.Equal([moving], f.DrawnAlone);
        Assert.Equal((0, 0), (f.Uploads, f.Unloads));
    }

    [Fact]
    public void A_destroyed_scene_takes_its_batches_with_it()
    {
        using var f = new Fixture();
        for (int i = 0; i < 5; i++) f.Box(ChunkA + Vector3.UnitX * i, Color.Gray);
        f.Box(ChunkB, Color.Gray);
        f.Frame();
        foreach (var r in f.Rt.Objects.Roots.ToArray()) f.Rt.Objects.Destroy(r);
        f.Frame();
        Assert.Empty(f.Batches.Batches);
        Assert.Equal((0, 2), (f.Uploads, f.Unloads));
    }
}
