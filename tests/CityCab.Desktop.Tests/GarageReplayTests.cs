using System.Text.Json;
using static CityCab.Desktop.Tests.ReplayRun;

namespace CityCab.Desktop.Tests;

/// <summary>The garage tours kept as input files (the long tour's New York leg is <see cref="GarageTourCityTests"/>, run beside it).</summary>
public class GarageReplayTests
{
    private static void ProfileAfterTheTour(JsonElement prefs)
    {
        // the car costs 60 coins, the paint 100, the rim 150, the plate 100
        Assert.Equal((4590, 5000), (Int(prefs, "Coins"), Int(prefs, "Currency")));
        Assert.Equal((1, 1), (Int(prefs, "HatchbackOwned"), Int(prefs, "SelectedCar")));
        Assert.Equal((1, 1), (Int(prefs, "Wheel1HatchbackOwned"), Int(prefs, "Selected WheelHatchback")));
        Assert.Equal("FF8000", prefs.GetProperty("PlayerColorHatchback").GetString());
        Assert.Equal("CAB 42", prefs.GetProperty("numberPlateNumber Plate").GetString());
        Assert.Equal("PRIVATE", prefs.GetProperty("TaxiOrPrivate").GetString());
        Assert.Equal(1, Int(prefs, "NewYorkOwned"));
    }

    /// <summary>
    /// With a display the tour runs in a window and its last frame, back in the garage's rims view, must show the
    /// bought rim on the orange side; without one it runs headless and only the profile is checked.
    /// </summary>
    [Fact]
    public void The_garage_tour_buys_car_paint_rim_and_plate_for_exactly_their_prices_and_drives_them_to_New_York()
    {
        using var dir = GameProcess.TempDir();
        SeedBalances(dir, coins: 5000, currency: 5000);
        string shot = Path.Combine(dir, "tour.png");
        bool window = Display.Available;
        string[] args = ["--input", InputFile("garage-tour.txt"), "--frames", "960", "--data-dir", dir];
        var r = window ? GameProcess.Run(RunTimeout, [.. args, "--screenshot", shot]) : GameProcess.Run(RunTimeout, ["--headless", .. args]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.DoesNotContain("Input: no visible", log);
        Assert.Contains("Plate Updated CAB 42", log);
        ProfileAfterTheTour(Prefs(dir));
        if (!window) return;

        // the wheel in the middle, its light grey rim on a dark tyre, and the orange side above and beside it
        var image = PngImage.Load(shot);
        double orange = image.Share(0.1, 0.35, 0.15, 0.45, (cr, cg, cb) => cr > 150 && cg > 60 && cg < 170 && cb < 60 && cr > cg + 50);
        Assert.True(orange > 0.5, $"the car's side is not orange ({orange:P1} of its area)");
        double rim = image.Share(0.47, 0.59, 0.4, 0.6, (cr, cg, cb) => cr > 130 && Math.Abs(cr - cg) < 25 && Math.Abs(cg - cb) < 25);
        Assert.True(rim > 0.2, $"no rim in the middle of the rims view ({rim:P1} light grey)");
    }

    /// <summary>The paint shop by the mouse alone: dragging on the hue bar and the square paints the car blue.</summary>
    [Fact]
    public void The_paint_drag_file_paints_the_car_blue_by_dragging_the_picker_and_buys_it()
    {
        using var dir = GameProcess.TempDir();
        SeedBalances(dir, coins: 5000, currency: 5000);
        string shot = Path.Combine(dir, "paint.png");
        bool window = Display.Available;
        string[] args = ["--input", InputFile("paint-drag.txt"), "--frames", "400", "--data-dir", dir];
        var r = window ? GameProcess.Run(RunTimeout, [.. args, "--screenshot", shot]) : GameProcess.Run(RunTimeout, ["--headless", .. args]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("Input: no visible", File.ReadAllText(Path.Combine(dir, "citycab.log")));
        var prefs = Prefs(dir);
        string color = prefs.GetProperty("PlayerColorSedan").GetString()!;
        int red = Convert.ToInt32(color[..2], 16), green = Convert.ToInt32(color[2..4], 16), blue = Convert.ToInt32(color[4..], 16);
        Assert.True(blue > 230 && red < 40 && green < 60, $"the bought color {color} is not the dragged blue");
        Assert.Equal(4900, Int(prefs, "Coins"));
        if (!window) return;
        double shown = PngImage.Load(shot).Share(0.45, 0.55, 0.5, 0.56, (cr, cg, cb) => cb > 150 && cr < 60 && cg < 60);
        Assert.True(shown > 0.5, $"the car on show is not blue ({shown:P1} of its middle)");
    }

    [Fact]
    public void The_garage_with_too_few_coins_opens_the_coin_panel_for_car_paint_plate_and_rim_and_buys_nothing()
    {
        using var dir = GameProcess.TempDir();
        SeedBalances(dir, coins: 50);
        var r = GameProcess.Run(RunTimeout, "--headless", "--input", InputFile("garage-no-coins.txt"), "--frames", "640", "--data-dir", dir);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // each attempt is followed by a click on the coin panel's tab: a panel that did not open would be named here
        string log = File.ReadAllText(Path.Combine(dir, "citycab.log"));
        Assert.DoesNotContain("Input: no visible", log);
        Assert.Contains("No money", log);
        Assert.DoesNotContain("Plate Updated", log);
        var prefs = Prefs(dir);
        Assert.Equal((50, 0), (Int(prefs, "Coins"), Int(prefs, "SelectedCar")));
        foreach (var key in new[] { "HatchbackOwned", "PlayerColorSedan", "WheelColorSedan", "Wheel1SedanOwned", "numberPlateNumber Plate" })
            Assert.False(prefs.TryGetProperty(key, out _), $"a failed purchase wrote {key}");
    }
}
