using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace CityCab.Desktop.Tests;

/// <summary>The windowless loop: no display needed, the profile reaches disk and reads back.</summary>
public class HeadlessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    // no display at all: a single Raylib window call would crash the run
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_headless_run_writes_the_profile_that_print_prefs_reads_back()
    {
        using var dir = GameProcess.TempDir();

        var run = GameProcess.Run(Timeout, NoDisplay, "--headless", "--frames", "60", "--data-dir", dir);
        Assert.False(run.TimedOut);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.Contains("Host: stopped after 60 frames", log);
        // nothing is presented without a window: the exit line leaves those figures out
        Assert.Matches(@"Frames: 60, busy median [0-9.]+ ms, busy p95 [0-9.]+ ms, draw calls 0", log);
        Assert.DoesNotContain("presented", log);

        var print = GameProcess.Run(Timeout, NoDisplay, "--print-prefs", "--data-dir", dir);
        Assert.Equal(0, print.ExitCode);
        using var json = JsonDocument.Parse(print.Stdout);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        // the profile's level keys exist with their defaults after the first start
        Assert.Equal(1, json.RootElement.GetProperty("_level").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("_experience").GetInt32());
        Assert.Equal(5000, json.RootElement.GetProperty("experienceToNextLevel").GetInt32());
    }

    [SkippableFact]
    public void Ctrl_c_ends_the_run_cleanly()
    {
        Skip.If(RuntimeInformation.IsOSPlatform(OSPlatform.Windows), "signals are sent with kill(1)");
        using var dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "citycab.log");
        using var game = GameProcess.Start(NoDisplay, "--headless", "--data-dir", dir);
        // the signal handler is in place before this line: from here on Ctrl+C must end the run cleanly
        Assert.True(GameProcess.WaitForLogLine(log, "Host: starting scene", TimeSpan.FromSeconds(60)), "the game never started its scene");

        using (var kill = System.Diagnostics.Process.Start("kill", ["-INT", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var r = game.Wait(TimeSpan.FromSeconds(30));

        Assert.False(r.TimedOut, "the game did not stop on SIGINT");
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Host: stopped after", ReadShared(log));
    }

    internal static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }
}
