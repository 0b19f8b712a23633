using System.Text.Json.Nodes;
using Tunnor.Common.Content;
using Tunnor.Common.Signing;

namespace Tunnor.Common.Tests.Content;

public class SharedServerSettingsTests
{
    private static readonly string DefaultKeyId = new OrvixSigningSettings().KeyId;

    [Theory]
    [InlineData("""{"checksum_constant":"abcdefghij0123456789","orvix_signing":{"key_id":"k2","private_key_file":"/keys/p.pem","public_key_file":"/keys/other.pub"}}""",
        "abcdefghij0123456789", "k2", "/keys/p.pem", "/keys/other.pub")]
    // the public half is the private key's file with ".pub" unless named
    [InlineData("""{"checksum_constant":"c","orvix_signing":{"private_key_file":"/keys/p.pem"}}""", "c", null, "/keys/p.pem", "/keys/p.pem.pub")]
    // empty names keep the defaults
    [InlineData("""{"checksum_constant":"c","orvix_signing":{"key_id":"","private_key_file":"","public_key_file":""}}""", "c", null, null, null)]
    [InlineData("""{"checksum_constant":"c","orvix_signing":"not an object"}""", "c", null, null, null)]
    [InlineData("""{"content_version":"3"}""", "", null, null, null)]
    public void The_shared_entries_are_read_and_the_ones_missing_keep_their_defaults(string json, string checksum, string? keyId, string? privateKey, string? publicKey)
    {
        var settings = SharedServerSettings.From((JsonObject)JsonNode.Parse(json)!);
        string defaultKey = OrvixSigningSettings.DefaultPrivateKeyFile();
        Assert.Equal(checksum, settings.ChecksumConstant);
        Assert.Equal(keyId ?? DefaultKeyId, settings.PublisherSigning.KeyId);
        Assert.Equal(privateKey ?? defaultKey, settings.PublisherSigning.PrivateKeyFile);
        Assert.Equal(privateKey != null, settings.PublisherSigning.NamesPrivateKeyFile);
        Assert.Equal(publicKey ?? defaultKey + ".pub", settings.PublisherSigning.EffectivePublicKeyFile);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void A_missing_file_or_one_without_an_object_gives_the_defaults(string? text)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-shared-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "settings.json");
            if (text != null) File.WriteAllText(file, text);
            var settings = SharedServerSettings.Load(file);
            Assert.Equal("", settings.ChecksumConstant);
            Assert.Equal(DefaultKeyId, settings.PublisherSigning.KeyId);
            Assert.False(settings.PublisherSigning.NamesPrivateKeyFile);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_content_folder_found_holds_the_servers_settings_with_a_checksum_constant()
    {
        string root = SharedServerSettings.FindContentRoot();
        Assert.Equal("content", Path.GetFileName(root));
        var settings = SharedServerSettings.Load(Path.Combine(root, "server", "settings.json"));
        Assert.Matches("^[A-Za-z0-9]{20}$", settings.ChecksumConstant);
    }
}
