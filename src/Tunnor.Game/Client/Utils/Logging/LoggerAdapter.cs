/*
 * Lets a class log under its own tag through a shared Logger. Apart from debug, the methods
 * forward to Logger.log with a fixed level and the tag, which ends up in square brackets before
 * the text. Level filtering stays in the logger, which returns null for a message it drops.
 */
namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>A tagged view of a <see cref="Logger"/>; debug messages are dropped here.</summary>
public class LoggerAdapter : ILogger
{
    private readonly string _tag;
    private readonly Logger _logger;

    public LoggerAdapter(string tag, Logger logger)
    {
        // Keeps what follows the first "::", so "a.b::C" gives "C".
        int i = tag.IndexOf("::", StringComparison.Ordinal);
        _tag = i >= 0 ? tag.Substring(i + 2) : tag;
        _logger = logger;
    }

    public string tag => _tag;

    /// <summary>
    /// Returns before the logger is reached, so setting the logger to DEBUG does not bring these
    /// messages back.
    /// </summary>
    public string? debug(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) => null;

    public string? error(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.log(LogLevel.ERROR, message, @params, cause, _tag, pos);

    public string? fatal(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.log(LogLevel.FATAL, message, @params, cause, _tag, pos);

    public string? info(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.log(LogLevel.INFO, message, @params, cause, _tag, pos);

    public string? warn(string message, object?[]? @params = null, object? cause = null, PosInfos? pos = null) =>
        _logger.log(LogLevel.WARNING, message, @params, cause, _tag, pos);
}
