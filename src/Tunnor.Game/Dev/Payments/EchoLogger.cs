using Tunnor.Game.Billing;
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Dev.Payments;

/// <summary>
/// A billing logger that writes a short line to the scene's log for each line that starts with one of its
/// prefixes (the first that matches), then hands every line to the logger it wraps.
/// </summary>
public sealed class EchoLogger(Tunnor.Game.Billing.ILogger? inner, Action<string> echo, params (string prefix, string line)[] lines) : Tunnor.Game.Billing.ILogger
{
    private void pass(string message, object?[]? @params)
    {
        string text = TraceLogger.parseMessage(message, @params);
        foreach (var (prefix, line) in lines)
            if (text.StartsWith(prefix, StringComparison.Ordinal)) { echo(line); return; }
    }

    public void debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) { pass(message, @params); inner?.debug(message, @params, cause, pos); }
    public string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) { pass(message, @params); return inner?.error(message, @params, cause, pos); }
    public string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) { pass(message, @params); return inner?.fatal(message, @params, cause, pos); }
    public string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) { pass(message, @params); return inner?.info(message, @params, cause, pos); }
    public string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) { pass(message, @params); return inner?.warn(message, @params, cause, pos); }
}
