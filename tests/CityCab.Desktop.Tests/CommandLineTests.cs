using CityCab.Desktop.Cli;
using CityCab.Scenes;

namespace CityCab.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames=30 --fixed-dt", null)]
    [InlineData("--frames 0", "--frames expects a whole number of at least 1, got '0'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--width 100", "--width expects a whole number of at least 320, got '100'")]
    [InlineData("--seed -5 --mode FREE", null)]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be used with --headless")]
    public void Values_are_checked(string line, string? error)
    {
        var (_, e) = CommandLine.Parse(line.Split(' '), GameScenes.Names);
        Assert.Equal(error, e);
    }

    [Fact]
    public void Every_documented_flag_is_accepted_and_lands_in_the_options()
    {
        var (o, e) = CommandLine.Parse(
            ["--scene", "Garage", "--data-dir", "d", "--frames", "5", "--fixed-dt", "--screenshot", "s.png", "--seed", "9",
             "--log", "l.txt", "--width", "800", "--height", "600", "--fullscreen", "--autopilot", "--mode", "FREE RIDE"],
            GameScenes.Names);
        Assert.Null(e);
        Assert.Equal(("Garage", "d", 5, true, "s.png", 9, "l.txt"), (o.Scene, o.DataDirectory, o.Frames, o.FixedDt, o.Screenshot, o.Seed, o.LogFile));
        Assert.Equal((800, 600, true, true, "FREE RIDE"), (o.Width, o.Height, o.Fullscreen, o.Autopilot, o.Mode));
    }
}
