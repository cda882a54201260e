using System.Runtime.InteropServices;

namespace Aegis.Bench;

/// <summary>The CPU time the calling thread has used, from the kernel's per-thread clock: what the main thread
/// itself computed, without the time it waited (for the GL driver's rasterising threads, the display, or other
/// processes on a busy machine).</summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>False where the per-thread clock cannot be read (not Linux).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Milliseconds of CPU time the calling thread has used so far.</summary>
    public static double Milliseconds
    {
        get
        {
            TryRead(out TimeSpec t);
            return t.seconds * 1e3 + t.nanoseconds * 1e-6;
        }
    }

    private static bool TryRead(out TimeSpec t)
    {
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out t) == 0;
        }
        catch (DllNotFoundException)
        {
            t = default;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }
}
