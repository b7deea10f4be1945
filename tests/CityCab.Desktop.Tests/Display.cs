namespace CityCab.Desktop.Tests;

/// <summary>Window tests need a display. Without one they skip, unless CI is set: there a missing display is a failure.</summary>
public static class Display
{
    /// <summary>The game's own check: a set DISPLAY with no server behind it counts as none.</summary>
    public static bool Available => Hosting.DisplayCheck.Problem() == null;

    public static bool IsCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static void Require()
    {
        if (Available) return;
        string why = Hosting.DisplayCheck.Problem() ?? "no display";
        if (IsCi) throw new InvalidOperationException($"CI is set but a window cannot open ({why}): run the tests under xvfb-run -a (see .ci/run)");
        Skip.If(true, $"{why}; run under xvfb-run -a, or set CI=1 to make this a failure");
    }
}
