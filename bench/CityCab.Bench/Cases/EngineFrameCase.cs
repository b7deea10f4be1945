/*
 * Compares whole engine frames with steps of the bare physics library on the same pen of crates,
 * to show what the engine itself costs. MeasureEngine and MeasureBare each build a fresh world and
 * time it through Sampler.Run, once without and once with a trigger zone. Run then reports the
 * four results, their time ratios and the difference in bytes. The comparison holds only while
 * both sides use the same pen, step length and sample counts.
 */
using CityCab.Engine;
using CityCab.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace CityCab.Bench.Cases;

/// <summary>
/// (a) headless engine frames: 2000 objects with per-frame components plus the packed pen, one physics step per frame;
/// (b) the bare physics world stepping the same pen. The ratio is our engine's overhead; the bytes of (a) beyond
/// (b) are allocations of our own code.
/// </summary>
public sealed class EngineFrameCase : IBenchCase
{
    public const int FrameObjects = 2000;
    private const int Warmup = 300, Samples = 2000;
    /// <summary>
    /// Both sides advance by this much per sample, so one engine frame is set against one library
    /// step.
    /// </summary>
    private const float Step = 0.02f;

    public string Name => "engine-frame";
    public string Group => "engine";
    // times and bytes per frame come from its BenchmarkDotNet case; this one adds the details, when named
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        var a = MeasureEngine(withTrigger: false, out _);
        var t = MeasureEngine(withTrigger: true, out long stays);
        // Contacts are taken from the run without the zone, so the trigger's own contacts don't
        // enter the count.
        var b = MeasureBare(withTrigger: false, out int contacts);
        var bt = MeasureBare(withTrigger: true, out _);

        table.Add("a engine frame", "median time per frame", a.MedianMs, "ms");
        table.Add("a engine frame", "95th percentile", a.P95Ms, "ms");
        table.Add("a engine frame", "bytes per frame (median)", a.MedianBytes, "B", 0);
        table.Add("a engine frame", "bytes per frame (mean)", a.MeanBytes, "B", 0);
        table.Add("a engine frame", "gen0 collections", a.Gen0Collections, $"in {Samples} frames", 0);
        table.Add("b bare step", "median time per step", b.MedianMs, "ms");
        table.Add("b bare step", "95th percentile", b.P95Ms, "ms");
        table.Add("b bare step", "bytes per step (median)", b.MedianBytes, "B", 0);
        table.Add("b bare step", "bytes per step (mean)", b.MeanBytes, "B", 0);
        table.Add("b bare step", "contacts", contacts, "", 0);
        table.Add("a + trigger zone", "median time per frame", t.MedianMs, "ms");
        table.Add("a + trigger zone", "bytes per frame (mean)", t.MeanBytes, "B", 0);
        // The counter also runs during warmup, so the divisor includes those frames: 345,000 stays
        // over 300 + 2000 frames make 150 per frame.
        table.Add("a + trigger zone", "trigger stays per frame", (double)stays / (Warmup + Samples), "calls", 0);
        table.Add("b + trigger zone", "median time per step", bt.MedianMs, "ms");
        table.Add("b + trigger zone", "bytes per step (mean)", bt.MeanBytes, "B", 0);
        table.Add("a/b", "time ratio (target <= 1.5)", a.MedianMs / b.MedianMs, "x", 2);
        // Subtracting removes what the physics library allocates in both runs: 500 bytes in the
        // engine and 480 bare leave 20 of our own.
        table.Add("a-b", "own bytes per frame (median, target 0)", a.MedianBytes - b.MedianBytes, "B", 0);
        table.Add("a-b", "own bytes per frame (mean, target 0)", a.MeanBytes - b.MeanBytes, "B", 0);
        table.Add("a/b + trigger zone", "time ratio", t.MedianMs / bt.MedianMs, "x", 2);
    }

    private static Sampler.Result MeasureEngine(bool withTrigger, out long stays)
    {
        using var rt = new Runtime();
        for (int i = 0; i < FrameObjects; i++)
        {
            var o = rt.Objects.Create("ticker");
            o.AddComponent<Ticker>();
        }
        PenScene.BuildInEngine(rt);
        StayCounter? counter = null;
        if (withTrigger)
        {
            // half the pen: about 150 crates inside at any time, a stay each per step
            var zone = rt.Objects.Create("zone");
            // With the box centred on this object, it covers x from -12 to 0 and z from -9 to 9.
            zone.Transform.Position = new System.Numerics.Vector3(-6, 0, 0);
            var c = zone.AddComponent<CityCab.Engine.Physics.BoxCollider>();
            c.Size = new System.Numerics.Vector3(12, 2, 18);
            c.IsTrigger = true;
            counter = zone.AddComponent<StayCounter>();
        }
        var result = Sampler.Run(() => rt.Step(Step), Warmup, Samples);
        // Read only after the run has finished; without a zone there is no counter and the result
        // is 0.
        stays = counter?.Stays ?? 0;
        return result;
    }

    private sealed class StayCounter : Component
    {
        public long Stays;
        protected override void OnTriggerStay(CityCab.Engine.Physics.Collider other) => Stays++;
    }

    private static Sampler.Result MeasureBare(bool withTrigger, out int contacts)
    {
        var world = new World(AVector2.Zero);
        var crates = PenScene.BuildBare(world);
        if (withTrigger) PenScene.AddBareTrigger(world);
        var result = Sampler.Run(() =>
        {
            // The pull is part of the timed action, so its cost counts towards the bare figure.
            PenScene.PullBare(crates);
            world.Step(Step);
        }, Warmup, Samples);
        contacts = 0;
        // The list is a ring with ContactList as its head, so the walk starts at Next and ends on
        // returning to the head; an empty ring gives 0. The library also lists pairs whose
        // bounding boxes merely overlap, hence the touching test. The count is a snapshot after
        // the last step, not an average.
        for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
            if (c.IsTouching) contacts++;
        return result;
    }

    /// <summary>A typical small per-frame behaviour.</summary>
    internal sealed class Ticker : Component
    {
        private float _elapsed;
        /// <summary>
        /// One clock read and one addition is all the work, so 2000 of these mostly measure the
        /// cost of calling the hook.
        /// </summary>
        protected override void OnFrame() => _elapsed += Time.DeltaTime;
    }
}
