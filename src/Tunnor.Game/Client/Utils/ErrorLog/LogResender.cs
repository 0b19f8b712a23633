/*
 * Drains LogStorage with a one-shot timer that is armed again while records remain. Each firing of
 * trySendLog reads the front record without removing it, rebuilds it through the collector and
 * hands it to a LogstashRequest; the answer reaches handleRequestResult, which removes the record
 * or counts the failure. _waitingForRequestResult keeps a second request from starting before that
 * answer. Once the store is empty the timer lapses, and LogStorage.onStored starts it again for
 * the next record. Nothing is sent until start has been called.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// Posts the stored log records again, one at a time every five seconds, from the first
/// successful login of the process on, and removes each one the collector accepted. A record
/// the collector refuses <see cref="MAX_FAILURES_IN_A_ROW"/> times in a row is moved behind the
/// others, so one record cannot hold back the rest.
/// </summary>
public static class LogResender
{
    public static bool DEBUG { get => s_DEBUGFlow.Value; set => s_DEBUGFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_DEBUGFlow = new(false);
    public const int SEND_DELAY = 5;
    public const string PREFIX = "--";
    public const int MAX_FAILURES_IN_A_ROW = 3;

    private static int _sendActuator { get => s_sendActuatorFlow.Value; set => s_sendActuatorFlow.Value = value; }
    /// <summary>
    /// -1 means that no timer is pending. wake and armed rely on the sign, so a timer that fires or
    /// is cancelled must put it back.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_sendActuatorFlow = new(-1);
    private static bool _waitingForRequestResult { get => s_waitingForRequestResultFlow.Value; set => s_waitingForRequestResultFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_waitingForRequestResultFlow = new(default!, () => default!);
    private static bool _started { get => s_startedFlow.Value; set => s_startedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_startedFlow = new(default!, () => default!);
    private static string? _failingKey { get => s_failingKeyFlow.Value; set => s_failingKeyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_failingKeyFlow = new(default!, () => default!);
    private static int _failures { get => s_failuresFlow.Value; set => s_failuresFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_failuresFlow = new(default!, () => default!);
    private static string? _sentKey { get => s_sentKeyFlow.Value; set => s_sentKeyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_sentKeyFlow = new(default!, () => default!);

    public static bool started => _started;
    public static bool waitingForRequestResult => _waitingForRequestResult;
    public static bool armed => _sendActuator >= 0;

    public static void start()
    {
        if (_started) return;
        _started = true;
        LogStorage.onStored = wake;
        schedule();
    }

    /// <summary>
    /// Leaves _waitingForRequestResult and _sentKey alone, so an answer still under way is matched
    /// to its record after the stop.
    /// </summary>
    public static void stop()
    {
        if (!_started) return;
        _started = false;
        // Delegates are equal when method and target are, so this detaches only its own listener
        // and keeps one set by other code.
        if (LogStorage.onStored == wake) LogStorage.onStored = null;
        TimeUtils.clearTimeout(_sendActuator);
        _sendActuator = -1;
    }

    public static void trySendLog()
    {
        // The timer that led here is spent. Clearing its handle first lets wake arm a new one if
        // this pass ends without scheduling.
        _sendActuator = -1;
        if (!_started) return;
        if (!_waitingForRequestResult && !LogStorage.isEmpty())
        {
            string[]? f = LogStorage.getLogToSend();
            if (f != null)
            {
                // Both are set before the request is created, so the handler finds them whenever
                // the answer comes.
                _waitingForRequestResult = true;
                _sentKey = f.Length > 0 ? f[0] : "null";
                // Positions follow the array built in LogStorage.storeLog. A line with too few
                // fields reads as "null" for the rest, the same text storeLog writes for a missing
                // value.
                string field(int i) => i < f.Length ? f[i] : "null";
                string url = field(5);
                bool request = url.Length > 0 && url != "null";
                var collector = LogstashCollector.current ?? new LogstashCollector();
                JsonObject record = collector.prepareData(PREFIX + field(2), field(3), "", field(4), "", field(0),
                    request ? field(1) : null, request ? url : null, request ? field(6) : null, request ? field(7) : null,
                    request ? ReflectUtil.stringToFloatDef(field(8), 0) : 0, request ? ReflectUtil.stringToIntDef(field(9), 0) : 0,
                    request ? field(10) : null);
                if (DEBUG) TunnorError.info("LogResender", "sending " + field(0));
                _ = new LogstashRequest(record, false, null, false, handleRequestResult, true);
            }
        }
        // A record just sent is still in the store, so the timer goes on. With one record sent at
        // 5 s and accepted at 6 s, the firing at 10 s finds nothing and lets the timer lapse.
        if (!LogStorage.isEmpty()) schedule();
    }

    public static void handleRequestResult(JsonObject p_log, bool p_success)
    {
        _waitingForRequestResult = false;
        // The key of the record sent (a stored record may have an empty key, which the posted record omits).
        string? key = _sentKey ?? (p_log["log_key"] is JsonValue v && v.TryGetValue(out string? s) ? s : null);
        _sentKey = null;
        if (key == null) return;
        if (p_success)
        {
            LogStorage.removeLog(key);
            if (_failingKey == key) { _failingKey = null; _failures = 0; }
            return;
        }
        // A different key starts its own count. With A before B, refusals 1 and 2 leave A in front
        // to be sent again; the third puts it behind B and clears the count, so A gets three new
        // tries when its turn returns.
        if (_failingKey != key) { _failingKey = key; _failures = 0; }
        _failures++;
        if (_failures >= MAX_FAILURES_IN_A_ROW)
        {
            LogStorage.moveToBack(key);
            _failingKey = null;
            _failures = 0;
        }
    }

    /// <summary>A record stored while the re-sender is idle wakes it up.</summary>
    private static void wake()
    {
        if (_started && _sendActuator < 0) schedule();
    }

    private static void schedule() => _sendActuator = TimeUtils.setTimeout(trySendLog, SEND_DELAY * 1000);

    /// <summary>Back to idle (test isolation only).</summary>
    internal static void resetForTests()
    {
        stop();
        _waitingForRequestResult = false;
        _failingKey = null;
        _failures = 0;
        _sentKey = null;
        DEBUG = false;
    }
}
