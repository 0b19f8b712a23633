using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// The one road by which the definitions, floor layouts and localization report: errors,
/// warnings and info records go to <see cref="TunnorError"/>, debug-log lines to the
/// framework's debug log. <see cref="Sink"/> lets tests see every report.
/// </summary>
internal static class DefinitionsReport
{
    /// <summary>Sees every report: level, context, message.</summary>
    public static Action<DefinitionsReportLevel, string, string>? Sink { get => s_SinkFlow.Value; set => s_SinkFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action<DefinitionsReportLevel, string, string>?> s_SinkFlow = new(default!, () => default!);

    public static void error(string context, string message)
    {
        Sink?.Invoke(DefinitionsReportLevel.Error, context, message);
        TunnorError.error(context, message);
    }

    public static void warning(string context, string message, bool withStack = false)
    {
        Sink?.Invoke(DefinitionsReportLevel.Warning, context, message);
        TunnorError.warning(context, message, withStack);
    }

    public static void info(string message)
    {
        Sink?.Invoke(DefinitionsReportLevel.Info, "", message);
        TunnorError.info(message);
    }

    public static void debugWarning(string position, string text)
    {
        Sink?.Invoke(DefinitionsReportLevel.DebugWarning, position, text);
        DebugLog.Write(DebugLogLevel.Warning, position, text);
    }

    public static void debugInfo(string position, string text)
    {
        Sink?.Invoke(DefinitionsReportLevel.DebugInfo, position, text);
        DebugLog.Write(DebugLogLevel.Info, position, text);
    }
}
