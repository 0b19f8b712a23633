namespace Tunnor.DevServer.Dev;

/// <summary>
/// The server's clock as the development tools move it: real time, or the time a driver follows (a game that runs on
/// its frames' clock tells it its time), plus the offset of "--server-clock-offset" and of the moves forward. It never
/// goes back: a followed time earlier than the one followed last is left.
/// </summary>
public sealed class DevClock
{
    private readonly object _lock = new();
    private readonly DevServerContext _context;
    private DateTimeOffset? _followed;

    /// <summary>Takes over the clock of <paramref name="context"/>, <paramref name="offsetSeconds"/> ahead of real time.</summary>
    public DevClock(DevServerContext context, long offsetSeconds)
    {
        _context = context;
        context.ClockOffsetSeconds = offsetSeconds;
        context.Now = Now;
    }

    /// <summary>The server's time now.</summary>
    public DateTimeOffset Now()
    {
        lock (_lock) return (_followed ?? DateTimeOffset.UtcNow).AddSeconds(_context.ClockOffsetSeconds);
    }

    /// <summary>The time the clock runs by before its offset: real time, or the one followed last.</summary>
    public DateTimeOffset Base()
    {
        lock (_lock) return _followed ?? DateTimeOffset.UtcNow;
    }

    /// <summary>Moves the clock <paramref name="seconds"/> forward (a day for the next day's rules); false for a move back or past the offset's limit.</summary>
    public bool Forward(long seconds)
    {
        lock (_lock)
        {
            if (seconds < 0 || _context.ClockOffsetSeconds + seconds > DevServerCommandLine.MaxClockOffsetSeconds) return false;
            _context.ClockOffsetSeconds += seconds;
            return true;
        }
    }

    /// <summary>From now on the clock runs by <paramref name="at"/> (before its offset), until the next time followed; never back.</summary>
    public void Follow(DateTimeOffset at)
    {
        lock (_lock)
            if (_followed == null || at > _followed) _followed = at;
    }
}
