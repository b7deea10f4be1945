/*
 * Command line of the bench: it settles which measurements to run, starts them and merges their
 * rows into one table. BenchmarkDotNet handles the headless classes, while the cases found by
 * reflection are run one at a time by starting this same program again with a child flag. The
 * child runs a single case and writes its rows to standard output, where the parent parses them
 * back; scene, size, hour and weather travel as environment variables. Failures are counted along
 * the way and decide the exit code: 0 for none, 1 for some, 2 for an unknown name.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using CityCab.Bench.Cases;
using CityCab.Bench.Headless;

namespace CityCab.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/CityCab.Bench [-- NAME ...]`: with no name runs everything — the headless
/// frame benchmarks on BenchmarkDotNet, every default case of our own harness, and the render case for each city
/// (when a display is there) — each in a process of its own, and prints one table. A name picks our cases by name
/// or group, "headless" the BenchmarkDotNet ones.
/// </summary>
public static class Program
{
    public const string HeadlessGroup = "headless";
    /// <summary>
    /// Marks a process started by RunInChild; Main expects exactly one case name after it.
    /// </summary>
    private const string ChildFlag = "--child";
    /// <summary>
    /// Scenes a render case is repeated in when the scene variable is unset or empty.
    /// </summary>
    private static readonly string[] Cities = ["NewYork", "Miami", "LosAngeles", "Rome"];
    private static readonly Type[] HeadlessBenchmarks =
    [
        typeof(EngineFrameBenchmark), typeof(CityFrameBenchmark), typeof(NavigationBenchmark),
        typeof(AutopilotBenchmark), typeof(MenuFrameBenchmark), typeof(FindDrawablesBenchmark),
    ];

    /// <summary>
    /// The order of the checks matters: the worker, WavStats and child modes return before the
    /// arguments are checked as case names, which would reject their flags as unknown.
    /// </summary>
    public static int Main(string[] args)
    {
        // a lobby-cluster worker: simulated players in a process of their own
        if (args.Length == 4 && args[0] == LobbyClusterCase.WorkerFlag) return LobbyClusterCase.RunWorker(args);
        if (args.Length >= 2 && args[0] == WavStats.Command) return WavStats.Run(args[1..], Console.Out);
        var cases = FindCases();
        if (args.Length == 2 && args[0] == ChildFlag) return RunChild(cases, args[1]);
        if (args.Contains("--list"))
        {
            Console.WriteLine($"{HeadlessGroup} (BenchmarkDotNet: {string.Join(", ", HeadlessBenchmarks.Select(t => t.Name))})");
            foreach (var c in cases)
                Console.WriteLine($"{c.Name} ({c.Group}){(c.RunsByDefault ? "" : c is RenderFrameCase or NightRainFrameCase ? ", every city, when a display is there" : ", only when named")}");
            return 0;
        }

        // Matches name or group, ignoring case, so "city" picks each case of that group,
        // weather-frame among them.
        bool Named(IBenchCase c) => args.Any(a => a.Equals(c.Name, StringComparison.OrdinalIgnoreCase) || a.Equals(c.Group, StringComparison.OrdinalIgnoreCase));
        // Checked before anything is measured, so one mistyped name ends the run at once with code
        // 2 instead of after the valid ones have finished.
        var unknown = args.Where(a => !a.Equals(HeadlessGroup, StringComparison.OrdinalIgnoreCase)
            && !cases.Any(c => a.Equals(c.Name, StringComparison.OrdinalIgnoreCase) || a.Equals(c.Group, StringComparison.OrdinalIgnoreCase))).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown bench case: {string.Join(", ", unknown)}. Known: {HeadlessGroup}, {string.Join(", ", cases.Select(c => c.Name + " (" + c.Group + ")"))}");
            return 2;
        }
        bool everything = args.Length == 0;
        var table = new BenchTable();
        int failed = 0;

        if (everything || args.Any(a => a.Equals(HeadlessGroup, StringComparison.OrdinalIgnoreCase)))
            failed += RunHeadless(table);

        foreach (var c in cases)
        {
            // Render cases join a full run whatever their RunsByDefault says; with names given,
            // they must be named like the others.
            bool render = c is RenderFrameCase or NightRainFrameCase;
            if (!(everything ? c.RunsByDefault || render : Named(c))) continue;
            // A missing display gives a "skipped" row and is not counted as a failure, so the exit
            // code can still be 0.
            if (render && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
            {
                table.AddText(c.Name, "skipped", "no display (run under xvfb-run -a)");
                continue;
            }
            // a render case runs once per city unless one is asked for
            string? asked = Environment.GetEnvironmentVariable(RenderFrameCase.SceneVariable);
            // A null scene means the variable is not set for the child, which is how cases other
            // than the render ones normally run.
            var scenes = new List<string?>();
            if (render && string.IsNullOrEmpty(asked)) scenes.AddRange(Cities);
            else scenes.Add(asked);
            // CITYCAB_BENCH_LOOKS=8,12,23,rain: the render case once per look (an hour, or a weather at noon)
            var looks = render && Environment.GetEnvironmentVariable(LooksVariable) is { Length: > 0 } l
                ? l.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                : [""];
            // the night-rain case at each window size too
            string?[] sizes = c is NightRainFrameCase && Environment.GetEnvironmentVariable(NightRainFrameCase.SizeVariable) is not { Length: > 0 }
                ? NightRainFrameCase.Sizes : new string?[] { null };
            // One child per combination: a RenderFrameCase with no scene asked for and looks
            // "8,rain" makes 4 cities × 1 size × 2 looks = 8 runs.
            foreach (var scene in scenes)
                foreach (var size in sizes)
                    foreach (var look in looks) failed += RunInChild(table, c, scene, look, size);
        }
        table.Print(Console.Out);
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The BenchmarkDotNet cases; their per-frame figures join our table.</summary>
    private static int RunHeadless(BenchTable table)
    {
        Console.Error.WriteLine("running the headless frame benchmarks (BenchmarkDotNet) ...");
        int failed = 0;
        // Each report is one benchmark with one set of parameters, so FindDrawablesBenchmark gives
        // a group of rows for each of its four cities.
        foreach (var summary in BenchmarkRunner.Run(HeadlessBenchmarks))
        {
            foreach (var report in summary.Reports)
            {
                var bc = report.BenchmarkCase;
                // The quotes and brackets BenchmarkDotNet puts round names and parameters are
                // stripped, leaving for example "finding and culling what to draw City=Rome".
                string name = bc.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
                if (bc.HasParameters) name += " " + bc.Parameters.DisplayInfo.Trim('[', ']');
                var stats = report.ResultStatistics;
                if (!report.Success || stats == null)
                {
                    failed++;
                    table.AddText(name, "failed", "see the BenchmarkDotNet log above");
                    continue;
                }
                // BenchmarkDotNet reports nanoseconds: 2,500,000 / 1e6 = 2.5 ms.
                table.Add(name, "mean time per frame (BenchmarkDotNet)", stats.Mean / 1e6, "ms");
                table.Add(name, "median of iterations", stats.Median / 1e6, "ms");
                table.Add(name, "95th percentile of iterations", stats.Percentiles.P95 / 1e6, "ms");
                table.Add(name, "standard error", stats.StandardError / 1e6, "ms", 4);
                long? bytes = report.GcStats.GetBytesAllocatedPerOperation(bc);
                if (bytes != null) table.Add(name, "bytes per frame (memory diagnoser)", bytes.Value, "B", 0);
            }
        }
        return failed;
    }

    /// <summary>One of our cases in a fresh process (nothing run before it can shift its figures); its rows come back on stdout.</summary>
    public const string LooksVariable = "CITYCAB_BENCH_LOOKS";

    /// <summary>
    /// Returns 1 for a failed run and 0 otherwise, which Main sums. Null or empty arguments leave
    /// the matching variable as the child inherits it.
    /// </summary>
    private static int RunInChild(BenchTable table, IBenchCase c, string? scene, string look = "", string? size = null)
    {
        Console.Error.WriteLine($"running {c.Name}{(scene == null ? "" : " " + scene)} ...");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string self = typeof(Program).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        psi.FileName = host;
        // Under the dotnet host the process path is dotnet itself, so the assembly must come
        // first, ahead of the child flag; a native executable needs only the flag and the name.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(c.Name);
        if (scene != null) psi.Environment[RenderFrameCase.SceneVariable] = scene;
        if (size != null) psi.Environment[NightRainFrameCase.SizeVariable] = size;
        if (look.Length > 0)
        {
            // A whole number is an hour and anything else a weather at noon: "8" sets hour 8 and
            // leaves the weather variable alone, "rain" sets hour 12 and weather rain.
            bool isHour = int.TryParse(look, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
            psi.Environment[RenderFrameCase.HourVariable] = isHour ? look : "12";
            if (!isHour) psi.Environment[RenderFrameCase.WeatherVariable] = look;
        }
        using var p = Process.Start(psi)!;
        int rows = 0;
        string? line;
        // Output is drained to its end before waiting for the exit; the other way round, a child
        // that filled the pipe would block and neither process would finish. Lines that are not
        // rows go to the error stream, keeping the final table apart from them.
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (BenchTableRows.TryParse(line, out var r)) { table.AddRaw(r.Case, r.Measure, r.Value, r.Unit); rows++; }
            else Console.Error.WriteLine(line);
        }
        p.WaitForExit();
        // A clean exit without a single row also counts as failed, so a case that measured nothing
        // does not pass unnoticed.
        if (p.ExitCode == 0 && rows > 0) return 0;
        table.AddText(c.Name, "failed", $"exit code {p.ExitCode.ToString(CultureInfo.InvariantCulture)}{(scene == null ? "" : " in " + scene)}");
        return 1;
    }

    private static int RunChild(List<IBenchCase> cases, string name)
    {
        var c = cases.FirstOrDefault(x => x.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (c == null)
        {
            Console.Error.WriteLine($"Unknown bench case: {name}");
            return 2;
        }
        var table = new BenchTable();
        // An exception becomes a row of its own, and rows added before it are still written, so
        // the parent keeps the partial figures along with exit code 1.
        try { c.Run(table); }
        catch (Exception e)
        {
            table.AddText(c.Name, "failed", e.GetType().Name + ": " + e.Message);
            table.WriteRows(Console.Out);
            return 1;
        }
        table.WriteRows(Console.Out);
        return 0;
    }

    private static List<IBenchCase> FindCases()
    {
        var list = new List<IBenchCase>();
        foreach (var t in typeof(Program).Assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IBenchCase).IsAssignableFrom(t)) continue;
            // Only types with a public parameterless constructor can be created here; a case
            // without one is left out silently, from --list too.
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            list.Add((IBenchCase)Activator.CreateInstance(t)!);
        }
        // Ordinal order on "group/name", such as "city/weather-frame", keeps groups together and
        // makes the run order independent of the order reflection returns types in.
        list.Sort((a, b) => string.CompareOrdinal(a.Group + "/" + a.Name, b.Group + "/" + b.Name));
        return list;
    }
}
