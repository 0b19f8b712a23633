using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Hands the memory that loading leaves behind back to the system. Decoded pixel arrays are large
/// objects, which stay in memory until a full collection, decoding and uploading leave megabytes of
/// freed buffers in the C library's heap, which it keeps otherwise, and reading tables and definitions
/// leaves a managed heap grown far beyond what stays alive. Once at least
/// <see cref="MinimumUploadedBytes"/> were uploaded, or <see cref="MinimumAllocatedBytes"/> allocated on
/// the managed heap and the allocating has settled (no check saw <see cref="BurstBytes"/> or more since the
/// one before for <see cref="SettleTime"/>: a collection in the middle of loading would only stall it), since
/// the last trim, at most once per <see cref="MinimumInterval"/>, the next check
/// (after the update that uploaded, before the frame is drawn, and after the frame) runs a full
/// collection that gives freed memory back, then glibc's malloc_trim; where the C library has no such
/// call, only the collection runs.
/// </summary>
internal sealed class NativeHeapTrim
{
    public const long MinimumUploadedBytes = 4L << 20;

    /// <summary>Managed bytes allocated since the last trim that call for one (a steady frame allocates none).</summary>
    public const long MinimumAllocatedBytes = 64L << 20;

    /// <summary>Managed bytes allocated between two checks that count as loading still going on.</summary>
    public const long BurstBytes = 2L << 20;

    /// <summary>How long the managed heap must grow by less than <see cref="BurstBytes"/> a check before allocations alone call for a trim.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.5);

    public static readonly TimeSpan MinimumInterval = TimeSpan.FromSeconds(1);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallocTrim(nuint pad);

    private static readonly Lazy<MallocTrim?> s_mallocTrim = new(static () => GlibcExport.Find<MallocTrim>("malloc_trim"));

    private readonly Func<bool> _trim;
    private readonly Action _collect;
    private long _totalAtTrim;
    private long _allocatedAtTrim;
    private long _allocatedAtCheck;
    private TimeSpan _lastBurst;
    private TimeSpan? _lastTrim;
    private bool _unavailable;

    /// <param name="trim">The C heap's trim (tests); false when it cannot be done, which stops further tries.</param>
    /// <param name="collect">The managed collection (tests).</param>
    public NativeHeapTrim(Func<bool>? trim = null, Action? collect = null)
    {
        _trim = trim ?? TrimCHeap;
        _collect = collect ?? Collect;
    }

    /// <summary>How many trims have run.</summary>
    public int Trims { get; private set; }

    /// <summary>Whether the C heap was trimmed at the last trim.</summary>
    public bool CHeapTrimmed { get; private set; }

    /// <summary>
    /// At a check: the bytes uploaded since the start, the time, and the managed bytes allocated since the
    /// start (<see cref="GC.GetTotalAllocatedBytes"/>); true when it trimmed.
    /// </summary>
    public bool Check(long uploadedTotal, TimeSpan now, long allocatedTotal = 0)
    {
        if (allocatedTotal - _allocatedAtCheck >= BurstBytes) _lastBurst = now;
        _allocatedAtCheck = allocatedTotal;
        bool allocationsSettled = allocatedTotal - _allocatedAtTrim >= MinimumAllocatedBytes && now - _lastBurst >= SettleTime;
        if (uploadedTotal - _totalAtTrim < MinimumUploadedBytes && !allocationsSettled) return false;
        if (_lastTrim is { } last && now - last < MinimumInterval) return false;
        _totalAtTrim = uploadedTotal;
        _allocatedAtTrim = allocatedTotal;
        _lastTrim = now;
        _collect();
        CHeapTrimmed = !_unavailable && _trim();
        if (!CHeapTrimmed) _unavailable = true;
        Trims++;
        return true;
    }

    private static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static bool TrimCHeap()
    {
        var trim = s_mallocTrim.Value;
        if (trim == null) return false;
        trim(0);
        return true;
    }
}
