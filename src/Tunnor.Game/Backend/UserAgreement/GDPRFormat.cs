using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend.UserAgreement;

/// <summary>Settings of the privacy-consent dialog, read from the login reply.</summary>
public class GDPRFormat
{
    public GDPRFormat(JsonObject settings, bool enabled)
    {
        this.settings = settings;
        this.enabled = enabled;
    }

    /// <summary>The login reply the settings were read from.</summary>
    public JsonObject settings { get; }

    /// <summary>The dialog is switched on by the server values.</summary>
    public bool enabled { get; }
}
