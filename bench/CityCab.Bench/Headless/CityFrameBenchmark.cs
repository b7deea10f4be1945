/*
 * Setup loads the chosen city and holds the throttle key down, and each timed operation then
 * scripts the keys for its frame number and steps the same runtime once.
 */
using BenchmarkDotNet.Attributes;
using CityCab.Bench.Cases;
using CityCab.Engine;
using CityCab.Engine.Input;
using CityCab.Game.player;
using CityCab.Scenes;

namespace CityCab.Bench.Headless;

/// <summary>The full city headless, the player car driven by scripted keys (throttle, weaving, a respawn now and then).</summary>
[Config(typeof(FrameBenchConfig))]
public class CityFrameBenchmark
{
    private Runtime _rt = null!;
    private Spawner _spawner = null!;
    private int _frame;

    [Params("NewYork", "Miami", "LosAngeles", "Rome")]
    public string City { get; set; } = "NewYork";

    [GlobalSetup]
    public void Setup()
    {
        _rt = GameBootstrap.Create(new GameOptions());
        if (!_rt.Scenes.LoadNow(City)) throw new InvalidOperationException($"{City} did not load");
        _rt.StepFrames(2);
        // Looked up once here, so a city without a spawner stops in setup and not inside a timed
        // frame.
        _spawner = Spawner.instance ?? throw new InvalidOperationException("no Spawner");
        _rt.Input.SetKey(Key.Up, true);
    }

    [Benchmark(Description = "city frame")]
    public void Frame()
    {
        // The keys are set before the step that is to see them; the first operation passes frame
        // 0.
        CityFrameCase.Drive(_rt, _spawner, _frame++);
        _rt.Step(Engine.Time.Clock.FixedFrame);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}
