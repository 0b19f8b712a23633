using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Host;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// What a headless run prints, as the window's host does: every message goes in full to the session log in the
/// data folder ("logs/"), and standard error gets the first line of each warning or error, one per place, and
/// one line for missing packaged files; <see cref="Dispose"/> prints the closing counts and closes the log.
/// </summary>
internal sealed class HeadlessConsole : IDisposable
{
    private readonly SessionLog _log;
    private readonly ConsoleEcho _echo;

    private HeadlessConsole(SessionLog log, ConsoleEcho echo)
    {
        _log = log;
        _echo = echo;
    }

    /// <summary>Routes <paramref name="host"/>'s messages, and the debug log's, to the session log and the echo.</summary>
    public static HeadlessConsole Attach(EngineHost host)
    {
        var log = SessionLog.Open(host.Files.Paths.PersistentData, DateTime.UtcNow);
        var echo = new ConsoleEcho(static line => Console.Error.WriteLine(line), log.Path)
        {
            SourceOf = Tunnor.Game.Client.Utils.ErrorLog.WarningSource.of,
        };
        host.Console.OnMessage.Add((type, text, stack) =>
        {
            log.Write(type, text, stack);
            echo.Write(type, text);
        });
        DebugLog.Console = (level, line) => host.Console.Log(level switch
        {
            DebugLogLevel.Warning => LogType.Warning,
            DebugLogLevel.Error => LogType.Error,
            _ => LogType.Info,
        }, line);
        return new HeadlessConsole(log, echo);
    }

    public void Dispose()
    {
        foreach (var line in _echo.Summary()) Console.Error.WriteLine(line);
        _log.Dispose();
    }
}
