/*
 * Turns each logging call into one record on an ILogTarget. The level methods choose a LogLevel
 * and pass through _log, which fills in the message, describes the cause, stamps the time and
 * returns the record's random id to the caller. The target is required; the tag is cut down once,
 * in the constructor.
 */
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Logging;
using Logger = Tunnor.Game.Client.Utils.Logging.Logger;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>A billing-library logger that writes its records to a log target.</summary>
public class BillingDebugLogger : Billing.ILogger
{
    public readonly string tag;
    public readonly ILogTarget logger;

    public BillingDebugLogger(string? tag, ILogTarget logger)
    {
        string t = tag ?? "";
        // Drops everything up to the first "::": "sdk::billing" becomes "billing", "a::b::c"
        // becomes "b::c", and a tag without "::" is kept whole.
        int i = t.IndexOf("::", StringComparison.Ordinal);
        this.tag = i >= 0 ? t[(i + 2)..] : t;
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public virtual string _log(LogLevel level, string message, object?[]? @params, object? cause, string? tag, PosInfos? pos)
    {
        string text = Logger.parseMessage(message, @params);
        // The per-call tag only prefixes the text, and does so after parsing, so it is not treated
        // as part of the message pattern; the record itself is filed under this.tag.
        if (tag != null) text = "[" + tag + "] " + text;
        string id = RandomUtil.generateRandomIntHex();
        string stack = "";
        int code = 0;
        string? causeKind = null;
        // Without a cause the record keeps code 0, an empty stack and a null kind.
        if (cause != null)
        {
            stack = AbstractError.getStackTrace(cause) ?? "";
            code = AbstractError.code(cause);
            causeKind = cause is IServerError ? "server" : "flash";
        }
        logger.log(code, this.tag, TimeUtils.getNowTime(), level, text, stack, id, causeKind, pos);
        return id;
    }

    /// <summary>
    /// Debug messages are recorded at INFO level, so the "DEBUG: " prefix is what tells them apart
    /// from info.
    /// </summary>
    public virtual void debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _log(LogLevel.INFO, "DEBUG: " + message, @params, cause, null, pos);

    public virtual string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _log(LogLevel.ERROR, message, @params, cause, null, pos);

    public virtual string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _log(LogLevel.FATAL, message, @params, cause, null, pos);

    public virtual string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _log(LogLevel.INFO, message, @params, cause, null, pos);

    public virtual string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _log(LogLevel.WARNING, message, @params, cause, null, pos);
}
