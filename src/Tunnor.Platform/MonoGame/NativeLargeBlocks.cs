using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Has the C heap serve blocks of at least <see cref="ThresholdBytes"/> straight from the system,
/// which takes them back as soon as they are freed. Left to itself, glibc raises that bound to the
/// largest block freed so far: a decoded picture's work buffers then stay in the heap of the thread
/// that decoded it (a worker's heap is never trimmed from its top). The setting is glibc's mallopt
/// M_MMAP_THRESHOLD; where the C library has none, nothing is done.
/// </summary>
internal static class NativeLargeBlocks
{
    public const int ThresholdBytes = 1 << 20;

    private const int MmapThreshold = -3;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallOpt(int param, int value);

    private static int s_applied;

    /// <summary>Sets the bound once per process; true when the C library took it.</summary>
    public static bool Apply()
    {
        if (Interlocked.Exchange(ref s_applied, 1) != 0) return false;
        var mallopt = GlibcExport.Find<MallOpt>("mallopt");
        return mallopt != null && mallopt(MmapThreshold, ThresholdBytes) == 1;
    }
}
