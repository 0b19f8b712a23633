using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Platform.Threading;

namespace Tunnor.Game.Client.Utils;

/// <summary>Timeouts, intervals and next-frame calls over <see cref="IdTimer"/>, and the UTC time in milliseconds.</summary>
public static class TimeUtils
{
    /// <summary>The wall clock and the next-frame calls.</summary>
    private sealed class Clock
    {
        public Func<DateTime> utcNow = static () => DateTime.UtcNow;
        public bool tickerInitialized;
        public List<Action>? onNextFrameCallbacks;
    }

    private static readonly FlowLocal<Clock> s_clock = new(new(), static () => new());

    private static bool _tickerInitialized { get => s_clock.Value.tickerInitialized; set => s_clock.Value.tickerInitialized = value; }
    private static List<Action>? _onNextFrameCallbacks { get => s_clock.Value.onNextFrameCallbacks; set => s_clock.Value.onNextFrameCallbacks = value; }

    /// <summary>The wall clock (UTC); replaceable so tests and the headless playthrough can drive time.</summary>
    public static Func<DateTime> utcNow
    {
        get => s_clock.Value.utcNow;
        set => s_clock.Value.utcNow = value;
    }

    /// <summary>The calling async flow and the work it starts get a clock and next-frame calls of their own (tests side by side).</summary>
    internal static void ownClockForTests() => s_clock.Own(new());

    public static int setTimeout(Action callback, int delay) => IdTimer.setTimeout(callback, delay);

    public static int setInterval(Action callback, int delay) => IdTimer.setInterval(callback, delay);

    public static int setTimeoutArguments(Delegate callback, int delay, object?[]? @params) =>
        IdTimer.setTimeout(callback, delay, @params);

    public static void clearTimeout(int id) => IdTimer.clearTimeout(id);

    public static void clearInterval(int id) => IdTimer.clearInterval(id);

    /// <summary>Queues a callback for the next pass of the timers (last queued runs first).</summary>
    public static void onNextFrame(Action callback)
    {
        if (_onNextFrameCallbacks == null || !_tickerInitialized)
        {
            _onNextFrameCallbacks ??= new();
            _tickerInitialized = true;
            IdTimer.setInterval(onNextFrameTicker, 0);
        }
        _onNextFrameCallbacks.Add(callback);
    }

    private static void onNextFrameTicker()
    {
        var list = _onNextFrameCallbacks;
        if (list == null) return;
        int n = list.Count;
        for (int i = 0; i < n && list.Count > 0; i++)
        {
            var cb = list[^1];
            list.RemoveAt(list.Count - 1);
            cb();
        }
    }

    /// <summary>UTC milliseconds since 1970, with the sub-millisecond part.</summary>
    public static double getNowTime() => (utcNow().Ticks - DateTime.UnixEpoch.Ticks) / 10000.0;

    internal static void resetForTests()
    {
        _tickerInitialized = false;
        _onNextFrameCallbacks = null;
    }
}
