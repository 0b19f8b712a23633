/*
 * Elapsed time comes from a stopwatch started at construction, so adjusting the system date
 * doesn't disturb it.
 */
using System.Diagnostics;

namespace Tunnor.Platform.Time;

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double RealTimeMs => _watch.Elapsed.TotalMilliseconds;

    public DateTime UtcNow => DateTime.UtcNow;
}
