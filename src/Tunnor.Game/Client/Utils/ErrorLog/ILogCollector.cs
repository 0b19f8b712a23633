namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// The remote log collector client behind <see cref="Logstash"/>: error and warning
/// records with their breadcrumbs. <see cref="NullLogCollector"/> records nothing until
/// the real client is installed in <see cref="Logstash.client"/>.
/// </summary>
public interface ILogCollector
{
    /// <summary>An error breadcrumb and an error record (not forced).</summary>
    void logError(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey);

    /// <summary>A warning breadcrumb and a warning record with the code "warning".</summary>
    void logWarning(string? error_name, string? info, string? callstack, bool p_force);

    /// <summary>Sends a record through the spam filters (skipped when forced).</summary>
    void logToLogstash(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey, bool p_force = false);

    /// <summary>An info breadcrumb with the message as name.</summary>
    void logInfoMessage(string? p_msg);

    /// <summary>An info breadcrumb: the first value is the name, the rest the text.</summary>
    void logInfo(object?[]? args);

    /// <summary>A debug breadcrumb: the first value is the name, the rest the text.</summary>
    void logDebug(object?[]? args);

    /// <summary>Appends one breadcrumb ("INFO", "WARNING", "ERROR" or "DEBUG").</summary>
    void addToStack(string level, string? name, string? text);

    /// <summary>The breadcrumb text put into records.</summary>
    string getStack();

    /// <summary>Counts one more creation of the game core.</summary>
    void increaseInitCount();

    /// <summary>Keeps the current game core (for the login kind of records).</summary>
    void initModules(object? p_core);
}
