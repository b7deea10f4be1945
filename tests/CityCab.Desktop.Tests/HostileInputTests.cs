/*
 * Starts the built game as a separate process with bad arguments, damaged stores, unusable paths
 * or a profile already in use, and judges it by its exit code, its stderr and the files it leaves.
 * Two outcomes are expected: the game refuses with exit code 2 and one line, which OneLineExit2
 * checks, or it carries on, exits 0 and reports or drops only the bad part. Tests that need a
 * profile plant the files in a temp directory of their own before the start. Run serves the mount
 * commands, not the game.
 */
using System.Text.Json;

namespace CityCab.Desktop.Tests;

/// <summary>Hostile profiles, settings, paths and displays met by the built game: one line and a clean exit, never a crash.</summary>
public class HostileInputTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The timeout is checked first, because the exit code of a run that was cut off says nothing.
    /// Trim takes off the final newline, which would otherwise count as a second line. Empty output
    /// would also split into one piece, but the check for the expected text has already ruled that
    /// out.
    /// </summary>
    private static void OneLineExit2(GameProcess.Result r, string expected)
    {
        Assert.False(r.TimedOut);
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains(expected, r.Stderr);
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }

    [Theory]
    [InlineData("--data-dir", "", "--data-dir needs a directory")]
    [InlineData("--data-dir=", null, "--data-dir needs a value")]
    [InlineData("--screenshot", "x.jpg", "--screenshot writes PNG only")]
    public void Bad_values_exit_2_with_one_line(string flag, string? value, string expected)
    {
        // A null value means the flag stands alone, as in "--data-dir=" with nothing after the
        // equals sign, while an empty string is passed on as a real, empty argument.
        string[] args = value == null ? [flag, "--frames", "1"] : [flag, value, "--frames", "1"];
        OneLineExit2(GameProcess.Run(Timeout, NoDisplay, args), expected);
    }

    [SkippableTheory]
    [InlineData(":abc")]
    [InlineData(":")]
    [InlineData("unix:55")]
    [InlineData("127.0.0.1:55")]
    public void A_display_the_x_library_cannot_open_exits_2_instead_of_crashing(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        using var dir = GameProcess.TempDir();
        var r = GameProcess.Run(Timeout, env, "--frames", "1", "--data-dir", dir);
        OneLineExit2(r, $"no X server answers on display '{display}'");
    }

    [Fact]
    public void A_store_path_that_cannot_be_written_is_found_at_start()
    {
        using var dir = GameProcess.TempDir();
        // A directory in the file's place blocks the write even for root, which a permission bit
        // would not.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        var r = GameProcess.Run(Timeout, NoDisplay, "--headless", "--frames", "10", "--data-dir", dir);
        OneLineExit2(r, "'prefs.json' is a directory");
    }

    [Fact]
    public void Print_prefs_only_reads_a_poisoned_profile_and_never_throws()
    {
        using var dir = GameProcess.TempDir();
        string prefs = Path.Combine(dir, "prefs.json");
        // Both floats are written as strings: one is not a number, and 1e400 is beyond even a
        // double's range of about 1.8e308. Coins is sound and must survive its neighbours.
        string text = """{"format":"citycab-store-1","entries":{"fuelTank":{"f":"NaN"},"CarHealthTaxi":{"f":"1e400"},"Coins":{"i":31}}}""";
        File.WriteAllText(prefs, text);

        var r = GameProcess.Run(Timeout, NoDisplay, "--print-prefs", "--data-dir", dir);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var json = JsonDocument.Parse(r.Stdout);
        Assert.Equal(31, json.RootElement.GetProperty("Coins").GetInt32());
        Assert.False(json.RootElement.TryGetProperty("fuelTank", out _));
        Assert.Contains("entry 'fuelTank' dropped", r.Stderr);
        Assert.Contains("entry 'CarHealthTaxi' dropped", r.Stderr);
        // nothing moved, repaired, logged or locked
        Assert.Equal(text, File.ReadAllText(prefs));
        // The exact listing also rules out a log, a lock file or a set-aside copy of the profile.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void Print_prefs_works_on_a_read_only_data_directory()
    {
        using var dir = GameProcess.TempDir();
        using var view = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"format":"citycab-store-1","entries":{"Coins":{"i":31},"x":{"i":"y"}}}""");
        // The bind mount shows the files of dir under view as well. Read-only is set by a second,
        // separate remount and holds for view alone, so dir itself stays writable.
        bool bound = Run("mount", "--bind", dir, view);
        bool readOnly = bound && Run("mount", "-o", "remount,ro,bind", view);
        // If only the first step worked, the mount has to go here: the skip below throws before
        // the try is entered, so the finally block would not undo it.
        if (bound && !readOnly) Run("umount", view);
        Skip.IfNot(readOnly, "cannot make a read-only bind mount here (needs root and mount rights)");
        try
        {
            var r = GameProcess.Run(Timeout, NoDisplay, "--print-prefs", "--data-dir", view);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            using var json = JsonDocument.Parse(r.Stdout);
            Assert.Equal(31, json.RootElement.GetProperty("Coins").GetInt32());
        }
        finally { Run("umount", view); }
    }

    /// <summary>
    /// Reports success as a plain bool so that the caller can skip: another system, a program that
    /// is not installed (Win32Exception), a non-zero exit code and a command still running after 10
    /// seconds all give false. HasExited is asked first because ExitCode throws while the process
    /// runs.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [Fact]
    public void A_poisoned_float_is_dropped_on_start_and_never_written_back()
    {
        using var dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"format":"citycab-store-1","entries":{"fuelTank":{"f":"Infinity"},"Coins":{"i":31}}}""");
        var run = GameProcess.Run(Timeout, NoDisplay, "--headless", "--scene", "NewYork", "--frames", "120", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        string written = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        // Both spellings are looked for, since arithmetic on an infinite value can turn it into
        // NaN before the save.
        Assert.DoesNotContain("Infinity", written);
        Assert.DoesNotContain("NaN", written);
        // Unlike --print-prefs, a real start must set the damaged profile aside, and exactly once.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [SkippableFact]
    public void A_log_that_cannot_be_written_costs_the_lines_not_the_run()
    {
        // This Linux device opens normally and then fails each write as if the disk were full, so
        // the error comes while logging and not when the file is opened.
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        using var dir = GameProcess.TempDir();
        var r = GameProcess.Run(Timeout, NoDisplay, "--headless", "--scene", "NewYork", "--autopilot", "--frames", "600", "--log", "/dev/full", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("the log file '/dev/full' cannot be written", r.Stderr);
        // A leftover temp file would point to a save that stopped halfway; the profile has to be
        // complete although the log failed.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_wrongly_typed_ad_setting_does_not_stop_the_game()
    {
        using var dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "ads.json"), """{"fillRate": "0.5"}""");
        var r = GameProcess.Run(Timeout, NoDisplay, "--headless", "--scene", "NewYork", "--frames", "30", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Ad settings: 'fillRate' in 'ads.json' must be a number", HeadlessTests.ReadShared(Path.Combine(dir, "citycab.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_profile_says_so_and_writes_nothing()
    {
        using var dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "citycab.log");
        // No --frames is given, so this game keeps running and holds the profile while the second
        // one starts and ends.
        using var first = GameProcess.Start(NoDisplay, "--headless", "--data-dir", dir);
        // wait (bounded) until the first game holds the profile and has written both stores (the main menu's rating
        // prompt writes the save file on a first start)
        string savefile = Path.Combine(dir, "savefile.json");
        // At most 600 waits of 50 ms, about 30 seconds. Running out does not fail here; the checks
        // below then meet whatever state was reached. The log is read only once both stores exist.
        for (int i = 0; i < 600 && !(File.Exists(Path.Combine(dir, "prefs.json")) && File.Exists(savefile)
                 && HeadlessTests.ReadShared(log).Contains("Host: starting scene")); i++)
            Thread.Sleep(50); // a real OS wait: the game is another process
        Assert.Equal(first.Id, Engine.Storage.ProfileLock.ReadHolder(dir));

        // Taken before the second game starts. Null stands for a missing file, so the later
        // comparison also catches a save file that the second game created.
        byte[]? saveBefore = File.Exists(savefile) ? File.ReadAllBytes(savefile) : null;
        var second = GameProcess.Run(Timeout, NoDisplay, "--headless", "--scene", "NewYork", "--frames", "120", "--data-dir", dir);

        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Stderr}");
        var line = Assert.Single(second.Stderr.Trim().Split('\n'));
        Assert.Contains($"is in use by another game (process {first.Id}); running read-only, nothing will be saved; its log is 'citycab-readonly.log'", line);
        Assert.Equal(saveBefore, File.Exists(savefile) ? File.ReadAllBytes(savefile) : null);
        // Asked again after the second game has ended: its exit must not release or take over the
        // first one's lock.
        Assert.Equal(first.Id, Engine.Storage.ProfileLock.ReadHolder(dir));
        // its own lines in its own log; the first game's log has none of them
        Assert.Contains("Host: starting scene 'NewYork'", File.ReadAllText(Path.Combine(dir, "citycab-readonly.log")));
        // The first game was started without --scene, so this name in its log could only come from
        // the second. The log is opened shared because the first game may still be writing to it.
        Assert.DoesNotContain("NewYork", HeadlessTests.ReadShared(log));
    }
}
