namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>Log levels; the number is the filtering value (NONE 0 always passes).</summary>
public enum LogLevel
{
    NONE = 0,
    FATAL = 1,
    ERROR = 2,
    WARNING = 3,
    INFO = 4,
    DEBUG = 5,
}
