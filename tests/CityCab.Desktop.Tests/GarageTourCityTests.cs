/*
 * Replays the garage tour in a real window, cuts it off during the New York leg and checks the
 * paint by counting orange pixels in the last frame.
 */
using static CityCab.Desktop.Tests.ReplayRun;

namespace CityCab.Desktop.Tests;

/// <summary>The garage tour stopped while the car is in New York: the chase view shows the bought orange paint.</summary>
public class GarageTourCityTests
{
    [SkippableFact]
    public void After_the_garage_tour_the_car_in_New_York_is_orange()
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        SeedBalances(dir, coins: 5000, currency: 5000);
        string shot = Path.Combine(dir, "city.png");
        // The same input file played to frame 960 ends back in the garage, so the 630 here decides
        // which scene the screenshot shows.
        var r = GameProcess.Run(RunTimeout, "--input", InputFile("garage-tour.txt"), "--frames", "630", "--data-dir", dir, "--screenshot", shot);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Traffic: ", File.ReadAllText(Path.Combine(dir, "citycab.log")));
        double behind = PngImage.Load(shot).Share(0.4, 0.6, 0.5, 0.8, (cr, cg, cb) => cr > 150 && cg > 60 && cg < 170 && cb < 60 && cr > cg + 50);
        Assert.True(behind > 0.08, $"the car in New York is not orange ({behind:P1} of its area)");
    }
}
