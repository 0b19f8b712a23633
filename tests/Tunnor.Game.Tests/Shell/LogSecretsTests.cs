/*
 * Checks that LogSecrets.scrub replaces the values of known secret fields with three asterisks and
 * leaves the rest of the text as it was.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Tests.Shell;

public sealed class LogSecretsTests
{
    /// <summary>
    /// A name may be followed by an equals sign or a colon, with spaces and quotes around it. The
    /// value ends at a quote, space, comma, semicolon, ampersand or closing brace, and these stay
    /// in the text. Longer words such as passport and tokens do not count as names, and an empty
    /// quoted value is left alone. The long paths end in a mixed-case name, so ordinary text ahead
    /// of a secret must not hide it.
    /// </summary>
    [Theory]
    [InlineData("password=hunter2&x=1", "password=***&x=1")]
    [InlineData("PassWord: hunter2, next", "PassWord: ***, next")]
    [InlineData("{\"Token_ID\" : \"abc\"}", "{\"Token_ID\" : \"***\"}")]
    [InlineData("dev_pass=a;token=b}", "dev_pass=***;token=***}")]
    [InlineData("X-VER-KEY:k1 ver_key=k2 verification_key=k3", "X-VER-KEY:*** ver_key=*** verification_key=***")]
    [InlineData("guest_id=g signature=s secret=t", "guest_id=*** signature=*** secret=***")]
    [InlineData("passport=1 tokens=2 password= \"\"", "passport=1 tokens=2 password= \"\"")]
    [InlineData("no secrets here", "no secrets here")]
    [InlineData("SIGNATURE=s1 Secret=s2 GUEST_ID=g", "SIGNATURE=*** Secret=*** GUEST_ID=***")]
    [InlineData("münze password=hunter2", "münze password=***")]
    [InlineData("ver_\u212Aey=k1", "ver_\u212Aey=***")] // a Kelvin sign is a capital K to the expression
    [InlineData("file not found /content/assets/npc/zmija.png", "file not found /content/assets/npc/zmija.png")]
    [InlineData("file not found /content/assets/quests/quests_card_prototype.xml while reading the sEcReT=s9", "file not found /content/assets/quests/quests_card_prototype.xml while reading the sEcReT=***")]
    [InlineData("at Tunnor.Game.Billing.Shell.OrvixInAppPurchase.init() in /src/Billing/Shell/OrvixInAppPurchase.cs:line 52 ToKeN:t2", "at Tunnor.Game.Billing.Shell.OrvixInAppPurchase.init() in /src/Billing/Shell/OrvixInAppPurchase.cs:line 52 ToKeN:***")]
    public void Named_secrets_are_masked_whatever_their_case(string text, string expected) =>
        Assert.Equal(expected, LogSecrets.scrub(text));
}
