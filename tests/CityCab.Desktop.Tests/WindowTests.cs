using System.Globalization;
namespace CityCab.Desktop.Tests;

/// <summary>A real window (under Xvfb on CI): frames run, the last one lands in a PNG that shows a drawn picture.</summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [SkippableTheory]
    [InlineData("MainScene", 1280, 720)]
    [InlineData("NewYork", 1280, 720)]
    [InlineData("Garage", 800, 450)]
    public void A_scene_runs_and_its_screenshot_is_not_blank(string scene, int width, int height)
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "shots", $"{scene}.png");

        var r = GameProcess.Run(Timeout, "--scene", scene, "--frames", "30", "--fixed-dt", "--screenshot", shot,
            "--data-dir", dir, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.False(r.TimedOut, "the game did not finish its frames");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.DistinctColors() >= 8, $"the screenshot looks blank ({png.DistinctColors()} colors)");
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.DoesNotContain("Exception in", log);
        Assert.Matches(@"Frames: 30, busy median [0-9.]+ ms, busy p95 [0-9.]+ ms, presented median [0-9.]+ ms, draw calls [0-9]+", log);
    }

    [SkippableTheory]
    [InlineData(new[] { "--width", "100000", "--height", "600" }, "Host: --width 100000 is larger than 8192; using 8192")]
    [InlineData(new[] { "--fullscreen", "--width", "800", "--height", "600" }, "(full screen)")]
    public void The_log_tells_the_real_window_size_and_the_sound_library_stays_quiet(string[] args, string expected)
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        var r = GameProcess.Run(Timeout, [.. args, "--frames", "5", "--fixed-dt", "--data-dir", dir]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.Contains(expected, log);
        // the window line comes after the first frame and tells what the window really is, not what was asked
        var line = log.Split('\n').Single(l => l.StartsWith("Host: window ", StringComparison.Ordinal) && l.Contains("lighting shader"));
        Assert.DoesNotContain("800x600", line);
        Assert.DoesNotContain("ALSA lib", r.Stderr);
    }

    /// <summary>
    /// The HUD alone has colors enough to pass a blank check: this one needs the world. The chase camera at the start
    /// of this run looks down a street, sky above the middle between the buildings, road below the horizon.
    /// </summary>
    [SkippableFact]
    public void A_city_frame_draws_the_world_with_sky_above_and_road_below()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "city.png");
        const int width = 1280, height = 720;

        var r = GameProcess.Run(Timeout, "--scene", "NewYork", "--frames", "30", "--fixed-dt", "--seed", "7", "--screenshot", shot,
            "--data-dir", dir, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        var drew = System.Text.RegularExpressions.Regex.Match(log, @"Host: last frame drew (\d+) renderers \((\d+) on their own, (\d+) in (\d+) static batches\)");
        Assert.True(drew.Success, "no renderer count at exit");
        Assert.True(int.Parse(drew.Groups[1].Value, CultureInfo.InvariantCulture) >= 300, $"only {drew.Groups[1].Value} renderers drawn in a city");
        Assert.True(int.Parse(drew.Groups[4].Value, CultureInfo.InvariantCulture) >= 10, $"only {drew.Groups[4].Value} static batches drawn in a city");

        var png = PngImage.Load(shot);
        double sky = png.Share(0.45, 0.55, 0.0, 0.3, IsSky);
        double road = png.Share(0.40, 0.60, 0.55, 0.80, IsRoad);
        Assert.True(sky >= 0.05, $"no sky above the street ({sky:P0} of the band)");
        Assert.True(road >= 0.5, $"no road below the horizon ({road:P0} of the patch)");
    }

    [SkippableFact]
    public void A_city_at_night_has_a_dark_sky_and_lit_windows()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "night.png");
        var r = GameProcess.Run(Timeout, "--scene", "NewYork", "--hour", "23", "--frames", "30", "--fixed-dt", "--seed", "7", "--screenshot", shot,
            "--data-dir", dir, "--width", "1280", "--height", "720");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var png = PngImage.Load(shot);
        double darkSky = png.Share(0.45, 0.55, 0.0, 0.3, (red, g, b) => Math.Max(red, Math.Max(g, b)) < 45);
        // warm rooms in the facades on either side of the street, between the HUD's panels
        double windows = png.Share(0.37, 0.8, 0.08, 0.4, (red, g, b) => red > 150 && g > 100 && b < 140 && red > b + 50);
        Assert.True(darkSky >= 0.6, $"the night sky is not dark ({darkSky:P0} of the band)");
        Assert.True(windows >= 0.005, $"no lit windows ({windows:P2} of the upper screen)");
    }

    /// <summary>
    /// The full map's panel is filled only round the city's picture, which carries the panel's color under its roads:
    /// no pixel of the panel may show the darker shade behind it (Rome: a round city in a square picture).
    /// </summary>
    [SkippableFact]
    public void The_full_map_panel_is_filled_everywhere_round_and_under_the_city()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "map.png");
        var env = new Dictionary<string, string?> { ["CITYCAB_PREVIEW_PANEL"] = "BigMap" };
        var r = GameProcess.Run(Timeout, env, "--scene", "Rome", "--frames", "120", "--fixed-dt", "--seed", "7", "--screenshot", shot,
            "--data-dir", dir, "--width", "1280", "--height", "720");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var png = PngImage.Load(shot);
        // the panel runs 40 px in from the sides, under the header to over the hint line; its rounded corners left out
        double shade = png.Share(50 / 1280.0, 1230 / 1280.0, 122 / 720.0, 670 / 720.0, (red, g, b) => red + g + b < 70);
        Assert.True(shade == 0, $"{shade:P2} of the map panel shows the shade behind it");
    }

    private static bool IsSky(byte r, byte g, byte b) => b >= 150 && b > r + 25;

    // asphalt: a dark grey, lit or in shade
    private static bool IsRoad(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 24 && Math.Max(r, Math.Max(g, b)) is > 25 and < 140;

    [SkippableFact]
    public void Ctrl_c_closes_the_window_cleanly_and_still_writes_the_screenshot()
    {
        Display.Require();
        Skip.If(OperatingSystem.IsWindows(), "signals are sent with kill(1)");
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "last.png");
        string log = Path.Combine(dir, "citycab.log");
        using var game = GameProcess.Start(null, "--screenshot", shot, "--data-dir", dir);
        // the window is open and the signal handler in place: an interrupt now still draws and saves a last frame
        Assert.True(GameProcess.WaitForLogLine(log, "Host: window", TimeSpan.FromSeconds(60)), "the window never opened");

        using (var kill = System.Diagnostics.Process.Start("kill", ["-INT", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var r = game.Wait(TimeSpan.FromSeconds(60));

        Assert.False(r.TimedOut, "the game did not stop on SIGINT");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(PngImage.Load(shot).DistinctColors() >= 8, "the screenshot looks blank");
        Assert.Contains("Host: stopped after", HeadlessTests.ReadShared(log));
    }
}
