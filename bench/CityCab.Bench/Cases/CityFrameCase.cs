using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Game.player;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// The full "NewYork" scene headless with the player car driven by scripted keys (throttle held, steering
/// weaving, a respawn now and then so it keeps moving): time and bytes per frame. Probes at the edges of the
/// physics phase split off the bytes allocated while the physics world steps (the 2D engine and its bridge).
/// </summary>
public sealed class CityFrameCase : IBenchCase
{
    private const int Warmup = 300, Samples = 2000;
    private const string City = "NewYork";

    public string Name => "city-frame";
    public string Group => "city";
    // times and bytes per frame come from its BenchmarkDotNet case; this one adds the details, when named
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        // the full population: the highest quality level
        rt.Prefs.SetInt(Game.profile.ProfileKeys.QualityIndex, 5);
        var first = rt.Objects.Create("bench probe (first)");
        rt.KeepAcrossLoads(first);
        var probe = first.AddComponent<FirstProbe>();

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!rt.Scenes.LoadNow(City)) throw new InvalidOperationException($"{City} did not load");
        double buildMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        rt.StepFrames(2);
        probe.Last = rt.Objects.Create("bench probe (last)").AddComponent<LastProbe>();

        var spawner = Spawner.instance ?? throw new InvalidOperationException("no Spawner");
        int frame = 0;
        rt.Input.SetKey(Key.Up, true);
        var car = spawner.car!.Transform;
        var last = car.Position;
        float driven = 0, topSpeed = 0;
        var result = Sampler.Run(() =>
        {
            Drive(rt, spawner, frame++);
            rt.Step(Engine.Time.Clock.FixedFrame);
            float step = System.Numerics.Vector3.Distance(last, car.Position);
            if (step < 5f) { driven += step; topSpeed = MathF.Max(topSpeed, step * 60f * 3.6f); } // a respawn is not driving
            last = car.Position;
        }, Warmup, Samples);

        int renderers = rt.Objects.FindComponents<Engine.Rendering.MeshRenderer>().Count;
        table.Add("city NewYork", "scene build", buildMs, "ms", 0);
        table.Add("city NewYork", "renderers", renderers, "", 0);
        table.Add("city NewYork", "physics bodies", rt.Physics.BodyCount, "", 0);
        table.Add("city NewYork", "median time per frame", result.MedianMs, "ms");
        table.Add("city NewYork", "95th percentile", result.P95Ms, "ms");
        table.Add("city NewYork", "bytes per frame (median)", result.MedianBytes, "B", 0);
        table.Add("city NewYork", "bytes per frame (mean)", result.MeanBytes, "B", 0);
        table.Add("city NewYork", "of which physics step (mean)", (double)probe.PhysicsBytes / (Warmup + Samples), "B", 0);
        table.Add("city NewYork", "own bytes per frame (mean, target 0)", result.MeanBytes - (double)probe.SampledPhysicsBytes(Samples) / Samples, "B", 0);
        table.Add("city NewYork", "gen0 collections", result.Gen0Collections, $"in {Samples} frames", 0);
        table.Add("city NewYork", "distance driven", driven, "m", 0);

        // the population's own share: the same drive with it switched off and its agents parked
        var pop = rt.Objects.FindComponent<Platform.Population.PopulationSystem>();
        if (pop != null)
        {
            table.Add("city NewYork", "AI cars on the streets", pop.ActiveCars, "", 0);
            table.Add("city NewYork", "AI bicycles on the streets", pop.ActiveBicycles, "", 0);
            table.Add("city NewYork", "pedestrians on the streets", pop.ActivePedestrians, "", 0);
            pop.Enabled = false;
            foreach (var d in pop.Drivers) d.Root.SetActive(false);
            foreach (var w in pop.Walkers) if (!w.Root.IsDestroyed) w.Root.SetActive(false);
            var bare = Sampler.Run(() =>
            {
                Drive(rt, spawner, frame++);
                rt.Step(Engine.Time.Clock.FixedFrame);
            }, Warmup, Samples);
            table.Add("city NewYork", "median without the population", bare.MedianMs, "ms");
            table.Add("city NewYork", "population's share of the frame", result.MedianMs - bare.MedianMs, "ms");
            table.Add("city NewYork", "bytes per frame without it (mean)", bare.MeanBytes, "B", 0);
        }
        table.Add("city NewYork", "top speed", topSpeed, "km/h", 0);
    }

    /// <summary>Throttle held; a short steering nudge left or right every 2 s (lane changes); a respawn every 8 s.</summary>
    internal static void Drive(Runtime rt, Spawner spawner, int frame)
    {
        int beat = frame % 240;
        rt.Input.SetKey(Key.Left, beat is >= 100 and < 112 || beat is >= 136 and < 148);
        rt.Input.SetKey(Key.Right, beat is >= 112 and < 136 || beat is >= 220 and < 232);
        if (frame % 480 == 479) spawner.randomLocation();
    }

    /// <summary>First in the physics and frame lists: closes the window opened by the last probe.</summary>
    private sealed class FirstProbe : Component
    {
        public LastProbe? Last;
        public long PhysicsBytes;
        private readonly List<long> _perFrame = new(8192);
        private long _frameBytes;

        protected override void OnPhysicsStep() => Close();

        protected override void OnFrame()
        {
            Close();
            _perFrame.Add(_frameBytes);
            _frameBytes = 0;
        }

        private void Close()
        {
            if (Last == null || Last.OpenedAt < 0) return;
            long b = GC.GetAllocatedBytesForCurrentThread() - Last.OpenedAt;
            PhysicsBytes += b;
            _frameBytes += b;
            Last.OpenedAt = -1;
        }

        public long SampledPhysicsBytes(int samples)
        {
            long sum = 0;
            for (int i = Math.Max(0, _perFrame.Count - samples); i < _perFrame.Count; i++) sum += _perFrame[i];
            return sum;
        }
    }

    /// <summary>Last in the physics list: opens the window just before the physics world steps.</summary>
    private sealed class LastProbe : Component
    {
        public long OpenedAt = -1;
        protected override void OnPhysicsStep() => OpenedAt = GC.GetAllocatedBytesForCurrentThread();
    }
}
