using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Tests.Logs;

public class ProcessFiguresTests
{
    [Theory]
    // pid (name) state ppid pgrp session tty tpgid flags minflt cminflt majflt cmajflt utime stime ...
    [InlineData("4711 (llvmpipe-3) S 1 4711 4711 0 -1 4194368 120 0 0 0 150 25 0 0 20 0 51 0", 175)]
    [InlineData("4711 (a (b) c) R 1 4711 4711 0 -1 4194368 120 0 0 0 7 3 0 0 20 0 51 0", 10)]
    [InlineData("4711 (x) S 1 2 3", 0)]
    [InlineData("no name here", 0)]
    [InlineData("4711 (x) S 1 4711 4711 0 -1 4194368 120 0 0 0 many 3 0", 0)]
    public void A_threads_processor_ticks_are_its_user_and_system_times_counted_after_its_name(string stat, long ticks)
    {
        Assert.Equal(ticks, ProcessFigures.StatTicks(stat));
    }
}
