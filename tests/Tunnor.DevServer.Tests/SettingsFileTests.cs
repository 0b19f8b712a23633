namespace Tunnor.DevServer.Tests;

public class SettingsFileTests
{
    [Fact]
    public void The_server_reads_every_entry_of_its_settings_the_shared_ones_as_the_game_does()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-server-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, """
                {"checksum_constant":"abcdefghij0123456789","content_version":7,"min_client_version":"1.2.3","lang":"en",
                 "development_mode":true,"dev_pass":"pw","orvix_signing":{"key_id":"k2","private_key_file":"/keys/p.pem"}}
                """);
            var settings = DevServerSettings.Load(file);
            Assert.Equal(("abcdefghij0123456789", "7", "1.2.3", "en", true, "pw"),
                (settings.ChecksumConstant, settings.ContentVersion, settings.MinClientVersion, settings.Lang, settings.DevelopmentMode, settings.DevPass));
            Assert.Equal(("k2", "/keys/p.pem", "/keys/p.pem.pub"),
                (settings.PublisherSigning.KeyId, settings.PublisherSigning.PrivateKeyFile, settings.PublisherSigning.EffectivePublicKeyFile));
            var shared = Tunnor.Common.Content.SharedServerSettings.Load(file);
            Assert.Equal((shared.ChecksumConstant, shared.PublisherSigning.KeyId, shared.PublisherSigning.PrivateKeyFile),
                (settings.ChecksumConstant, settings.PublisherSigning.KeyId, settings.PublisherSigning.PrivateKeyFile));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("{}")]
    [InlineData(null)]
    public void Entries_the_file_lacks_keep_their_defaults_which_refuse_the_developer_login(string? text)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-server-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "settings.json");
            if (text != null) File.WriteAllText(file, text);
            var settings = DevServerSettings.Load(file);
            Assert.Equal(("", "1", "0.0.0", "zh", false, ""),
                (settings.ChecksumConstant, settings.ContentVersion, settings.MinClientVersion, settings.Lang, settings.DevelopmentMode, settings.DevPass));
            Assert.Equal(new Tunnor.Common.Signing.OrvixSigningSettings().KeyId, settings.PublisherSigning.KeyId);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
