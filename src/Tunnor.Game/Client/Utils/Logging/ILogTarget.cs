/*
 * Receives the messages that Logger.log lets through, with their text already built.
 */
namespace Tunnor.Game.Client.Utils.Logging;

public interface ILogTarget
{
    void log(int code, string name, double timeStamp, LogLevel level, string message, string? stack,
        string uuid, string? logType, PosInfos? pos);
}
