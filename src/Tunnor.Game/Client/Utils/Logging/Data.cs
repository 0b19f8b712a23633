/*
 * Carries one log message and the client's details to the collector. LogstashLogTarget keeps a
 * single instance and rewrites its message fields on each log call, so renaming a property changes
 * the posted JSON.
 */
namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>The record <see cref="LogstashLogTarget"/> posts; its JSON keys are its field names.</summary>
public sealed class Data
{
    public string? playerId { get; set; }
    public string? clientVersion { get; set; }
    public string? flashVersion { get; set; }
    public string? deviceInfo { get; set; }
    public string? deviceId { get; set; }
    public int code { get; set; }
    public string? description { get; set; }
    public string? stack { get; set; }
    public string? loggedFrom { get; set; }
    public string? logLevelString { get; set; }
    public string? uuid { get; set; }
    public string? logType { get; set; }
}
