using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CityCab.Desktop.Audio;

/// <summary>
/// On a machine without sound the Linux sound library prints dozens of "ALSA lib ..." lines straight to stderr
/// while the audio device is looked for. Its error handler is replaced by one that says nothing; the log gets
/// one line from the audio player instead.
/// </summary>
public static unsafe partial class SoundLibraryNoise
{
    private static bool _silenced;

    /// <summary>True when the sound library's own error output is off (or there is no such library).</summary>
    public static bool Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return true;
        try
        {
            // the handler is variadic in C; ignoring the extra arguments is safe for a callee that reads none
            _silenced = snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Quiet) == 0;
            return _silenced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no sound library: nothing to print either
        }
    }

    /// <summary>
    /// Asks the Linux sound server for a deeper buffer than the sound library's low-latency default (about 10 ms),
    /// unless the user set one: the mixing callback runs managed code, and a garbage collection during a scene load
    /// can hold it up for longer than that. Set in the process's own environment before the device opens.
    /// </summary>
    public static void DeepenServerBuffer(int milliseconds)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ServerLatencyVariable) != null) return;
        try { setenv(ServerLatencyVariable, milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private const string ServerLatencyVariable = "PULSE_LATENCY_MSEC";

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
