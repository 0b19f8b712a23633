/*
 * Lets billing code log through the game's logger by forwarding each call with its message,
 * parameters and cause unchanged. Only a missing position is filled in, and the record id the game
 * logger returns is passed back as it came.
 */
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Billing;

/// <summary>The billing library's logger over a game logger: each call goes to the same-named operation.</summary>
public sealed class IAPLoggerAdapter : ILogger
{
    /// <summary>
    /// Qualified because the plain name ILogger means the billing interface inside this namespace,
    /// despite the using above.
    /// </summary>
    private readonly Client.Utils.Logging.ILogger _logger;

    /// <summary>
    /// A null logger fails here, at construction, so the forwarding methods need no null check.
    /// </summary>
    public IAPLoggerAdapter(Client.Utils.Logging.ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public Client.Utils.Logging.ILogger gameLogger => _logger;

    /// <summary>
    /// Without a caller's pos, the record gets a position made with this adapter's name.
    /// </summary>
    public void debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.debug(message, @params, cause, pos ?? PosInfos.here(nameof(IAPLoggerAdapter)));

    public string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.error(message, @params, cause, pos ?? PosInfos.here(nameof(IAPLoggerAdapter)));

    public string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.fatal(message, @params, cause, pos ?? PosInfos.here(nameof(IAPLoggerAdapter)));

    public string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.info(message, @params, cause, pos ?? PosInfos.here(nameof(IAPLoggerAdapter)));

    public string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.warn(message, @params, cause, pos ?? PosInfos.here(nameof(IAPLoggerAdapter)));
}
