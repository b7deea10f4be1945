using System.Runtime.InteropServices;

namespace CityCab.Bench;

/// <summary>
/// CPU time the whole process has used (every thread: the software GL's workers too). On a shared machine the wall
/// clock also counts the time spent waiting for a core; the CPU time counts the work.
/// </summary>
public static unsafe class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal { public long Seconds, Micros; }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public TimeVal User, System;
        public fixed long Rest[14];
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, Usage* usage);

    /// <summary>User and system time of the process so far, in milliseconds (0 where it cannot be read).</summary>
    public static double ProcessMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        Usage u;
        if (GetUsage(0, &u) != 0) return 0;
        return (u.User.Seconds + u.System.Seconds) * 1000.0 + (u.User.Micros + u.System.Micros) / 1000.0;
    }
}
