using Tunnor.Game.Client.Utils;
using Tunnor.Platform.Threading;

namespace Tunnor.Game.Utils;

/// <summary>
/// Whole seconds of wall-clock time and the length of stays in the background. The
/// fields are 64-bit so they do not overflow in 2038.
/// </summary>
public static class GetTimer
{
    /// <summary>The times kept between calls.</summary>
    private sealed class Times
    {
        public long inactiveTotalTime;
        public long activeDeltaTime;
        public long inactiveDeltaTime;
        public long lastInactiveDuration;
    }

    private static readonly FlowLocal<Times> s_times = new(new(), static () => new());

    private static long _inactiveTotalTime { get => s_times.Value.inactiveTotalTime; set => s_times.Value.inactiveTotalTime = value; }
    private static long _activeDeltaTime { get => s_times.Value.activeDeltaTime; set => s_times.Value.activeDeltaTime = value; }
    private static long _inactiveDeltaTime { get => s_times.Value.inactiveDeltaTime; set => s_times.Value.inactiveDeltaTime = value; }
    private static long _lastInactiveDuration { get => s_times.Value.lastInactiveDuration; set => s_times.Value.lastInactiveDuration = value; }

    /// <summary>The calling async flow and the work it starts keep times of their own (tests side by side).</summary>
    internal static void ownTimesForTests() => s_times.Own(new());

    private static double now => TimeUtils.getNowTime() / 1000.0;

    /// <summary>Half up: x.5 goes to x+1, -x.5 to -x.</summary>
    internal static long round(double v) => (long)Math.Floor(v + 0.5);

    public static void pause()
    {
        if (_inactiveDeltaTime != 0) return;
        _inactiveDeltaTime = (long)Math.Truncate(now);
    }

    public static void unpause()
    {
        double t = now;
        _activeDeltaTime = round(t);
        if (_inactiveDeltaTime < 1) return;
        _lastInactiveDuration = round(t - _inactiveDeltaTime);
        _inactiveTotalTime += _lastInactiveDuration;
        _inactiveDeltaTime = 0;
    }

    public static long getTotalTime() => round(now);

    public static long getActiveTime() => round(now - _inactiveTotalTime);

    public static long getTimeFromLastActivate() =>
        _activeDeltaTime < 1 ? getActiveTime() : round(now - _activeDeltaTime);

    public static long getLastInactiveDuration() => _lastInactiveDuration;

    internal static void resetForTests()
    {
        _inactiveTotalTime = _activeDeltaTime = _inactiveDeltaTime = _lastInactiveDuration = 0;
    }
}
