/*
 * Pins down how the game's command line is read: which arguments pass, the exact error for those
 * that don't, and the values that reach the options. Parse returns the options together with an
 * error that is null on success, and the scene names are handed in by the caller. The last test
 * starts the built game instead, because it looks at what is really printed.
 */
using CityCab.Desktop.Cli;
using CityCab.Scenes;

namespace CityCab.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with the whole expected error, or null when they are accepted;
    /// a new scene or mode therefore changes the lists quoted here. "-5" is taken as a value, while
    /// a word starting with "--" is not, so "--data-dir --frames 1" lacks its value. "-h" and
    /// "--help" count as the same option.
    /// </summary>
    public static TheoryData<string[], string?> Lines => new()
    {
        { ["--frames=30", "--fixed-dt"], null },
        { ["--seed", "-5", "--mode", "career"], null },
        { ["--mode", "BANANA"], "unknown mode 'BANANA' (valid: CAREER, FREE RIDE)" },
        { ["--mode", "FREE"], "unknown mode 'FREE' (valid: CAREER, FREE RIDE)" },
        { ["--frames", "5", "--frames", "6"], "--frames is given more than once" },
        { ["--headless", "--frames=3", "--headless"], "--headless is given more than once" },
        { ["-h", "--help"], "--help is given more than once" },
        { ["--frames", "0"], "--frames expects a whole number of at least 1, got '0'" },
        { ["--frames", "1e3"], "--frames expects a whole number of at least 1, got '1e3'" },
        { ["--frames", "99999999999"], "--frames expects a whole number of at least 1, got '99999999999'" },
        { ["--frames"], "--frames needs a value" },
        { ["--data-dir", "--frames", "1"], "--data-dir needs a value" },
        { ["--scene", "--headless"], "--scene needs a value" },
        { ["--width", "100"], "--width expects a whole number of at least 320, got '100'" },
        { ["--seed", "x"], "--seed expects a whole number, got 'x'" },
        { ["--data-dir", ""], "--data-dir needs a directory, got an empty value" },
        { ["--data-dir="], "--data-dir needs a value" },
        { ["--log", " "], "--log needs a file name, got an empty value" },
        { ["--headless=yes"], "--headless takes no value" },
        { ["--headless", "--screenshot", "a.png"], "--screenshot needs a window; it cannot be used with --headless" },
        { ["--screenshot", "x.jpg"], "--screenshot writes PNG only; the file name must end in .png, got 'x.jpg'" },
        { ["--scene", "Atlantis"], "unknown scene 'Atlantis' (valid: MainScene, Garage, NewYork, Miami, LosAngeles, Rome)" },
        { ["--hour", "24"], "--hour expects a whole number from 0 to 23, got '24'" },
        { ["--hour", "-1"], "--hour expects a whole number from 0 to 23, got '-1'" },
        { ["--weather", "drizzle"], "--weather expects clear, overcast, rain or fog, got 'drizzle'" },
        { ["--weather", "2"], "--weather expects clear, overcast, rain or fog, got '2'" },
        { ["stray"], "unexpected argument 'stray' (options start with --; see --help)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Values_are_checked_and_errors_are_one_line(string[] args, string? error)
    {
        var (_, e) = CommandLine.Parse(args, GameScenes.Names);
        Assert.Equal(error, e);
    }

    [Fact]
    public void Every_documented_flag_is_accepted_and_lands_in_the_options()
    {
        // Mixes the "--name value" and "--name=value" forms, and "s.PNG" shows that the check for
        // the extension ignores case while the name is kept as typed.
        var (o, e) = CommandLine.Parse(
            ["--scene", "Garage", "--data-dir", "d", "--frames", "5", "--fixed-dt", "--screenshot", "s.PNG", "--seed", "9",
             "--log", "l.txt", "--width", "800", "--height=600", "--fullscreen", "--autopilot", "--mode", "FREE RIDE",
             "--hour", "23", "--weather", "Rain"],
            GameScenes.Names);
        Assert.Null(e);
        Assert.Equal(("Garage", "d", 5, true, "s.PNG", 9, "l.txt"), (o.Scene, o.DataDirectory, o.Frames, o.FixedDt, o.Screenshot, o.Seed, o.LogFile));
        Assert.Equal((800, 600, true, true, "FREE RIDE"), (o.Width, o.Height, o.Fullscreen, o.Autopilot, o.Mode));
        // The weather keeps the caller's capital letter, unlike the mode, which is stored in a
        // fixed spelling.
        Assert.Equal((23, "Rain"), (o.Hour, o.Weather));
    }

    [Fact]
    public void Defaults_hold_and_a_huge_window_is_capped_with_a_note()
    {
        var (o, e) = CommandLine.Parse(["--width", "100000"], GameScenes.Names);
        Assert.Null(e);
        // Only the width was given, so the rest are defaults. Zero frames means no --frames
        // option, as the parser refuses an explicit 0.
        Assert.Equal((1, 0, CommandLine.MaxWindowSize, HostOptions.DefaultHeight), (o.Seed, o.Frames, o.Width, o.Height));
        // An oversized width is no error: it is lowered and reported in one note. The literal 8192
        // must be kept in step with MaxWindowSize.
        Assert.Equal("Host: --width 100000 is larger than 8192; using 8192", Assert.Single(o.Notes));
    }

    [Fact]
    public void Help_lists_every_option_and_the_scene_names()
    {
        var cli = new CommandLine(GameScenes.Names);
        var (o, e) = cli.Parse(["--help"]);
        Assert.True(o.Help);
        Assert.Null(e);
        string usage = cli.Usage();
        // The names come from the parser itself, so an option added without a line in the help
        // fails here.
        foreach (var name in cli.OptionNames) Assert.Contains(name, usage);
        foreach (var scene in GameScenes.Names) Assert.Contains(scene, usage);
        Assert.Contains("default: the size saved in the settings", usage);
    }

    [Fact]
    public void A_mode_in_any_case_is_stored_in_the_game_s_spelling()
    {
        var (o, e) = CommandLine.Parse(["--mode", "free ride"], GameScenes.Names);
        // The error is compared along with the mode, so a rejected spelling shows its message in
        // the failure.
        Assert.Equal((null, "FREE RIDE"), (e, o.Mode));
    }

    [Fact]
    public void The_printed_help_ends_with_a_newline()
    {
        // A run that times out is given exit code -1, so the check for 0 below catches that too.
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.EndsWith("\n", r.Stdout);
        Assert.False(r.Stdout.EndsWith("\n\n", StringComparison.Ordinal), "the help ends with an empty line");
    }
}
