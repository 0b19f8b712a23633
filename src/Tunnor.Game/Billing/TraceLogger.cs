using Tunnor.Game.Client.Utils.Logging;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Billing;

/// <summary>The billing library's default logger: one console line per call, "LEVEL: [class] text".</summary>
public sealed class TraceLogger : ILogger
{
    private readonly string _className;

    /// <summary>Where the lines go; the engine console unless its maker hands another.</summary>
    private readonly Action<string> _console;

    public TraceLogger(string className, Action<string>? console = null)
    {
        _className = className ?? "";
        _console = console ?? (static line => DebugLog.Write(DebugLogLevel.Info, "billing", line));
    }

    public void debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => ptrace("DEBUG: ", message, @params);

    public string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => ptrace("ERROR: ", message, @params);

    public string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => ptrace("FATAL: ", message, @params);

    public string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => ptrace("INFO: ", message, @params);

    public string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => ptrace("WARN: ", message, @params);

    /// <summary>Fills "{0}", "{1}" … with the parameters' texts; without parameters the message is kept.</summary>
    public static string parseMessage(string message, object?[]? @params) => Logger.parseMessage(message ?? "", @params);

    private string? ptrace(string level, string message, object?[]? @params)
    {
        _console(level + "[" + _className + "] " + parseMessage(message, @params));
        return null;
    }
}
