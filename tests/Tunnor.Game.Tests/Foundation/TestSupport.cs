using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Utils;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>Records every call that reaches the log collector client.</summary>
public sealed class RecordingCollector : ILogCollector
{
    public readonly List<(string? name, string? info, string? stack, string? code, string? key)> errors = new();
    public readonly List<(string? name, string? info, string? stack, bool force)> warnings = new();
    public readonly List<string?> infos = new();

    public void logError(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey) =>
        errors.Add((error_name, info, callstack, p_code, p_errorKey));
    public void logWarning(string? error_name, string? info, string? callstack, bool p_force) =>
        warnings.Add((error_name, info, callstack, p_force));
    public void logToLogstash(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey, bool p_force = false) { }
    public void logInfoMessage(string? p_msg) => infos.Add(p_msg);
    public void logInfo(object?[]? args) { }
    public void logDebug(object?[]? args) { }
    public void addToStack(string level, string? name, string? text) { }
    public string getStack() => "";
    public void increaseInitCount() { }
    public void initModules(object? p_core) { }
}

/// <summary>
/// A controllable wall clock, the collector and a clean foundation state per test. The test's flow gets its own log
/// collector, debug-log listeners, clock, timers, server clock, random generator and player id, so a class that touches
/// nothing else process-wide runs beside other classes.
/// </summary>
public abstract class FoundationTest : IDisposable
{
    protected readonly RecordingCollector collector = new();
    protected DateTime now = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    protected readonly List<string> debugLines = new();
    private readonly Action<DebugLogLevel, string, string> _onWrite;
    private readonly int _savedIntDefault = ReflectUtil.DEFAULT_STRING_TO_INT_VALUE;
    private readonly string? _savedUid = Session.uid;

    protected FoundationTest()
    {
        Logstash.ownClientForTests(collector);
        TunnorError.ownListenersForTests();
        Tunnor.Game.Client.Utils.TimeUtils.ownClockForTests();
        Tunnor.Game.Client.Utils.TimeUtils.utcNow = () => now;
        IdTimer.ownTimersForTests();
        GetTimer.ownTimesForTests();
        ServerTime.ownClockForTests();
        Tunnor.Game.Client.Utils.RandomUtil.ownGeneratorForTests();
        Session.ownPlayerForTests();
        Session.uid = _savedUid;
        // a game started by an earlier test installed the host's text fields
        if (Tunnor.Game.Ui.TextInputWrapper.isInstalled) Tunnor.Game.Ui.TextInputWrapper.init(null);
        DebugLog.OwnListenersForFlow();
        DebugLog.NativePrinting = false;
        _onWrite = (level, _, text) => debugLines.Add(level + ":" + text);
        DebugLog.OnWrite.Add(_onWrite);
    }

    /// <summary>Sets the wall clock to a number of seconds since 1970.</summary>
    protected void setSeconds(double seconds) => now = DateTime.UnixEpoch.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));

    public virtual void Dispose()
    {
        DebugLog.OnWrite.Remove(_onWrite);
        Logstash.client = new NullLogCollector();
        Tunnor.Game.Client.Utils.TimeUtils.utcNow = static () => DateTime.UtcNow;
        Tunnor.Game.Client.Utils.RandomUtil.random = static () => Random.Shared.NextDouble();
        IdTimer.resetForTests();
        TimeUtils.resetForTests();
        Session.tester = false;
        Session.uid = _savedUid;
        if (ReflectUtil.DEFAULT_STRING_TO_INT_VALUE != _savedIntDefault) ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = _savedIntDefault;
        GC.SuppressFinalize(this);
    }
}
