using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>Settings of the extra-download dialog, read from the login reply.</summary>
public sealed class DownloadDataFormat : GDPRFormat
{
    public DownloadDataFormat(JsonObject settings, bool enabled) : base(settings, enabled) { }
}
