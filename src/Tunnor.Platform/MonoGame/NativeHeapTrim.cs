using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Hands the C heap's free pages back to the system after pictures were uploaded: decoding and
/// uploading leave megabytes of freed buffers in the C library's heap, which it keeps otherwise.
/// A trim runs after a frame without uploads once at least <see cref="MinimumUploadedBytes"/> were
/// uploaded since the last one, at most once per <see cref="MinimumInterval"/>. The trim is glibc's
/// malloc_trim; where the C library has none, nothing is done.
/// </summary>
internal sealed class NativeHeapTrim
{
    public const long MinimumUploadedBytes = 4L << 20;

    public static readonly TimeSpan MinimumInterval = TimeSpan.FromSeconds(1);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallocTrim(nuint pad);

    private static readonly Lazy<MallocTrim?> s_mallocTrim = new(static () => GlibcExport.Find<MallocTrim>("malloc_trim"));

    private readonly Func<bool> _trim;
    private long _totalAtTrim;
    private long _totalAtLastFrame;
    private TimeSpan? _lastTrim;
    private bool _unavailable;

    /// <param name="trim">The trim itself (tests); false when it cannot be done, which stops further tries.</param>
    public NativeHeapTrim(Func<bool>? trim = null) => _trim = trim ?? TrimCHeap;

    /// <summary>How many trims have run.</summary>
    public int Trims { get; private set; }

    /// <summary>After a frame: the bytes uploaded since the start and the time; true when it trimmed.</summary>
    public bool AfterFrame(long uploadedTotal, TimeSpan now)
    {
        bool uploading = uploadedTotal != _totalAtLastFrame;
        _totalAtLastFrame = uploadedTotal;
        if (_unavailable || uploading || uploadedTotal - _totalAtTrim < MinimumUploadedBytes) return false;
        if (_lastTrim is { } last && now - last < MinimumInterval) return false;
        _totalAtTrim = uploadedTotal;
        _lastTrim = now;
        if (!_trim())
        {
            _unavailable = true;
            return false;
        }
        Trims++;
        return true;
    }

    private static bool TrimCHeap()
    {
        var trim = s_mallocTrim.Value;
        if (trim == null) return false;
        trim(0);
        return true;
    }
}
