/*
 * Turns billing log calls into TunnorError warnings: each level method only picks its prefix and
 * hands over to report, which fills the parameters into the message through TraceLogger and sends
 * it under one shared context.
 */
using Tunnor.Game.Billing;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Backend.Payment;

/// <summary>A billing logger whose every line is a "PaymentTracking" warning, so the purchase steps reach the log collector.</summary>
public sealed class PaymentLogger : Tunnor.Game.Billing.ILogger
{
    public const string CONTEXT = "PaymentTracking";

    public void debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => report("DEBUG: ", message, @params);

    public string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => report("ERROR: ", message, @params);

    public string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => report("FATAL: ", message, @params);

    public string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => report("INFO: ", message, @params);

    public string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => report("WARN: ", message, @params);

    public static string parseMessage(string message, object?[]? @params) => TraceLogger.parseMessage(message, @params);

    /// <summary>
    /// The null result is what error, fatal, info and warn give back, so their callers get no text.
    /// cause and pos stop at the level methods: an exception passed as cause is logged only if the
    /// message or its parameters carry it.
    /// </summary>
    private static string? report(string level, string message, object?[]? @params)
    {
        TunnorError.warning(CONTEXT, level + parseMessage(message, @params));
        return null;
    }
}
