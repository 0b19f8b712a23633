using System.Text.Json.Nodes;

namespace Tunnor.DevServer;

/// <summary>
/// Deployment settings of the stand-in server, read from "content/server/settings.json".
/// The checksum constant is shared with the client's deployment settings.
/// </summary>
public sealed class DevServerSettings
{
    /// <summary>The constant that ends every synchronize checksum (20 letters and digits).</summary>
    public string ChecksumConstant { get; set; } = "";

    /// <summary>Content version announced in login replies.</summary>
    public string ContentVersion { get; set; } = "1";

    /// <summary>Oldest client version that may play ("major.minor.patch"); older clients get error 5.</summary>
    public string MinClientVersion { get; set; } = "0.0.0";

    /// <summary>While true the developer login ("login.php") is accepted with <see cref="DevPass"/>.</summary>
    public bool DevelopmentMode { get; set; }

    /// <summary>Developer password; empty refuses every developer login.</summary>
    public string DevPass { get; set; } = "";

    /// <summary>Where the publisher SDK's public signing key is ("orvix_signing": "key_id", "public_key_file"); the SDK stand-in's defaults unless set.</summary>
    public Tunnor.Common.Signing.OrvixSigningSettings PublisherSigning { get; set; } = new();

    /// <summary>Language sent in login replies.</summary>
    public string Lang { get; set; } = "zh";

    public static DevServerSettings Load(string file)
    {
        var s = new DevServerSettings();
        if (!File.Exists(file)) return s;
        if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject o) return s;
        // the entries the game reads too
        var shared = Tunnor.Common.Content.SharedServerSettings.From(o);
        s.ChecksumConstant = shared.ChecksumConstant;
        s.PublisherSigning = shared.PublisherSigning;
        s.ContentVersion = o["content_version"]?.ToString() ?? s.ContentVersion;
        s.MinClientVersion = (string?)o["min_client_version"] ?? s.MinClientVersion;
        s.DevelopmentMode = o["development_mode"] is JsonValue dm && dm.TryGetValue(out bool b) && b;
        s.DevPass = (string?)o["dev_pass"] ?? s.DevPass;
        s.Lang = (string?)o["lang"] ?? s.Lang;
        return s;
    }
}
