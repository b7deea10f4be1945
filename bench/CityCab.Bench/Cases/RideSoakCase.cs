/*
 * Steps a headless city at a fixed frame until the autopilot has finished its rides or the frame
 * budget runs out, to show whether anything piles up over a long run. Run owns the runtime and the
 * loop; it calls Take once before the first step and again at each tenth ride, and Take forces a
 * full collection and walks the scene tree through Count. The samples stay in a list until the
 * loop ends. PrintTable then writes them all, while the shared bench table gets the totals and the
 * Spread of the samples past the warm-up.
 */
using System.Diagnostics;
using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Logging;
using CityCab.Engine.Time;
using CityCab.Game.autopilot;
using CityCab.Game.taxi;
using CityCab.Platform.Routing;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// "NewYork" headless with the autopilot for 100 paid rides: every 10 rides the managed heap after a full
/// collection and what the run holds (scene objects, components, bodies, delayed calls, routines, map icons, clients,
/// log lines), printed as its own table. After the warm-up every column should stay flat. Only when named:
/// `dotnet run -c Release --project bench/CityCab.Bench -- ride-soak` (CITYCAB_SOAK_RIDES and CITYCAB_SOAK_SEED
/// change the ride count and the seed).
/// </summary>
public sealed class RideSoakCase : IBenchCase
{
    private const string City = "NewYork";
    private const int Every = 10;
    /// <summary>Samples before this ride count are the warm-up (pools and caches filling).</summary>
    private const int WarmUpRides = 20;
    /// <summary>Game time allowed per ride before the case gives up (a stalled autopilot must not hang the bench).</summary>
    private const float MaxSecondsPerRide = 900f;

    public string Name => "ride-soak";
    public string Group => "soak";
    public bool RunsByDefault => false;

    /// <summary>
    /// One row of the printed table. It holds only numbers, so keeping samples for the whole run
    /// keeps no scene object alive and hardly adds to the heap being measured.
    /// </summary>
    private sealed record Sample(int Rides, double GameMinutes, double HeapMb, int Objects, int Components, int Bodies,
        int Delayed, int Routines, int MapIcons, int Clients, int LogLines);

    public void Run(BenchTable table)
    {
        int rides = EnvInt("CITYCAB_SOAK_RIDES", 100);
        int seed = EnvInt("CITYCAB_SOAK_SEED", 7);
        // the game's host keeps this many log lines in memory
        var log = new Log { MemoryCapacity = Desktop.Program.HostLogMemoryLines };
        using var rt = GameBootstrap.Create(new GameOptions { Autopilot = true, Seed = seed, Log = log });
        if (!rt.Scenes.LoadNow(City)) throw new InvalidOperationException($"{City} did not load");
        rt.StepFrames(3);
        var pilot = rt.Objects.FindComponent<Autopilot>() ?? throw new InvalidOperationException("no autopilot");

        var samples = new List<Sample> { Take(rt, 0) };
        long t0 = Stopwatch.GetTimestamp();
        int next = Every;
        // The budget is pooled over the run, not reset per ride: 100 rides share 90,000 s of game
        // time, so one slow ride can use what quick ones left.
        long frameLimit = (long)(rides * MaxSecondsPerRide / Clock.FixedFrame);
        // Running out of frames is not an error: the loop just ends, and the "rides paid" row
        // shows how many of the requested rides were reached.
        for (long f = 0; f < frameLimit && pilot.RidesCompleted < rides; f++)
        {
            rt.Step(Clock.FixedFrame);
            // Most frames stop here. With 100 rides the samples fall at 0, 10, 20 and so on to
            // 100; with 25 the last is at 20.
            if (pilot.RidesCompleted < next) continue;
            samples.Add(Take(rt, pilot.RidesCompleted));
            Console.Error.WriteLine($"  {pilot.RidesCompleted} rides, {samples[^1].HeapMb:F2} MB");
            next += Every;
        }
        // Includes the forced collections of the samples taken inside the loop, so it is not pure
        // stepping time.
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;

        PrintTable(samples);
        var settled = samples.FindAll(s => s.Rides >= WarmUpRides);
        table.Add("ride soak NewYork", "rides paid", pilot.RidesCompleted, $"of {rides}, seed {seed}", 0);
        table.Add("ride soak NewYork", "stalls", pilot.Stalls, "", 0);
        table.Add("ride soak NewYork", "game time", rt.Clock.Time / 60, "min", 1);
        table.Add("ride soak NewYork", "wall time", wall, "s", 1);
        // A spread needs two settled samples, so a run that ends before 30 rides adds no heap or
        // object rows.
        if (settled.Count >= 2)
        {
            table.Add("ride soak NewYork", $"heap after full GC, {settled[0].Rides} rides", settled[0].HeapMb, "MB", 2);
            table.Add("ride soak NewYork", $"heap after full GC, {settled[^1].Rides} rides", settled[^1].HeapMb, "MB", 2);
            table.Add("ride soak NewYork", "heap spread after warm-up (target within 10)", Spread(settled, s => s.HeapMb), "%", 1);
            table.Add("ride soak NewYork", "scene object spread after warm-up", Spread(settled, s => s.Objects), "%", 1);
        }
    }

