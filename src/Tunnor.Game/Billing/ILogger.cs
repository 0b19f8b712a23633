/*
 * The logging contract of the billing services: IapZPSBase shares one instance among them, and
 * IAPLoggerAdapter fulfils it with a game logger.
 */
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Billing;

/// <summary>The billing library's logger; every operation but <see cref="debug"/> returns a record id.</summary>
public interface ILogger
{
    void debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
}
