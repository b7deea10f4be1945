/*
 * Opens web addresses with the system's default handler; anything but an absolute http or https
 * address is logged and dropped.
 */
using System.Diagnostics;
using CityCab.Engine.Logging;

namespace CityCab.Platform.Device;

/// <summary>The desktop: addresses go to the system's default opener.</summary>
public sealed class DesktopDevice(Log log) : IDevice
{
    public DevicePlatform Platform => DevicePlatform.Desktop;

    public void OpenURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Warning($"Device: not an address to open: '{address}'");
            return;
        }
        // Shell execution leaves the choice of program to the system, and Start can return null
        // when no new process begins.
        try { Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose(); }
        catch (Exception e) { log.Warning($"Device: could not open '{uri.AbsoluteUri}': {e.Message}"); }
    }
}
