/*
 * Checks the path chosen for a player's screenshot, first with no such file present and then with
 * the name taken.
 */
using CityCab.Desktop.Hosting;

namespace CityCab.Desktop.Tests;

public class ScreenshotFileTests
{
    [Fact]
    public void A_picture_goes_into_the_screenshots_folder_by_date_and_time_and_never_over_another()
    {
        using var dir = GameProcess.TempDir();
        var when = new DateTime(2027, 1, 4, 7, 5, 9);
        string first = Screenshot.PlayerFile(dir, "SomeLevel", when);
        Assert.Equal(Path.Combine(dir, "screenshots", "SomeLevel-2027-01-04_07-05-09.png"), first);
        Directory.CreateDirectory(Path.GetDirectoryName(first)!);
        // An empty file is enough to occupy the name, so the same level and second must now give
        // "-2".
        File.WriteAllText(first, "");
        Assert.Equal(Path.Combine(dir, "screenshots", "SomeLevel-2027-01-04_07-05-09-2.png"), Screenshot.PlayerFile(dir, "SomeLevel", when));
    }
}
