namespace Tunnor.Game.Backend.Loaders;

/// <summary>How a report of the definitions is delivered.</summary>
public enum DefinitionsReportLevel
{
    Info,
    Warning,
    Error,
    DebugWarning,
    DebugInfo,
}
