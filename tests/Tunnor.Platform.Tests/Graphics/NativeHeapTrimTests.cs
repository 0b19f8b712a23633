using Tunnor.Platform.MonoGame;

namespace Tunnor.Platform.Tests.Graphics;

public class NativeHeapTrimTests
{
    private const long MB = 1L << 20;

    private static TimeSpan At(double seconds) => TimeSpan.FromSeconds(seconds);

    // Made in a frame of its own so that nothing in the test keeps the array alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DroppedPicture() => new(new byte[8 * MB]);

    [Fact]
    public void Trims_once_enough_bytes_were_uploaded_and_at_most_once_a_second()
    {
        int trims = 0, collections = 0;
        var trim = new NativeHeapTrim(() => { trims++; return true; }, () => collections++);
        Assert.False(trim.Check(3 * MB, At(0.0)));   // under 4 MB
        Assert.False(trim.Check(3 * MB, At(0.1)));
        Assert.True(trim.Check(6 * MB, At(0.2)));    // 6 MB: at once, even in the middle of uploads
        Assert.False(trim.Check(6 * MB, At(0.3)));   // nothing new
        Assert.False(trim.Check(11 * MB, At(0.5)));  // 5 MB new, but 0.3 s after the last trim
        Assert.False(trim.Check(11 * MB, At(1.1)));
        Assert.True(trim.Check(11 * MB, At(1.2)));   // a second after it
        Assert.False(trim.Check(14 * MB, At(2.5)));  // 3 MB since: waits for more
        Assert.Equal(2, trims);
        Assert.Equal(2, collections);
        Assert.Equal(2, trim.Trims);
    }

    [Fact]
    public void Loading_that_allocated_much_on_the_managed_heap_trims_without_uploads_once_it_has_settled()
    {
        int collections = 0;
        var trim = new NativeHeapTrim(() => true, () => collections++);
        Assert.False(trim.Check(0, At(0.0), 1 * MB));
        Assert.False(trim.Check(0, At(0.1), 63 * MB));   // loading: 62 MB in a check
        Assert.False(trim.Check(0, At(0.2), 90 * MB));   // past 64 MB, still loading
        Assert.False(trim.Check(0, At(0.5), 91 * MB));   // 1 MB a check: settled, but only 0.3 s since the last burst
        Assert.True(trim.Check(0, At(0.7), 92 * MB));    // 0.5 s after it
        Assert.False(trim.Check(0, At(2.0), 93 * MB));   // settled, but 1 MB since the trim
        Assert.False(trim.Check(0, At(2.1), 160 * MB));  // 68 MB since the trim, in a burst
        Assert.False(trim.Check(0, At(2.5), 161 * MB));
        Assert.True(trim.Check(0, At(2.6), 161 * MB));
        Assert.True(trim.Check(5 * MB, At(3.7), 200 * MB)); // uploads do not wait for the heap to settle
        Assert.Equal(3, collections);
    }

    [Fact]
    public void Exactly_two_megabytes_between_checks_is_still_loading_and_exactly_64_megabytes_since_the_trim_is_enough()
    {
        int collections = 0;
        var trim = new NativeHeapTrim(() => true, () => collections++);
        Assert.False(trim.Check(0, At(0.0), 62 * MB));
        Assert.False(trim.Check(0, At(1.0), 64 * MB));  // 2 MB since the last check: still loading
        Assert.False(trim.Check(0, At(1.4), 64 * MB));
        Assert.True(trim.Check(0, At(1.5), 64 * MB));   // settled for 0.5 s, 64 MB since the start
        Assert.Equal(1, collections);
    }

    [Fact]
    public void AC_library_without_the_call_is_asked_only_once_but_the_collection_goes_on()
    {
        int calls = 0, collections = 0;
        var trim = new NativeHeapTrim(() => { calls++; return false; }, () => collections++);
        Assert.True(trim.Check(8 * MB, At(0)));
        Assert.False(trim.CHeapTrimmed);
        Assert.True(trim.Check(20 * MB, At(3)));
        Assert.False(trim.CHeapTrimmed);
        Assert.Equal(1, calls);
        Assert.Equal(2, collections);
    }

    [Fact]
    public void The_real_trim_runs_on_linux_and_the_collection_frees_dropped_pictures()
    {
        var dropped = DroppedPicture();
        var trim = new NativeHeapTrim();
        Assert.True(trim.Check(8 * MB, At(0)));
        Assert.Equal(OperatingSystem.IsLinux(), trim.CHeapTrimmed);
        Assert.False(dropped.IsAlive);
    }
}
