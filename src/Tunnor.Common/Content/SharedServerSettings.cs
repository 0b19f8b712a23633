using System.Text.Json.Nodes;
using Tunnor.Common.Signing;

namespace Tunnor.Common.Content;

/// <summary>
/// What the game takes from its server's deployment settings ("server/settings.json" of a content folder): the
/// constant that ends every synchronize checksum and where the publisher's signing key is kept. The stand-in server
/// reads the same two entries of the same file, so a game against the stand-alone server reads them without the
/// server's own code.
/// </summary>
public sealed class SharedServerSettings
{
    /// <summary>The settings file's place inside a content folder.</summary>
    public static readonly string FileInContent = Path.Combine("server", "settings.json");

    /// <summary>The constant that ends every synchronize checksum (20 letters and digits).</summary>
    public string ChecksumConstant { get; set; } = "";

    /// <summary>Where the publisher SDK's signing key is ("orvix_signing": "key_id", "private_key_file", "public_key_file"); the SDK stand-in's defaults unless set.</summary>
    public OrvixSigningSettings PublisherSigning { get; set; } = new();

    /// <summary>The shared entries of <paramref name="file"/>; the defaults when it is missing or holds no object.</summary>
    public static SharedServerSettings Load(string file) =>
        File.Exists(file) && JsonNode.Parse(File.ReadAllText(file)) is JsonObject o ? From(o) : new SharedServerSettings();

    /// <summary>The shared entries of the settings <paramref name="o"/>; the defaults for those it lacks.</summary>
    public static SharedServerSettings From(JsonObject o)
    {
        var s = new SharedServerSettings();
        s.ChecksumConstant = (string?)o["checksum_constant"] ?? s.ChecksumConstant;
        if (o["orvix_signing"] is JsonObject signing)
        {
            if ((string?)signing["key_id"] is { Length: > 0 } kid) s.PublisherSigning.KeyId = kid;
            if ((string?)signing["private_key_file"] is { Length: > 0 } priv) s.PublisherSigning.PrivateKeyFile = priv;
            if ((string?)signing["public_key_file"] is { Length: > 0 } pub) s.PublisherSigning.PublicKeyFile = pub;
        }
        return s;
    }

    /// <summary>The repository's "content" folder (the one holding the server's settings), searched upwards from the program and the working folder.</summary>
    public static string FindContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, FileInContent))) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
