namespace CityCab.Desktop.Tests;

/// <summary>Window tests need a display. Without one they skip, unless CI is set: there a missing display is a failure.</summary>
public static class Display
{
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static bool IsCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static void Require()
    {
        if (Available) return;
        if (IsCi) throw new InvalidOperationException("CI is set but there is no display: run the tests under xvfb-run -a (see .ci/run)");
        Skip.If(true, "no display (DISPLAY is not set); run under xvfb-run -a, or set CI=1 to make this a failure");
    }
}
