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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
