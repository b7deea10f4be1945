/*
 * Starts the game in surroundings it cannot or can barely work with, and checks the exit code,
 * stderr and the files left behind. Each refused case is a record that prepares the data directory
 * and gives the environment, arguments and expected text; one theory runs them all. Two further
 * tests cover surroundings the game must cope with: a data directory that does not exist yet, and
 * a store it cannot parse.
 */
using System.Diagnostics;

namespace CityCab.Desktop.Tests;

/// <summary>Hostile start-up surroundings: one line naming the cause and exit code 2, never a crash, a hang or a guess.</summary>
public class StartupCaseTests
{
    /// <summary>
    /// A game stuck on a pipe would wait forever; this limit turns that into a failed test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>A start-up case: what to put in the data directory first, the environment, the arguments ("{dir}" is the data directory).</summary>
    public sealed record Case(string Name, Action<string> Setup, Dictionary<string, string?> Env, string[] Args, string Expected)
    {
        /// <summary>
        /// The test runner shows this name for the case instead of all the record's fields.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Begins with no display and applies the changes after that, so a case can set WAYLAND_DISPLAY
    /// again. A null value unsets the variable.
    /// </summary>
    private static Dictionary<string, string?> Env(params (string Key, string? Value)[] changes)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        foreach (var (k, v) in changes) env[k] = v;
        return env;
    }

    private static void Nothing(string dir) { }

    /// <summary>
    /// Opening a pipe for reading blocks until someone opens it for writing, and nobody does here,
    /// so a game that simply opened the file would hang.
    /// </summary>
    private static void Fifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Only the Wayland case leaves out --headless, as it has to reach the display check. The HOME
    /// cases leave out --data-dir, since the profile's place is then taken from the environment.
    /// The oversized file gets its 9 MB through SetLength, without content being written, and is
    /// refused for its size alone.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("Wayland without DISPLAY", Nothing, Env(("WAYLAND_DISPLAY", "wayland-9")), ["--frames", "1", "--data-dir", "{dir}"],
            "no X display (DISPLAY is not set; WAYLAND_DISPLAY 'wayland-9' alone is not enough"),
        new Case("input from a device", Nothing, Env(), ["--headless", "--frames", "1", "--data-dir", "{dir}", "--input", "/dev/zero"],
            "input file '/dev/zero' cannot be read: it is a pipe, a device or a socket, not a regular file"),
        new Case("input from a pipe", d => Fifo(Path.Combine(d, "in.fifo")), Env(), ["--headless", "--frames", "1", "--data-dir", "{dir}", "--input", "{dir}/in.fifo"],
            "in.fifo' cannot be read: it is a pipe, a device or a socket, not a regular file"),
        new Case("input past the size cap", d => { using var f = File.Create(Path.Combine(d, "big.txt")); f.SetLength(9L * 1024 * 1024); },
            Env(), ["--headless", "--frames", "1", "--data-dir", "{dir}", "--input", "{dir}/big.txt"], "big.txt' cannot be read: it is larger than 8 MB"),
        new Case("escape sequence in an input line", d => File.WriteAllText(Path.Combine(d, "bad.txt"), "1 key \u001b[31mRED down\n"),
            Env(), ["--headless", "--frames", "1", "--data-dir", "{dir}", "--input", "{dir}/bad.txt"], @"line 1: unknown key '\u001B[31mRED'"),
        new Case("prefs.json a pipe", d => Fifo(Path.Combine(d, "prefs.json")), Env(), ["--headless", "--frames", "1", "--data-dir", "{dir}"],
            "'prefs.json' is a pipe, a device or a socket, not a regular file"),
        new Case("HOME unset", Nothing, Env(("HOME", null), ("XDG_DATA_HOME", null)), ["--headless", "--frames", "1"],
            "no data directory: HOME is not set, so the profile has no place; set HOME or XDG_DATA_HOME, or use --data-dir DIR"),
        new Case("HOME pointing nowhere", Nothing, Env(("HOME", "/nonexistent/citycab-home"), ("XDG_DATA_HOME", null)), ["--headless", "--frames", "1"],
            "no data directory: HOME '/nonexistent/citycab-home' is not a directory"),
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_bad_start_up_case_gives_one_line_and_exit_2(Case c)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and the XDG directories are Linux's");
        using var dir = GameProcess.TempDir();
        c.Setup(dir);
        // The placeholder is replaced inside longer arguments too, so "{dir}/in.fifo" becomes a
        // full path.
        var r = GameProcess.Run(Timeout, c.Env, c.Args.Select(a => a.Replace("{dir}", dir.Path)).ToArray());

        // Tested before the exit code, so that a hang is reported as a hang.
        Assert.False(r.TimedOut, "hung");
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
        var line = Assert.Single(r.Stderr.Trim().Split('\n'));
        Assert.Contains(c.Expected, line);
        Assert.DoesNotContain(line, ch => char.IsControl(ch));
        // stopped before the game: no store written
        Assert.False(File.Exists(Path.Combine(dir, "savefile.json")));
    }

    [SkippableFact]
    public void A_missing_xdg_data_home_is_created_private_and_holds_the_profile()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG directories are Linux's");
        using var dir = GameProcess.TempDir();
        // Neither "new" nor "data" exists, so the game has to create two missing levels above its
        // own folder.
        string xdg = Path.Combine(dir, "new", "data");
        // HOME is unset, which leaves XDG_DATA_HOME alone to decide the place.
        var r = GameProcess.Run(Timeout, Env(("XDG_DATA_HOME", xdg), ("HOME", null)), "--headless", "--frames", "2");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(Path.Combine(xdg, "citycab", "prefs.json")));
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (OperatingSystem.IsWindows()) return; // for the platform check: skipped above
        // Every level created is checked, not just the last: a parent left open to group or others
        // would fail.
        foreach (var d in new[] { Path.Combine(dir, "new"), xdg, Path.Combine(xdg, "citycab") })
            Assert.Equal(ownerOnly, File.GetUnixFileMode(d));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_at_all_is_said_on_stderr_as_it_is_reset()
    {
        using var dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "not a profile");
        var r = GameProcess.Run(Timeout, Env(), "--headless", "--frames", "2", "--data-dir", dir);

        // Unlike the cases above, a damaged store does not stop the game: it runs its two frames
        // and ends with 0.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var line = Assert.Single(r.Stderr.Trim().Split('\n'));
        Assert.Contains("Store 'prefs.json' could not be read (", line);
        Assert.Contains("starting with an empty store", line);
        // The reset must leave exactly one file set aside under the corrupt name.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }
}
