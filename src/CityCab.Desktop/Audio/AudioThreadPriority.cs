using System.Runtime.InteropServices;

namespace CityCab.Desktop.Audio;

/// <summary>
/// Asks the system to schedule the sound library's mixing thread ahead of ordinary work, as sound servers do for
/// their clients: on a busy machine a mixing thread that waits its turn for the processor leaves the device without
/// samples. Linux only; without the right to raise it (an ordinary user) the request fails quietly and nothing changes.
/// </summary>
internal static partial class AudioThreadPriority
{
    private const int PrioProcess = 0;
    /// <summary>A nice value well ahead of the game's own threads (0) but short of the sound server's.</summary>
    private const int Nice = -11;

    /// <summary>Called on the mixing thread itself, once.</summary>
    public static void RaiseCurrent()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(PrioProcess, gettid(), Nice); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int gettid();

    [LibraryImport("libc")]
    private static partial int setpriority(int which, int who, int prio);
}
