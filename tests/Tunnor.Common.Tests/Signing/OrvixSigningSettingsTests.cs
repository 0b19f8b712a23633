/*
 * Checks where the signing settings place a key pair: keptIn moves a key file only when none was
 * named, and the public half defaults to the private path with ".pub" added. The tests compare
 * paths alone.
 */
using Tunnor.Common.Signing;

namespace Tunnor.Common.Tests.Signing;

public class OrvixSigningSettingsTests
{
    [Fact]
    public void Without_a_named_file_the_key_is_kept_under_the_runs_data_folder_and_its_public_half_beside_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "run-data");
        var settings = new OrvixSigningSettings().keptIn(dir);
        Assert.Equal(Path.Combine(dir, "dev-sdk", "orvix-signing-key.pem"), settings.PrivateKeyFile);
        Assert.Equal(Path.Combine(dir, "dev-sdk", "orvix-signing-key.pem") + ".pub", settings.EffectivePublicKeyFile);
        // keptIn filled in the path, and from then on the file counts as named, unlike the default
        // settings further down.
        Assert.True(settings.NamesPrivateKeyFile);
    }

    [Fact]
    public void A_named_key_file_stays_where_it_was_named()
    {
        var named = Path.Combine(Path.GetTempPath(), "shared-key.pem");
        var settings = new OrvixSigningSettings { PrivateKeyFile = named, PublicKeyFile = named + ".public" }.keptIn(Path.Combine(Path.GetTempPath(), "run-data"));
        Assert.Equal(named, settings.PrivateKeyFile);
        Assert.Equal(named + ".public", settings.EffectivePublicKeyFile);
    }

    [Fact]
    public void The_default_key_is_the_desktops_own_data_folders_and_names_no_file()
    {
        var settings = new OrvixSigningSettings();
        Assert.False(settings.NamesPrivateKeyFile);
        // Only the tail is compared, because the folder above it depends on the machine and the
        // user.
        Assert.EndsWith(Path.Combine("Tunnor", "dev-sdk", "orvix-signing-key.pem"), settings.PrivateKeyFile, StringComparison.Ordinal);
        Assert.Equal("orvix-dev-1", settings.KeyId);
    }
}
