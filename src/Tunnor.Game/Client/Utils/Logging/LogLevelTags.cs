/*
 * Maps a log level to the text that LogstashLogTarget posts as logLevelString; a value outside the
 * enum gives its number as text.
 */
namespace Tunnor.Game.Client.Utils.Logging;

public static class LogLevelTags
{
    /// <summary>The level's name in capitals.</summary>
    public static string getTag(this LogLevel level) => level switch
    {
        LogLevel.NONE => "NONE",
        LogLevel.FATAL => "FATAL",
        LogLevel.ERROR => "ERROR",
        LogLevel.WARNING => "WARNING",
        LogLevel.INFO => "INFO",
        LogLevel.DEBUG => "DEBUG",
        _ => level.ToString(),
    };
}
