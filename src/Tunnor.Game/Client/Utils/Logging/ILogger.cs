namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>A per-class logger; each operation returns the message id, or null when dropped.</summary>
public interface ILogger
{
    string? debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
    string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null);
}
