namespace CityCab.Desktop.Hosting;

/// <summary>
/// Opening a window without a display kills the whole process inside Raylib, past any handler. On Linux we
/// look for a display first and fail with a clear line instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(x)) return "no display (DISPLAY is not set)";
        // a local display ":N" or ":N.S" listens on /tmp/.X11-unix/XN, as a file or an abstract socket
        if (x.StartsWith(':'))
        {
            string number = x[1..];
            int dot = number.IndexOf('.');
            if (dot >= 0) number = number[..dot];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !LocalServerListens(number))
                return $"no X server answers on display {x}";
        }
        return null;
    }

    private static bool LocalServerListens(string number)
    {
        string socket = "/tmp/.X11-unix/X" + number;
        if (File.Exists(socket)) return true;
        try
        {
            // abstract sockets show in the kernel's table as "@/tmp/.X11-unix/XN"
            foreach (var line in File.ReadLines("/proc/net/unix"))
                if (line.EndsWith(" @" + socket, StringComparison.Ordinal)) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: let the window try
        }
    }
}
