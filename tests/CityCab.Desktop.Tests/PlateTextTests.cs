namespace CityCab.Desktop.Tests;

/// <summary>The plate text is painted on the plate and shown in the editor's box, readable in the garage's plate view.</summary>
public class PlateTextTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [SkippableTheory]
    [InlineData("CAB 42")]
    [InlineData("日本語")]   // no picture in the font: shown as substitutes, never a blank plate
    public void The_plate_view_shows_the_characters_on_the_plate_and_in_the_editor_box(string plate)
    {
        Display.Require();
        using var dir = GameProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"format\":\"citycab-store-1\",\"entries\":{\"numberPlateNumber Plate\":{\"s\":\"" + plate + "\"}}}");
        string input = Path.Combine(dir, "plate.txt");
        File.WriteAllText(input, "30 click \"Plate Button\"\n");
        string shot = Path.Combine(dir, "plate.png");
        // long enough for the fonts to take the new characters in (they reload at most once a second)
        var r = GameProcess.Run(Timeout, "--scene", "Garage", "--input", input, "--frames", "150", "--data-dir", dir, "--screenshot", shot);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // the plate fills the middle of the view: grey-white under the garage light, with dark characters on it
        var image = PngImage.Load(shot);
        double light = image.Share(0.4, 0.6, 0.45, 0.55, (cr, cg, cb) => cr > 110 && cg > 110 && cb > 110);
        double dark = image.Share(0.4, 0.6, 0.45, 0.55, (cr, cg, cb) => cr < 70 && cg < 70 && cb < 70);
        Assert.True(light > 0.3, $"no plate in the middle of the plate view ({light:P1} light)");
        Assert.True(dark > 0.01, $"the plate '{plate}' shows no characters ({dark:P1} dark)");
        // the editor's box below, dark, shows the same characters (or substitutes) in light ink
        double ink = image.Share(0.26, 0.54, 0.875, 0.94, (cr, cg, cb) => cr > 200 && cg > 200 && cb > 200);
        Assert.True(ink > 0.004, $"the plate input shows no characters for '{plate}' ({ink:P2} light)");
    }
}
