/*
 * Stands in for LogstashCollector wherever an ILogCollector is expected but nothing should be
 * logged. Its methods have empty bodies and keep no state, so they can be called in any order and
 * with null arguments.
 */
namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>A log collector client that records and sends nothing.</summary>
public sealed class NullLogCollector : ILogCollector
{
    public void logError(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey) { }
    public void logWarning(string? error_name, string? info, string? callstack, bool p_force) { }
    public void logToLogstash(string? error_name, string? info, string? callstack, string? p_code, string? p_errorKey, bool p_force = false) { }
    public void logInfoMessage(string? p_msg) { }
    public void logInfo(object?[]? args) { }
    public void logDebug(object?[]? args) { }
    public void addToStack(string level, string? name, string? text) { }
    /// <summary>
    /// Empty rather than null, so callers can join it to other text.
    /// </summary>
    public string getStack() => "";
    public void increaseInitCount() { }
    public void initModules(object? p_core) { }
}
