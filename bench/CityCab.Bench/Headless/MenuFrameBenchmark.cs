using BenchmarkDotNet.Attributes;
using CityCab.Engine;
using CityCab.Scenes;

namespace CityCab.Bench.Headless;

/// <summary>Scene 0 headless with the simulated ad network: the idle menu with its banner.</summary>
[Config(typeof(FrameBenchConfig))]
public class MenuFrameBenchmark
{
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = GameBootstrap.Create(new GameOptions());
        if (!_rt.Scenes.LoadNow(GameScenes.MainScene)) throw new InvalidOperationException("MainScene did not load");
        // start-up loads done, banner shown
        _rt.RunFor(6);
    }

    [Benchmark(Description = "menu frame")]
    public void Frame() => _rt.Step(Engine.Time.Clock.FixedFrame);

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}
