/*
 * Plays scripted clicks and key presses into the game, one "frame action target" step per line,
 * and checks the exit code, the log, the saved profile and, with a window, the screenshot. Tests
 * that look at pixels call Display.Require first; the others pass --headless. A step whose target
 * is not on screen does not fail the run: it only leaves an "Input: no visible" line, so the log
 * has to be checked as well as the exit code. Tests with a special case write their own input file
 * into the temp directory.
 */
using static CityCab.Desktop.Tests.ReplayRun;

namespace CityCab.Desktop.Tests;

/// <summary>The menu checks kept as input files, played on a real window and headless.</summary>
public class MenuReplayTests
{
    private static readonly TimeSpan Timeout = RunTimeout;

    [SkippableFact]
    public void The_menu_tour_buys_New_York_and_drives_there_with_the_quality_raised()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "tour.png");
        var r = GameProcess.Run(Timeout, "--input", InputFile("menu-tour.txt"), "--frames", "420", "--data-dir", dir,
            "--screenshot", shot, "--width", "800", "--height", "600");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.Contains("Loading progress: ", log);
        Assert.DoesNotContain("Input: no visible", log);
        Assert.DoesNotContain("Exception in", log);
        var prefs = Prefs(dir);
        Assert.Equal((2, 1), (Int(prefs, "QualityIndex"), Int(prefs, "NewYorkOwned")));
        // A low bar on purpose-free content: it tells a drawn scene from an empty frame without
        // depending on what the city shows at that moment.
        Assert.True(PngImage.Load(shot).DistinctColors() >= 8, "the city screenshot looks blank");
    }

    [SkippableFact]
    public void The_lobby_file_connects_to_the_embedded_server_creates_the_room_and_shows_the_green_state()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "lobby.png");
        // a private server: parallel runs (and a game someone plays) keep the shared port
        File.WriteAllText(Path.Combine(dir, "lobby.json"), "{\"embeddedPort\": 0}");
        var r = GameProcess.Run(Timeout, "--input", InputFile("lobby.txt"), "--frames", "240", "--data-dir", dir, "--screenshot", shot);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var log = File.ReadAllLines(Path.Combine(dir, "citycab.log"));
        // The log is an array here, so each text must equal a whole line; a longer line that
        // merely contains it does not count.
        foreach (var line in new[] { "Connecting to server...", "Connected to server.Multiplayer Panel", "Joined Lobby", "Room Created" })
            Assert.Contains(line, log);
        Assert.DoesNotContain(log, l => l.StartsWith("Input: no visible", StringComparison.Ordinal) || l.StartsWith("Disconnected with cause", StringComparison.Ordinal));
        // the word after MULTIPLAYER, drawn from its color markup, at the top of the panel's left column
        double green = PngImage.Load(shot).Share(0.36, 0.48, 0.10, 0.14, (cr, cg, cb) => cg > 150 && cr < 120 && cb < 140);
        // Thin letters cover little of the measured box, so 2 percent green is already enough to
        // prove the word is there.
        Assert.True(green > 0.02, $"no green CONNECTED in the screenshot ({green:P1} of the area)");
    }

    [Fact]
    public void Without_coins_a_locked_city_opens_the_coin_panel_and_buys_nothing()
    {
        using var dir = GameProcess.TempDir();
        var r = GameProcess.Run(Timeout, "--headless", "--input", InputFile("menu-no-coins.txt"), "--frames", "200", "--data-dir", dir);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // the file's last step clicks the coin panel's tab: a panel that did not open would be named here
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.DoesNotContain("Input: no visible", log);
        var prefs = Prefs(dir);
        Assert.Equal((0, 0), (Int(prefs, "MiamiOwned"), Int(prefs, "Coins")));
        // Int gives 0 for a key that is absent, so the comparison above cannot tell a missing key
        // from a stored 0. This check can.
        Assert.False(prefs.TryGetProperty("MiamiOwned", out _), "the purchase wrote its key");
    }

    [Fact]
    public void The_first_ride_guide_runs_once_and_the_rating_prompt_waits_for_the_second_start()
    {
        using var dir = GameProcess.TempDir();
        var first = GameProcess.Run(Timeout, "--headless", "--input", InputFile("first-ride.txt"), "--frames", "500", "--data-dir", dir);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        var log = File.ReadAllLines(Path.Combine(dir, "citycab.log"));
        Assert.Contains("All is good", log);
        // The first start must not reach the rating prompt's "Oppened" line, which the second
        // start is required to log.
        Assert.DoesNotContain(log, l => l.StartsWith("Input: no visible", StringComparison.Ordinal) || l.Contains("Oppened"));
        var prefs = Prefs(dir);
        Assert.Equal((1, 0), (Int(prefs, "tutorialStep"), Int(prefs, "ControllType")));

        // the second start: the prompt is up (answered no here), and the same way into town meets no guide
        string again = Path.Combine(dir, "again.txt");
        // The added step answers the prompt at frame 20. The steps after it are the first run's,
        // at the same frames, so the two starts differ only in the profile they find and this one
        // click.
        File.WriteAllText(again, "20 click \"Rate No Button\"\n" + File.ReadAllText(InputFile("first-ride.txt")));
        var second = GameProcess.Run(Timeout, "--headless", "--input", again, "--frames", "500", "--data-dir", dir);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Stderr}");
        log = File.ReadAllLines(Path.Combine(dir, "citycab.log"));
        Assert.Contains("[error] Oppened Not Link", log);
        // Here the missing button is the proof: the replayed step at frame 300 clicks a button of
        // the guide, and it finds none because the guide did not open again.
        Assert.Contains("Input: no visible \"Touch Buttons Button\" at frame 300", log);
        Assert.Single(log, "All is good");
        Assert.Equal(1, Int(Prefs(dir), "DontShowRateUs"));
    }

    [SkippableFact]
    public void A_press_on_the_car_on_show_writes_a_dated_SomeLevel_picture_into_the_screenshots_folder_and_logs_its_path()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        string file = Path.Combine(dir, "press.txt");
        // The click comes at frame 30 of 60, which leaves the second half of the run for the
        // picture to be taken and written.
        File.WriteAllText(file, "30 click \"Car On Show\"\n");
        var r = GameProcess.Run(Timeout, "--scene", "Garage", "--input", file, "--frames", "60", "--data-dir", dir);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.False(File.Exists(Path.Combine(dir, "SomeLevel.png")), "the picture went into the profile folder");
        string shot = Assert.Single(Directory.GetFiles(Path.Combine(dir, "screenshots"), "SomeLevel-*.png"));
        // The search pattern above accepts anything after the dash; this pins the stamp to digits
        // from year to second, with no colon, which Windows forbids in file names.
        Assert.Matches(@"SomeLevel-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", shot);
        Assert.Contains($"Host: screenshot written to '{shot}'", File.ReadAllText(Path.Combine(dir, "citycab.log")));
        Assert.True(PngImage.Load(shot).DistinctColors() >= 8, "the picture looks blank");
    }

    [Fact]
    public void The_settings_file_moves_the_music_slider_and_the_profile_keeps_it()
    {
        using var dir = GameProcess.TempDir();
        var r = GameProcess.Run(Timeout, "--headless", "--input", InputFile("settings-volume.txt"), "--frames", "80", "--data-dir", dir);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("Input: no visible", File.ReadAllText(Path.Combine(dir, "citycab.log")));
        var prefs = Prefs(dir);
        Assert.True(prefs.TryGetProperty("MusicVolume", out var music), "the slider's move was not saved");
        // Compared after rounding to two decimals, so 0.496 passes and 0.48 fails; a mouse
        // position need not hit the exact middle of the slider.
        Assert.Equal(0.5, music.GetDouble(), 2);
        // the other levels stay unwritten: the slider keeps only its own key
        Assert.False(prefs.TryGetProperty("MasterVolume", out _) || prefs.TryGetProperty("EffectsVolume", out _));
    }

    [Theory]
    [InlineData("0 press W\n7 press NOKEY\n", "line 2: unknown key 'NOKEY'")]
    [InlineData("# fine\n\nabc click 1 2\n", "line 3: the frame must be")]
    public void A_malformed_input_file_stops_at_start_naming_the_file_and_line(string text, string expected)
    {
        using var dir = GameProcess.TempDir();
        string file = Path.Combine(dir, "bad-input.txt");
        File.WriteAllText(file, text);
        var r = GameProcess.Run(Timeout, "--headless", "--input", file, "--frames", "5", "--data-dir", dir);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"input file '{file}' {expected}", r.Stderr);
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }
}
