/*
 * Loads NewYork once with the autopilot on and a fixed seed, then times single fixed-length steps
 * of that one runtime, so each operation carries on from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using CityCab.Engine;
using CityCab.Scenes;

namespace CityCab.Bench.Headless;

/// <summary>NewYork headless with the autopilot doing rides: one game frame per operation.</summary>
[Config(typeof(FrameBenchConfig))]
public class AutopilotBenchmark
{
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = GameBootstrap.Create(new GameOptions { Autopilot = true, Seed = 7 });
        if (!_rt.Scenes.LoadNow("NewYork")) throw new InvalidOperationException("NewYork did not load");
    }

    [Benchmark(Description = "autopilot frame")]
    public void Frame() => _rt.Step(Engine.Time.Clock.FixedFrame);

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}
