using System.Runtime.InteropServices;

namespace CityCab.Desktop.Hosting;

/// <summary>
/// Opening a window without a usable display kills the whole process inside the window library, past any handler.
/// On Linux we open the display first with the X client library's own call, the one the window library will make,
/// and fail with a clear line instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        // the window library is built for X11 only: a Wayland session is drawn through its X server (XWayland),
        // and without DISPLAY the library dies inside its window call
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "no display (DISPLAY is not set)"
                : $"no X display (DISPLAY is not set; WAYLAND_DISPLAY '{wayland}' alone is not enough, the window needs X11 or XWayland)";
        return TryOpen(x);
    }

    private static string? TryOpen(string display)
    {
        try
        {
            IntPtr handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return $"no X server answers on display '{display}'";
            _ = XCloseDisplay(handle); // only opening it was the question
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library (libX11) is missing: {e.Message}";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
