using Tunnor.Platform.Threading;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// The remote log collector client's static entry. Every call goes to the installed
/// <see cref="client"/>; a failing client never lets an error out to the caller.
/// </summary>
public static class Logstash
{
    private static readonly FlowLocal<ILogCollector> s_client = new(new NullLogCollector());

    private static ILogCollector _client => s_client.Value;

    /// <summary>The installed collector client (a do-nothing one by default).</summary>
    public static ILogCollector client
    {
        get => _client;
        set => s_client.Value = value ?? new NullLogCollector();
    }

    /// <summary>The calling async flow and the work it starts send to a collector of their own (tests side by side).</summary>
    internal static void ownClientForTests(ILogCollector client) => s_client.Own(client);

    public static void logError(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey) =>
        guard(() => _client.logError(error_name, info, callstack, p_code, p_errorKey));

    public static void logWarning(string? error_name, string? info, string? callstack, bool p_force) =>
        guard(() => _client.logWarning(error_name, info, callstack, p_force));

    public static void logToLogstash(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey, bool p_force = false) =>
        guard(() => _client.logToLogstash(error_name, info, callstack, p_code, p_errorKey, p_force));

    public static void logInfoMessage(string? p_msg)
    {
        // written out (no closure): the tile finder logs a line on every search
        try { _client.logInfoMessage(p_msg); }
        catch (Exception) { /* the collector reports its own failures; callers never see them */ }
    }

    public static void logInfo(params object?[]? args) => guard(() => _client.logInfo(args));

    public static void logDebug(params object?[]? args) => guard(() => _client.logDebug(args));

    public static void addToStack(string level, string? name, string? text) => guard(() => _client.addToStack(level, name, text));

    public static string getStack()
    {
        try { return _client.getStack(); }
        catch (Exception) { return ""; }
    }

    public static void increaseInitCount() => guard(() => _client.increaseInitCount());

    public static void initModules(object? p_core) => guard(() => _client.initModules(p_core));

    private static void guard(Action a)
    {
        try { a(); }
        catch (Exception) { /* the collector reports its own failures; callers never see them */ }
    }
}
