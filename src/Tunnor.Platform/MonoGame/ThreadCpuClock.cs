using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// The processor time the calling thread has used (the system's per-thread CPU clock), for measuring what a
/// frame costs the main thread whatever else the machine is doing: a thread waiting or not scheduled does not
/// count. Zero where the system has no such clock (only Linux is read).
/// </summary>
public static class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool s_available = Probe();

    /// <summary>Whether the clock can be read here.</summary>
    public static bool Available => s_available;

    /// <summary>The calling thread's processor time so far, in nanoseconds (0 where it cannot be read).</summary>
    public static long Nanoseconds()
    {
        if (!s_available || ClockGetTime(ThreadCpuTimeId, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return false;
        try
        {
            return ClockGetTime(ThreadCpuTimeId, out _) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
