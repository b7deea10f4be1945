namespace CityCab.Desktop.Hosting;

/// <summary>
/// Whether this machine has a sound card at all. A sound server without one (PulseAudio's dummy output, a null
/// sink) still opens a device, so "the device opened" alone does not mean anything is heard.
/// </summary>
public static class SoundCard
{
    /// <summary>False only where we can tell: Linux without any playback device of the kernel's sound layer.</summary>
    public static bool Found()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>The start-up line's words for the sound: "on", "off", or that only a sound server without a card took it.</summary>
    public static string Describe(bool deviceReady) =>
        !deviceReady ? "off"
        : Found() ? "on"
        : "to the sound server only (no sound card found; nothing may be heard)";
}
