/*
 * Holds one message in LogConsole's bounded queue; StackTrace is "" when none was given.
 */
namespace Tunnor.Platform.Diagnostics;

public readonly record struct LogEntry(LogType Type, string Text, string StackTrace);
