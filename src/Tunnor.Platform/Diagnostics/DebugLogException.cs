namespace Tunnor.Platform.Diagnostics;

/// <summary>Thrown by <see cref="DebugLog.Write"/> after an error-level entry has been logged.</summary>
public sealed class DebugLogException(string message) : Exception(message);
