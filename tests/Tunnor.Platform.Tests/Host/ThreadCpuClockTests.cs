using System.Diagnostics;
using Tunnor.Platform.MonoGame;

namespace Tunnor.Platform.Tests.Host;

public sealed class ThreadCpuClockTests
{
    [Fact]
    public void The_clock_runs_while_the_thread_works_and_stands_while_it_sleeps()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(ThreadCpuClock.Available);
        // working: the clock advances 20 ms however long the machine takes to give them (a minute at most)
        long start = ThreadCpuClock.Nanoseconds();
        var wall = Stopwatch.StartNew();
        double sink = 0;
        while (ThreadCpuClock.Nanoseconds() - start < 20_000_000 && wall.Elapsed < TimeSpan.FromMinutes(1))
            for (int i = 0; i < 10_000; i++) sink += Math.Sqrt(i);
        Assert.True(ThreadCpuClock.Nanoseconds() - start >= 20_000_000, $"the clock stood still while working ({sink})");
        // sleeping 200 ms: the clock moves by far less (waking up costs microseconds)
        long beforeSleep = ThreadCpuClock.Nanoseconds();
        Thread.Sleep(200);
        long slept = ThreadCpuClock.Nanoseconds() - beforeSleep;
        Assert.InRange(slept, 0, 50_000_000);
    }
}
