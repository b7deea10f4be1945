using BenchmarkDotNet.Attributes;
using CityCab.Bench.Cases;
using CityCab.Engine;

namespace CityCab.Bench.Headless;

/// <summary>2000 objects with a per-frame behaviour and the packed pen of crates, one physics step per frame.</summary>
[Config(typeof(FrameBenchConfig))]
public class EngineFrameBenchmark
{
    private Runtime _rt = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime();
        for (int i = 0; i < EngineFrameCase.FrameObjects; i++) _rt.Objects.Create("ticker").AddComponent<EngineFrameCase.Ticker>();
        PenScene.BuildInEngine(_rt);
    }

    [Benchmark(Description = "engine frame")]
    public void Frame() => _rt.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}
