/*
 * Checks that SimpleCrypt.decrypt undoes encrypt, which adds a repeating key's character codes to
 * the text and encodes the result as Base64. Input that can't be decoded gives null and a warning
 * in the collector inherited from FoundationTest.
 */
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class SimpleCryptTests : FoundationTest
{
    [Theory]
    [InlineData("", "abcde")]
    [InlineData("player@mail.test", "abcde")]
    [InlineData("p4ss w0rd!", "k")]
    [InlineData("äöü ß ĉ", "key12345")]
    public void Round_trips(string text, string key)
    {
        string scrambled = SimpleCrypt.encrypt(text, key);
        Assert.Equal(text, SimpleCrypt.decrypt(scrambled, key));
        // Text whose Base64 padding was cut off must still decrypt.
        Assert.Equal(text, SimpleCrypt.decrypt(scrambled.TrimEnd('='), key));
        Assert.Empty(collector.warnings);
    }

    [Fact]
    public void Key_positions_start_with_the_last_key_character()
    {
        // "AAA" with key "abc": positions use c, a, b.
        string expected = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(
            new string(new[] { (char)('A' + 'c'), (char)('A' + 'a'), (char)('A' + 'b') })));
        Assert.Equal(expected, SimpleCrypt.encrypt("AAA", "abc"));
        Assert.Equal("AAA", SimpleCrypt.decrypt(expected, "abc"));
    }

    [Fact]
    public void Default_key_is_the_setting_and_keeps_stored_values_readable()
    {
        string stored = SimpleCrypt.encrypt("secret");
        Assert.Equal(stored, SimpleCrypt.encrypt("secret", Tunnor.Game.Client.Settings.Config.SIMPLE_CRYPT_KEY));
        Assert.Equal("secret", SimpleCrypt.decrypt(stored));
    }

    [Fact]
    public void Failures_give_null_and_one_warning()
    {
        Assert.Null(SimpleCrypt.decrypt("%%% not base64"));
        // The warning carries the input's length, not the input itself.
        Assert.Equal(("SimpleCrypt.decrypt failed", "on str of length 14"), (collector.warnings[0].name, collector.warnings[0].info));
        string scrambled = SimpleCrypt.encrypt("aaaa", "aaaa");
        // A wrong key can go unnoticed: 97 + 97 = 194, and 194 - 122 = 72, which is H.
        Assert.Equal("HHHH", SimpleCrypt.decrypt(scrambled, "zzzz"));
        // Here 194 - 255 is below zero, which is no character, so the result is null.
        Assert.Null(SimpleCrypt.decrypt(scrambled, "\u00ff\u00ff"));
        Assert.Equal(2, collector.warnings.Count);
    }
}
