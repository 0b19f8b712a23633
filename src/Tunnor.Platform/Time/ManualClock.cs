/*
 * Keeps an elapsed-milliseconds count and a UTC time that change only through calls. Advance moves
 * both together, while SetUtc changes the date alone, so elapsed time never runs backwards even
 * when the date does.
 */
namespace Tunnor.Platform.Time;

/// <summary>A clock that moves only when told to (tests and the headless host).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime? utcStart = null)
    {
        UtcNow = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0), DateTimeKind.Utc);
    }

    public double RealTimeMs { get; private set; }

    public DateTime UtcNow { get; private set; }

    public void Advance(double ms)
    {
        if (ms < 0 || double.IsNaN(ms)) throw new ArgumentOutOfRangeException(nameof(ms), "time cannot go back");
        RealTimeMs += ms;
        // Rounds to whole 100 ns ticks, so 0.00004 ms adds nothing here although RealTimeMs still
        // grows.
        UtcNow = UtcNow.AddTicks((long)Math.Round(ms * TimeSpan.TicksPerMillisecond));
    }

    public void SetUtc(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
