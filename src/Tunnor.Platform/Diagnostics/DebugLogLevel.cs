namespace Tunnor.Platform.Diagnostics;

/// <summary>Levels of the framework's debug log.</summary>
public enum DebugLogLevel
{
    Info = 3,
    Warning = 4,
    Error = 5,
}
