/*
 * Drives StaticBatches and RendererSplit with boxes and round shapes in a real Runtime, replacing
 * mesh upload and release with counters. Fixture.Frame steps the engine, resets the counters and
 * runs Split.Update on the live renderers, so a test changes the scene, calls Frame and reads what
 * that one update built or freed. Frame also checks the packed bounds and the regions each time,
 * so every test guards them. The tests cover rebuilding by chunk, levels of detail, demotion of
 * restless renderers, change detection, culling and draw order.
 */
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
/// Merged static geometry must follow the scene: what is added, moved, recolored or removed shows up in the
/// next frame's chunk, and only the chunks that changed are built again. No GPU: uploads are counted.
/// </summary>
public class StaticBatchesTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly StaticBatches Batches;
        public readonly RendererSplit Split;
        /// <summary>
        /// Counts for the latest Frame only, since Frame clears them just before the split is
        /// updated.
        /// </summary>
        public int Uploads, Unloads;
        public IReadOnlyList<MeshRenderer> DrawnAlone => Split.DrawnAlone;

        /// <summary>
        /// With levels set, round shapes get a mesh for each entry of LevelSegments; without it the
        /// batches know only the first level.
        /// </summary>
        public Fixture(bool levels = false)
        {
            // Indexed first by level, then by shape in the order of the enum values, so shapes[0]
            // holds every shape at the first level.
            var shapes = UnitShapes.LevelSegments
                .Select(n => Enum.GetValues<MeshShape>().Select(s => UnitShapes.Build(s, n)).ToArray()).ToArray();
            // The fake upload returns a Mesh carrying nothing but its vertex count, which is what
            // Sizes and the level tests read back.
            Batches = new StaticBatches(shapes[0], d => { Uploads++; Record(d); return new Mesh { VertexCount = d.Count }; }, _ => Unloads++,
                levels ? shapes : null);
            Split = new RendererSplit(Batches);
        }

        /// <summary>Colors of each uploaded mesh in vertex order, one entry per run of equal colors.</summary>
        public readonly List<List<uint>> ColorRuns = new();

        private void Record(MeshData d)
        {
            // Equal neighbours collapse into one entry: 36 white vertices followed by 36 blue ones
            // give two. Renderers of the same color standing next to each other can't be told
            // apart here, and the lists pile up over all frames.
            var runs = new List<uint>();
            for (int i = 0; i < d.Count; i++) if (runs.Count == 0 || runs[^1] != d.Colors[i]) runs.Add(d.Colors[i]);
            ColorRuns.Add(runs);
        }

        /// <summary>
        /// Gives each box a material of its own, so recoloring one leaves the rest alone unless a
        /// test shares the material on purpose.
        /// </summary>
        public MeshRenderer Box(Vector3 at, Color c, Vector3? size = null)
        {
            var o = Rt.Objects.Create("box");
            o.Transform.Position = at;
            if (size is { } s) o.Transform.LocalScale = s;
            var r = o.AddComponent<MeshRenderer>();
            r.Material = new Material("m", c);
            r.IsStatic = true;
            return r;
        }

        /// <summary>One host frame: the live renderers are split between the batches and those drawn alone.</summary>
        public void Frame()
        {
            // The engine steps before the split is updated, so changes made by the test since the
            // last call are picked up in this same frame.
            Rt.StepFrames(1);
            Uploads = Unloads = 0;
            Split.Update(Rt.Render.Live);
            // culling walks the packed bounds: they must follow the batches through every rebuild and removal
            var bounds = Batches.BatchBounds.ToArray();
            Assert.Equal(Batches.Batches.Select(b => (b.Center, b.Radius, b.CullDistance, b.DrawnLast)),
                bounds.Select(b => (b.Center, b.Radius, b.CullDistance, b.DrawnLast)));
            // and the squares cover every batch once, in runs
            Assert.Equal(Enumerable.Range(0, bounds.Length), Batches.Regions.SelectMany(g => Enumerable.Range(g.First, g.Count)));
        }

        /// <summary>Renderer count per batch, by the batch's vertex count (36 per box).</summary>
        public int[] Sizes() => Batches.Batches.Select(b => b.Mesh.VertexCount / 36).OrderBy(n => n).ToArray();

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Three chunk widths apart along x, so the two points are never in the same chunk.
    /// </summary>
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
        // Three boxes in chunk A and one in chunk B make one mesh each.
        Assert.Equal((2, 0), (f.Uploads, f.Unloads));
        Assert.Equal([1, 3], f.Sizes());

        f.Frame();
        Assert.Equal((0, 0), (f.Uploads, f.Unloads)); // a still frame builds nothing

        a1.Material.Color = Color.Green;
        f.Frame();
        // Chunk A's mesh is built anew and its old one freed; chunk B is left alone.
        Assert.Equal((1, 1), (f.Uploads, f.Unloads));

        a1.Transform.Position = ChunkB + Vector3.UnitX * 2; // moves to the other chunk
        f.Frame();
        // The chunk the box left and the one it joined are both rebuilt, hence two of each.
        Assert.Equal((2, 2), (f.Uploads, f.Unloads));
        Assert.Equal([2, 2], f.Sizes());

        b1.SceneObject.SetActive(false);
        a1.SceneObject.SetActive(false);
        f.Frame();
        Assert.Equal([2], f.Sizes()); // chunk B emptied: its mesh is gone
        Assert.Equal((0, 1), (f.Uploads, f.Unloads));

        b1.SceneObject.SetActive(true);
        f.Frame();
        // Only b1 comes back, since a1 is still switched off: one box in chunk B and two in chunk
        // A.
        Assert.Equal([1, 2], f.Sizes());
        // The changes made to a1 so far have not been enough to have it taken out of the batches.
        Assert.Empty(f.DrawnAlone);
    }

    [Fact]
    public void Round_shapes_get_batches_of_their_own_built_at_every_level_of_detail()
    {
        using var f = new Fixture(levels: true);
        f.Box(ChunkA, Color.Red);
        var ball = f.Box(ChunkA + Vector3.UnitX * 4, Color.Green, new Vector3(2, 1, 2));
        ball.Shape = MeshShape.Sphere;
        f.Box(ChunkB, Color.Blue);
        f.Frame();
        // Chunk A's box, chunk A's ball and chunk B's box: a round shape does not join the boxes
        // of its own chunk.
        Assert.Equal(3, f.Batches.Batches.Count);
        Assert.Equal((2 + UnitShapes.LevelSegments.Length, 0), (f.Uploads, f.Unloads)); // the boxes once, the ball at each level

        var round = f.Batches.Batches.Single(b => b.Levels != null);
        Assert.Equal(round.Mesh.VertexCount, round.Levels![0].VertexCount);
        for (int i = 1; i < round.Levels.Length; i++) Assert.True(round.Levels[i].VertexCount < round.Levels[i - 1].VertexCount);
        // The unit sphere has radius 0.5 and the largest scale is 2, so 0.5 * 2 = 1.
        Assert.Equal(1f, round.RoundRadius, 3); // half its longest axis
        Assert.All(f.Batches.Batches.Where(b => b != round), b => Assert.Equal(0f, b.RoundRadius));

        ball.Material.Color = Color.White;
        f.Frame();
        // The 3 is the number of detail levels written out, so this line and the 4 below must
        // follow if LevelSegments gets longer or shorter.
        Assert.Equal((3, 3), (f.Uploads, f.Unloads)); // only the ball's batch, every level

        ball.Shape = MeshShape.Box;
        f.Frame();
        // Freed are the ball's three levels and chunk A's old box mesh; the one upload is the new
        // mesh holding both boxes.
        Assert.Equal((1, 4), (f.Uploads, f.Unloads)); // its levels freed, chunk A's boxes rebuilt with it
        Assert.All(f.Batches.Batches, b => Assert.Null(b.Levels));
        Assert.Equal([1, 2], f.Sizes());
    }

    [Fact]
    public void A_static_renderer_that_keeps_changing_is_drawn_on_its_own()
    {
        using var f = new Fixture();
        var moving = f.Box(ChunkA, Color.Red);
        f.Box(ChunkA + Vector3.UnitX * 3, Color.Red);
        f.Frame();
        // One move and one Frame per turn, up to the number of changes at which a renderer leaves
        // the batches.
        for (int i = 1; i <= StaticBatches.ChangesBeforeDemotion; i++)
        {
            moving.Transform.Position = ChunkA + new Vector3(0, 0, i);
            f.Frame();
        }
        Assert.Equal([moving], f.DrawnAlone);
        // Only the box that kept still remains batched.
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
        // ToArray takes a copy, so destroying objects can't disturb the list being walked.
        foreach (var r in f.Rt.Objects.Roots.ToArray()) f.Rt.Objects.Destroy(r);
        f.Frame();
        Assert.Empty(f.Batches.Batches);
        // One mesh freed for each of the two chunks, and nothing built in their place.
        Assert.Equal((0, 2), (f.Uploads, f.Unloads));
    }

    /// <summary>
    /// A change made on a settled frame, applied to the first of the three boxes in chunk A (a child of "block",
    /// sharing its material with the box in chunk B), the dynamic one or the see-through one.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "hidden", "hidden and shown again", "disabled", "slot replaced", "made see-through",
        "see-through made opaque", "dynamic made static", "static made dynamic", "texture tiling", "cull distance",
        "parent moved", "parent turned", "re-parented", "parent switched off", "destroyed", "shared material recolored",
        "texture swapped",
    };

    /// <summary>
    /// Applies one change to a split that has already settled, then compares it with a new split
    /// that sees the same renderers for the first time. A change the settled split fails to notice
    /// shows up as a difference between the two.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_settled_split_notices_every_change_like_a_fresh_one(string change)
    {
        using var f = new Fixture();
        var boxes = new[] { f.Box(ChunkA, Color.Red), f.Box(ChunkA + Vector3.UnitX * 3, Color.Red), f.Box(ChunkB, Color.Blue) };
        var glass = f.Box(ChunkA + Vector3.UnitZ * 3, new Color(1, 1, 1, 0.5f));
        var car = f.Box(ChunkA + Vector3.UnitZ * 6, Color.Green);
        car.IsStatic = false;
        var tiled = new Texture("t", 2, 2);
        boxes[1].Material.MainTexture = tiled;
        var block = f.Rt.Objects.Create("block");
        boxes[0].SceneObject.SetParent(block);
        // The box in chunk B shares this material, so the rows that edit it must reach both
        // chunks.
        boxes[2].Material = boxes[0].Material;
        var elsewhere = f.Rt.Objects.Create("elsewhere");
        elsewhere.Transform.Position = ChunkB + Vector3.UnitZ * 5;
        f.Frame();
        // A second frame with no changes, so the edit below meets a settled split and not one
        // still taking in the setup.
        f.Frame();
        var r = boxes[0];
        switch (change)
        {
            case "hidden": r.Visible = false; break;
            // The extra frame lets the split see the box hidden; without it the two assignments
            // would cancel out before any update.
            case "hidden and shown again": r.Visible = false; f.Frame(); r.Visible = true; break;
            case "disabled": r.Enabled = false; break;
            case "slot replaced": r.Materials = [new Material("other", Color.Blue)]; break;
            case "made see-through": r.Material.Color = new Color(1, 0, 0, 0.5f); break;
            case "see-through made opaque": glass.Material.Color = Color.White; break;
            case "dynamic made static": car.IsStatic = true; break;
            case "static made dynamic": r.IsStatic = false; break;
            case "texture tiling": tiled.Tiling = 4; break;
            case "cull distance": r.CullDistance = 50; break;
            case "parent moved": block.Transform.Position = new Vector3(0, 0, 2); break; // within the chunk
            case "parent turned": block.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            // Keeping the local position makes the box really move with its new parent; keeping
            // the world position would leave it where it was.
            case "re-parented": r.SceneObject.SetParent(elsewhere, worldPositionStays: false); break;
            case "parent switched off": block.SetActive(false); break;
            case "destroyed": f.Rt.Objects.Destroy(r.SceneObject); break;
            case "shared material recolored": r.Material.Color = Color.Green; break;
            case "texture swapped": boxes[1].Material.MainTexture = new Texture("u", 2, 2); break;
        }
        f.Frame();

        using var fresh = new Fixture();
        // The new split reads the first fixture's renderers, while its own Runtime stays empty.
        fresh.Split.Update(f.Rt.Render.Live);
        Assert.Equal(fresh.Sizes(), f.Sizes());
        // Compared as sets, and Baked sorts its lines, because the order of renderers may depend
        // on the history of changes.
        Assert.Equal(fresh.DrawnAlone.ToHashSet(), f.DrawnAlone.ToHashSet());
        Assert.Equal(Baked(fresh), Baked(f));
    }

    /// <summary>What the batches show: every baked renderer with its color, tiling and cull distance, and where each batch's geometry lies.</summary>
    private static string[] Baked(Fixture f) => f.Batches.Batches
        .SelectMany(b => b.Entries.Select(e => $"{e.Renderer.SceneObject.Transform.Position} {e.Color} {e.TextureTiling} {b.CullDistance} {b.Center}"))
        .OrderBy(x => x, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// FullPasses stands for the costly check of the renderers. Changes to dynamic, demoted or no
    /// longer batched things must not raise it, while a change to a batched material must.
    /// </summary>
    [Fact]
    public void A_frame_in_which_nothing_batched_changed_checks_no_renderer()
    {
        using var f = new Fixture();
        var moving = f.Box(ChunkA, Color.Red);
        var shared = f.Box(ChunkA + Vector3.UnitX * 3, Color.Red);
        var car = f.Box(ChunkA + Vector3.UnitZ * 6, Color.Green);
        car.IsStatic = false;
        var swapped = f.Box(ChunkB, Color.Blue);
        var old = swapped.Material;
        f.Frame();
        // Moves the box often enough to have it drawn alone before any counting starts.
        for (int i = 1; i <= StaticBatches.ChangesBeforeDemotion; i++)
        {
            moving.Transform.Position = ChunkA + new Vector3(0, 0, i);
            f.Frame();
        }
        // Leaves the old material without a batched renderer and puts the shared one on two. The
        // frame after it takes in this swap before the count is read.
        swapped.Material = shared.Material;
        f.Frame();
        int passes = f.Split.FullPasses;

        f.Frame();
        car.Transform.Position += Vector3.UnitX;
        car.Material.Color = Color.White;
        f.Frame();
        moving.Transform.Position += Vector3.UnitX; // drawn alone since it kept moving
        moving.Material.Color = Color.Blue;
        f.Frame();
        old.Color = Color.Black; // no longer on any batched renderer
        f.Frame();
        Assert.Equal(passes, f.Split.FullPasses);

        shared.Material.Color = Color.White; // now on two batched renderers
        f.Frame();
        // One pass for the one changed material, although two batched renderers use it.
        Assert.Equal(passes + 1, f.Split.FullPasses);
    }

    /// <summary>
    /// Compares Cull with a plain test of each batch over 300 random views, then checks the order
    /// of what it returns.
    /// </summary>
    [Fact]
    public void Culling_keeps_every_batch_in_view_near_to_far_with_the_ground_cover_last()
    {
        using var f = new Fixture(levels: true);
        // The fixed seed gives the same scene and views on every run, so a failure can be
        // repeated.
        var rng = new Random(3);
        float span = StaticBatches.RegionSize * 3;
        for (int i = 0; i < 400; i++)
        {
            var at = new Vector3((float)rng.NextDouble() * span - span / 2, (float)rng.NextDouble() * 20, (float)rng.NextDouble() * span - span / 2);
            var r = f.Box(at, Color.Gray, new Vector3(1 + (float)rng.NextDouble() * 30, 1 + (float)rng.NextDouble() * 40, 1 + (float)rng.NextDouble() * 30));
            if (rng.Next(3) == 0) r.Shape = MeshShape.Cylinder;
            r.CullDistance = rng.Next(3) switch { 0 => 0, 1 => 60, _ => 250 };
        }
        for (int i = 0; i < 3; i++) f.Box(new Vector3(0, -0.1f * i, 0), Color.Green, new Vector3(span, 0.2f, span)); // ground cover over them all
        f.Frame();
        Assert.True(f.Batches.Regions.Count > 4);

        var cam = f.Rt.Objects.Create("cam").AddComponent<CityCab.Engine.Rendering.Camera>();
        var view = new ViewCamera();
        // Cull takes both arrays by reference and may replace them with larger ones. They are kept
        // from look to look, so only the first n entries belong to the current one.
        var items = Array.Empty<StaticBatches.Batch>();
        var keys = Array.Empty<float>();
        int seen = 0;
        for (int look = 0; look < 300; look++)
        {
            // The camera ranges over 1.4 times the width of the scene, so some looks start from
            // outside it.
            cam.Transform.Position = new Vector3((float)rng.NextDouble() * span * 1.4f - span * 0.7f, 2 + (float)rng.NextDouble() * 200, (float)rng.NextDouble() * span * 1.4f - span * 0.7f);
            cam.Transform.Rotation = MathUtil.FromEuler(new Vector3((float)rng.NextDouble() * 80, (float)rng.NextDouble() * 360, 0));
            cam.Orthographic = look % 10 == 0;
            view.From(cam, 1280, 720);
            float far = 100 + (float)rng.NextDouble() * 600;
            // The first late entries are ordinary batches, and those from late up to n are the
            // ground cover.
            int n = f.Batches.Cull(view, far, ref items, ref keys, out int late);

            // the same as testing each batch on its own
            var want = f.Batches.Batches.Where(b => view.SphereVisible(b.Center, b.Radius, far, b.CullDistance)).ToHashSet();
            Assert.Equal(want, items.Take(n).ToHashSet());
            Assert.All(items.Take(late), b => Assert.False(b.DrawnLast));
            Assert.All(items.Skip(late).Take(n - late), b => Assert.True(b.DrawnLast));
            // An ordering key, not a true distance: 10 away with radius 6 gives 100 - 36 = 64. It
            // is negative when the eye is inside the sphere.
            float Nearest(StaticBatches.Batch b) => Vector3.DistanceSquared(b.Center, view.Eye) - b.Radius * b.Radius;
            // The step at late is skipped because the ground cover begins a near-to-far order of
            // its own there.
            for (int i = 1; i < n; i++) if (i != late) Assert.True(Nearest(items[i - 1]) <= Nearest(items[i]), $"look {look}: out of order at {i}");
            seen += n;
        }
        // More than one batch per look on average, so the checks above were not passed on empty
        // lists alone.
        Assert.True(seen > 300);
    }

    [Fact]
    public void Ground_cover_is_drawn_after_what_stands_on_it_from_the_top_layer_down()
    {
        using var f = new Fixture();
        Color road = new(0.2f, 0.2f, 0.2f), marking = Color.White, building = Color.Blue, kerb = new(0.6f, 0.6f, 0.6f), ground = Color.Green;
        // Each top is the centre plus half the height: building 30, marking 0.16, road 0.14, kerb
        // 0.12. The boxes are added in another order, so the expected one can't come from creation
        // order.
        f.Box(ChunkA with { Y = 0.07f }, road, new Vector3(10, 0.14f, 40));
        f.Box(ChunkA with { Y = 0.08f }, marking, new Vector3(0.2f, 0.16f, 3));
        f.Box(ChunkA + new Vector3(20, 15, 0), building, new Vector3(12, 30, 12));
        f.Box(ChunkA + new Vector3(8, 0.06f, 0), kerb, new Vector3(3, 0.12f, 40));
        // Four chunks wide with its top at height 0, this box ends up in a batch of its own that
        // is drawn last.
        var city = f.Box(new Vector3(0, -0.1f, 0), ground, new Vector3(StaticBatches.ChunkSize * 4, 0.2f, StaticBatches.ChunkSize * 4));
        f.Frame();

        var last = Assert.Single(f.Batches.Batches, b => b.DrawnLast);
        Assert.Equal(1, last.RendererCount);
        Assert.Same(city, last.Entries[0].Renderer);
        // Chunk A's mesh is found by its four color runs; the ground's mesh has just one.
        var chunk = Assert.Single(f.ColorRuns, runs => runs.Count == 4);
        // Pack turns the colors into the same packed form as the recorded vertex colors, and the
        // order runs from the highest top to the lowest.
        Assert.Equal(new[] { building, marking, road, kerb }.Select(GpuMesh.Pack), chunk);
    }
}