    private static Sample Take(Runtime rt, int rides)
    {
        // Objects with finalizers outlive the first collection; once those finalizers have run,
        // the second can free them, so the heap figure leaves out garbage that was only waiting.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0, components = 0;
        foreach (var root in rt.Objects.Roots) Count(root, ref objects, ref components);
        return new Sample(rides, rt.Clock.Time / 60, heap / (1024.0 * 1024.0), objects, components, rt.Physics.BodyCount,
            rt.Delayed.Count, rt.Routines.Count, MapRegistry.For(rt).Objects.Count,
            PeopleSpawner.instance?.clientsOnMap.Count ?? 0, rt.Log.Lines.Count);
    }

    private static void Count(SceneObject o, ref int objects, ref int components)
    {
        // Counts the object itself, then its whole subtree, into the caller's totals.
        objects++;
        components += o.Components.Count;
        foreach (var c in o.Children) Count(c, ref objects, ref components);
    }

    private static double Spread(List<Sample> samples, Func<Sample, double> value)
    {
        // The range as a percentage of the smallest value: 50 to 54 MB gives 8. A minimum of zero
        // gives 0 instead of a division by zero. The list must not be empty, which the caller's
        // count check ensures.
        double min = double.MaxValue, max = double.MinValue;
        foreach (var s in samples) { min = Math.Min(min, value(s)); max = Math.Max(max, value(s)); }
        return min > 0 ? (max - min) / min * 100 : 0;
    }

    private static void PrintTable(List<Sample> samples)
    {
        var o = Console.Out;
        o.WriteLine("| rides | game min | heap MB | objects | components | bodies | delayed | routines | map icons | clients | log lines |");
        o.WriteLine("|------:|---------:|--------:|--------:|-----------:|-------:|--------:|---------:|----------:|--------:|----------:|");
        // Invariant culture keeps the decimal point whatever the machine's locale. Progress lines
        // go to standard error, so they stay out of this table when output is redirected.
        foreach (var s in samples)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {s.Rides,5} | {s.GameMinutes,8:F1} | {s.HeapMb,7:F2} | {s.Objects,7} | {s.Components,10} | {s.Bodies,6} | {s.Delayed,7} | {s.Routines,8} | {s.MapIcons,9} | {s.Clients,7} | {s.LogLines,9} |"));
        o.WriteLine();
    }

    /// <summary>
    /// Unset, unparsable, zero and negative values all give the fallback, so the ride count is at
    /// least 1 and a seed of 0 cannot be chosen.
    /// </summary>
    private static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
