/*
 * Starts the built game through GameProcess and checks exit code 2 and the reason on stderr for a
 * bad command line, an unusable data directory and a missing display. A run that outlasts Timeout
 * is killed and reported as -1, so a hang fails the exit code check.
 */
namespace CityCab.Desktop.Tests;

/// <summary>Bad command lines and data directories stop the game before any window, with one line and exit code 2.</summary>
public class ExitCodeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus' (valid: --scene, --data-dir")]
    [InlineData("--scene Atlantis", "unknown scene 'Atlantis' (valid: MainScene, Garage, NewYork, Miami, LosAngeles, Rome)")]
    public void A_bad_command_line_exits_2_naming_the_valid_choices(string line, string expected)
    {
        // Split at each space, so a value containing a space cannot be tested through this line.
        var r = GameProcess.Run(Timeout, line.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
        // Trim removes the line end that the output reader appends; without it the split would
        // give a second, empty entry.
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_exits_2_before_the_window()
    {
        using var tmp = GameProcess.TempDir();
        string file = Path.Combine(tmp, "a-file");
        File.WriteAllText(file, "not a directory");
        // The parent of this path is a regular file, so creating the directory fails whatever
        // rights the user has.
        string dir = Path.Combine(file, "profile");
        // no display either: reaching the window would crash instead of exiting 2
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var r = GameProcess.Run(Timeout, env, "--data-dir", dir, "--frames", "1");

        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"data directory '{dir}' cannot be used", r.Stderr);
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }

    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":987")]
    [InlineData(":abc")]
    public void No_display_exits_2_with_a_hint_instead_of_crashing(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X11 and Wayland");
        // A null value removes the variable. WAYLAND_DISPLAY goes in each case, so a Wayland
        // session cannot stand in for the X11 display under test.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        using var dataDir = GameProcess.TempDir();
        var r = GameProcess.Run(Timeout, env, "--frames", "1", "--data-dir", dataDir);

        Assert.Equal(2, r.ExitCode);
        // Other startup failures also exit with 2, so the text is what ties this exit to the
        // display.
        Assert.Contains("cannot open a window", r.Stderr);
        Assert.Contains("--headless", r.Stderr);
    }
}
