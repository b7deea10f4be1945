using System.Diagnostics;
using CityCab.Engine.Logging;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// "NewYork" headless with the autopilot doing rides for ten game minutes: how many times faster than real
/// time the game runs, and the bytes allocated per frame during the rides (log lines and ride events included,
/// so the median is the steady-state figure).
/// </summary>
public sealed class AutopilotRideCase : IBenchCase
{
    private const int Warmup = 600, Samples = 36_000;
    private const string City = "NewYork";

    public string Name => "autopilot-ride";
    public string Group => "taxi";
    // times and bytes per frame come from its BenchmarkDotNet case; this one adds the details, when named
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        var log = new Log();
        using var rt = GameBootstrap.Create(new GameOptions { Autopilot = true, Seed = 7, Log = log });
        if (!rt.Scenes.LoadNow(City)) throw new InvalidOperationException($"{City} did not load");

        long t0 = Stopwatch.GetTimestamp();
        var result = Sampler.Run(() => rt.Step(Engine.Time.Clock.FixedFrame), Warmup, Samples);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        double game = (Warmup + Samples) * Engine.Time.Clock.FixedFrame;

        table.Add("autopilot NewYork", "game time", game, "s", 0);
        table.Add("autopilot NewYork", "speed (game time / wall time, target ≥ 50)", game / wall, "x", 0);
        table.Add("autopilot NewYork", "median time per frame", result.MedianMs, "ms");
        table.Add("autopilot NewYork", "95th percentile", result.P95Ms, "ms");
        table.Add("autopilot NewYork", "bytes per frame (median, target 0)", result.MedianBytes, "B", 0);
        table.Add("autopilot NewYork", "bytes per frame (mean, events included)", result.MeanBytes, "B", 1);
        table.Add("autopilot NewYork", "gen0 collections", result.Gen0Collections, $"in {Samples} frames", 0);
        int rides = 0;
        foreach (var line in log.Lines) if (line.StartsWith("Autopilot: ride complete", StringComparison.Ordinal)) rides++;
        table.Add("autopilot NewYork", "rides paid", rides, "", 0);
    }
}
