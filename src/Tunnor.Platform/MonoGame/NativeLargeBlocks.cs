using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Has the C heap serve blocks of at least <see cref="ThresholdBytes"/> straight from the system,
/// which takes them back as soon as they are freed. Left to itself, glibc raises that bound to the
/// largest block freed so far: a decoded picture's work buffers then stay in the heap of the thread
/// that decoded it (a worker's heap is never trimmed from its top). The setting is glibc's mallopt
/// M_MMAP_THRESHOLD; where the C library has none, nothing is done.
/// <para>
/// Setting that bound also stops glibc from raising the bound it trims the heap's top at, which then stays at
/// 128 KB: the software rasteriser's work buffers, allocated and freed every frame, were handed back to the
/// system at every clear and faulted in again page by page at the next draw (about a third of the main
/// thread's frame). The heap's top is therefore kept up to <see cref="KeptTopBytes"/>; what the host trims
/// after uploads (<see cref="NativeHeapTrim"/>) still goes back.
/// </para>
/// </summary>
internal static class NativeLargeBlocks
{
    public const int ThresholdBytes = 1 << 20;

    /// <summary>Free space at the heap's top kept rather than handed back at each free (M_TRIM_THRESHOLD).</summary>
    public const int KeptTopBytes = 8 << 20;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallOpt(int param, int value);

    private static int s_applied;

    /// <summary>Sets the bound once per process; true when the C library took it.</summary>
    public static bool Apply()
    {
        if (Interlocked.Exchange(ref s_applied, 1) != 0) return false;
        var mallopt = GlibcExport.Find<MallOpt>("mallopt");
        return mallopt != null && mallopt(MmapThreshold, ThresholdBytes) == 1 && mallopt(TrimThreshold, KeptTopBytes) == 1;
    }
}
