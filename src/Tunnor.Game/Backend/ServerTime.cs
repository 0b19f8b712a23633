using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Dev;
using Tunnor.Game.Utils;
using Tunnor.Platform.Threading;

namespace Tunnor.Game.Backend;

/// <summary>
/// The game's clock: the server's time in seconds, synchronised from server replies and
/// advanced between them by the device clock, at most 6 seconds per step.
/// </summary>
public static class ServerTime
{
    public const double MAX_STEP_SECONDS = 6;

    /// <summary>The clock's readings and its tickers.</summary>
    private sealed class Readings
    {
        public double timeStamp;
        public double lastTime;
        public List<Action<bool>>? timerTickers;
    }

    private static readonly FlowLocal<Readings> s_readings = new(new(), static () => new());

    public static double timeStamp { get => s_readings.Value.timeStamp; set => s_readings.Value.timeStamp = value; }
    public static double lastTime { get => s_readings.Value.lastTime; set => s_readings.Value.lastTime = value; }
    private static List<Action<bool>>? timer_tickers { get => s_readings.Value.timerTickers; set => s_readings.Value.timerTickers = value; }

    /// <summary>The calling async flow and the work it starts keep a clock of their own (tests side by side).</summary>
    internal static void ownClockForTests() => s_readings.Own(new());

    public static void setTimestamp(double ts)
    {
        if (double.IsNaN(ts))
        {
            TunnorError.warning("Servertime.setTimestamp", "ts is NaN", false);
            return;
        }
        timeStamp = ts;
        lastTime = GetTimer.getTotalTime();
        if (!Config.isLive || Session.tester)
        {
            var local = DateTimeOffset.FromUnixTimeMilliseconds((long)Math.Floor(ts * 1000)).ToLocalTime();
            TunnorError.info("Server time synchronized: " + ReflectUtil.floatToString(ts) + " " +
                             local.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The server time in seconds; in tester sessions plus the console's whole-hour offset.</summary>
    public static double getTimestamp()
    {
        if (!Session.tester) return timeStamp;
        double hours = 0;
        try { hours = DevConsoleFactory.getDevConsole().timeOffset; }
        catch (Exception) { hours = 0; }
        if (!double.IsFinite(hours)) hours = 0;
        return timeStamp + Math.Truncate(hours) * 3600;
    }

    public static double getMiliseconds() => lastTime * 1000;

    /// <summary>One step: advance by the device clock (clamped to 0..6 seconds), then run the tickers.</summary>
    public static void update()
    {
        double now = GetTimer.getTotalTime();
        double advance = now - lastTime;
        lastTime = GetTimer.getTotalTime();
        timeStamp += Math.Clamp(advance, 0, MAX_STEP_SECONDS);
        var tickers = timer_tickers;
        if (tickers == null) return;
        // A snapshot of the tickers of this step: added ones wait for the next step, and a
        // removed one is not called once its removal has happened.
        // (Rented, so that a step allocates nothing.)
        int count = tickers.Count;
        if (count == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action<bool>>.Shared.Rent(count);
        tickers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = snapshot[i];
                if (!tickers.Contains(t)) continue;
                t(false);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Action<bool>>.Shared.Return(snapshot);
        }
    }

    public static void addTimerTicker(Action<bool> callback) => (timer_tickers ??= new()).Add(callback);

    public static void removeTimerTicker(Action<bool> callback)
    {
        if (timer_tickers == null) return;
        int i = timer_tickers.FindIndex(c => c.Equals(callback));
        if (i >= 0) timer_tickers.RemoveAt(i);
    }

    public static bool hasTimerTicker(Action<bool> callback) => timer_tickers != null && timer_tickers.Exists(c => c.Equals(callback));

    internal static void resetForTests()
    {
        timeStamp = 0;
        lastTime = 0;
        timer_tickers = null;
    }
}
