using Tunnor.Platform.MonoGame;

namespace Tunnor.Platform.Tests.Graphics;

public class NativeHeapTrimTests
{
    private const long MB = 1L << 20;

    private static TimeSpan At(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void TrimsOnceUploadsPauseAfterEnoughBytesAndAtMostOnceASecond()
    {
        int calls = 0;
        var trim = new NativeHeapTrim(() => { calls++; return true; });
        Assert.False(trim.AfterFrame(3 * MB, At(0.0)));   // uploading, and under 4 MB
        Assert.False(trim.AfterFrame(3 * MB, At(0.1)));   // paused, but under 4 MB
        Assert.False(trim.AfterFrame(6 * MB, At(0.2)));   // 6 MB, still uploading
        Assert.True(trim.AfterFrame(6 * MB, At(0.3)));    // paused: trims
        Assert.False(trim.AfterFrame(6 * MB, At(0.4)));   // nothing new
        Assert.False(trim.AfterFrame(11 * MB, At(0.5)));  // uploading
        Assert.False(trim.AfterFrame(11 * MB, At(0.6)));  // paused, 5 MB new, but 0.3 s after the last trim
        Assert.True(trim.AfterFrame(11 * MB, At(1.3)));   // a second after it
        Assert.Equal(2, calls);
        Assert.Equal(2, trim.Trims);
    }

    [Fact]
    public void ACLibraryWithoutTheCallIsAskedOnlyOnce()
    {
        int calls = 0;
        var trim = new NativeHeapTrim(() => { calls++; return false; });
        Assert.False(trim.AfterFrame(8 * MB, At(0)));
        Assert.False(trim.AfterFrame(8 * MB, At(1)));     // paused: tries, cannot
        Assert.False(trim.AfterFrame(20 * MB, At(3)));
        Assert.False(trim.AfterFrame(20 * MB, At(5)));
        Assert.Equal(1, calls);
        Assert.Equal(0, trim.Trims);
    }

    [Fact]
    public void TheRealTrimRunsOnLinux()
    {
        var trim = new NativeHeapTrim();
        trim.AfterFrame(8 * MB, At(0));
        trim.AfterFrame(8 * MB, At(1));
        Assert.Equal(OperatingSystem.IsLinux() ? 1 : 0, trim.Trims);
    }
}
