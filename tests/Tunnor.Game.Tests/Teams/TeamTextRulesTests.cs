/*
 * Pins down the text limits of team play and how server times are read, by calling the static
 * methods of TeamHelper directly with no core or manager. One table drives seven yes-or-no rules
 * through check, which turns a Rule value into the matching call; separate theories probe the
 * exact length edges. The remaining tests cover the filter that removes characters, the lists that
 * name refused characters to the writer, and the conversion of time strings to seconds. No state
 * is shared beyond one constant string, so the tests can run in any order.
 */
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Teams;

public sealed class TeamTextRulesTests
{
    /// <summary>
    /// One visible character but two UTF-16 units, a surrogate pair, which is why it tests code
    /// that walks a string char by char.
    /// </summary>
    private static readonly string Emoji = char.ConvertFromUtf32(0x1F600);

    public enum Rule { TeamNameLength, MemberNameLength, DescriptionLength, ChatLength, TeamNameChars, MemberNameChars, DescriptionChars }

    /// <summary>
    /// DescriptionChars is served by the discard arm, so a Rule value added without its own arm
    /// would silently be tested as a description character check.
    /// </summary>
    private static bool check(Rule rule, string text) => rule switch
    {
        Rule.TeamNameLength => TeamHelper.TeamNameStringLengthIsOk(text),
        Rule.MemberNameLength => TeamHelper.PlayerNameStringLengthIsOk(text),
        Rule.DescriptionLength => TeamHelper.TeamDescriptionStringLengthIsOk(text),
        Rule.ChatLength => TeamHelper.ChatMessageLengthIsOk(text),
        Rule.TeamNameChars => TeamHelper.NameStringCharsAreOk(text),
        Rule.MemberNameChars => TeamHelper.NameMemberStringCharsAreOk(text),
        _ => TeamHelper.DescriptionStringCharsAreOk(text),
    };

    /// <summary>
    /// Length and characters are separate rules: an empty team name passes the character check, and
    /// only a length rule can refuse emptiness. Lengths are taken after trimming, so " Bo " has
    /// four units but counts as two and fails where "Bob" passes. An empty description is fine,
    /// while a chat line of three spaces is not.
    /// </summary>
    [Theory]
    [InlineData(Rule.TeamNameLength, "  Abcd  ", false)] // four units once trimmed
    [InlineData(Rule.TeamNameLength, "Abcde", true)]
    [InlineData(Rule.TeamNameLength, "abcdefghijabcdefghij", true)]
    [InlineData(Rule.TeamNameLength, "abcdefghijabcdefghijk", false)]
    [InlineData(Rule.MemberNameLength, "Bob", true)]
    [InlineData(Rule.MemberNameLength, " Bo ", false)]
    [InlineData(Rule.MemberNameChars, "Bob", true)]
    [InlineData(Rule.MemberNameChars, "Bo b", false)] // a space is no member-name character
    [InlineData(Rule.TeamNameChars, "Bo b", true)]
    [InlineData(Rule.DescriptionChars, "We dig, we share. Join us", true)]
    [InlineData(Rule.DescriptionChars, "Join us!", false)]
    [InlineData(Rule.TeamNameChars, "A×B", false)] // 215
    [InlineData(Rule.MemberNameChars, "A÷B", false)] // 247
    [InlineData(Rule.DescriptionChars, "A×B", false)]
    [InlineData(Rule.MemberNameChars, "Äжῶ", true)] // 196, 1078, 8182
    [InlineData(Rule.TeamNameChars, "", true)]
    [InlineData(Rule.MemberNameChars, "名字", false)]
    [InlineData(Rule.DescriptionLength, "", true)]
    [InlineData(Rule.ChatLength, "   ", false)]
    public void Names_descriptions_and_chat_lines(Rule rule, string text, bool ok) => Assert.Equal(ok, check(rule, text));

    [Theory]
    [InlineData(250, true)]
    [InlineData(251, false)]
    public void Description_length_edge(int length, bool ok) => Assert.Equal(ok, TeamHelper.TeamDescriptionStringLengthIsOk(new string('a', length)));

    [Theory]
    [InlineData(160, true)]
    [InlineData(161, false)]
    public void Chat_line_length_edge(int length, bool ok) => Assert.Equal(ok, TeamHelper.ChatMessageLengthIsOk(new string('x', length)));

    [Fact]
    public void Filter_drops_emoji_and_cjk_and_trims()
    {
        Assert.Equal("ab", TeamHelper.FilterOutUndesiredCharacters("  ab" + Emoji));
        Assert.Equal("café", TeamHelper.FilterOutUndesiredCharacters("café"));
        Assert.Equal("", TeamHelper.FilterOutUndesiredCharacters(Emoji + Emoji));
        // Only the ends are trimmed; the inner space survives when the character after it is
        // dropped.
        Assert.Equal("a b", TeamHelper.FilterOutUndesiredCharacters("a 名b"));
        // A line of nothing but emoji filters down to an empty string, which the chat length rule
        // then refuses.
        Assert.False(TeamHelper.ChatMessageLengthIsOk(TeamHelper.FilterOutUndesiredCharacters(Emoji)));
    }

    /// <summary>
    /// Each kept range is probed on both sides of its edges: 591 is kept and 592 is not, 879 is not
    /// and 880 is. Both ends are inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(591, true)]
    [InlineData(592, false)]
    [InlineData(879, false)]
    [InlineData(880, true)]
    [InlineData(1279, true)]
    [InlineData(1280, false)]
    [InlineData(7679, false)]
    [InlineData(7680, true)]
    [InlineData(8191, true)]
    [InlineData(8192, false)]
    [InlineData(0x4E2D, false)]
    public void The_chat_keeps_the_code_units_0_to_591_880_to_1279_and_7680_to_8191(int unit, bool kept)
    {
        Assert.Equal(kept, TeamHelper.ChatCharIsKept((char)unit));
        // The naming method must agree with the keep rule unit by unit: a kept unit gives an empty
        // list, a refused one gives itself.
        Assert.Equal(kept ? "" : ((char)unit).ToString(), TeamHelper.NotAllowedInChat(((char)unit).ToString()));
    }

    /// <summary>
    /// Refused characters are joined by single spaces in order of first appearance, so the second 你
    /// adds nothing. The emoji comes back as one whole character, not as two halves of a surrogate
    /// pair.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain words, fine.", "")]
    [InlineData("你好队友 hello 你", "你 好 队 友")]
    [InlineData("ok \U0001F600x\U0001F600", "\U0001F600")]
    public void The_characters_a_line_cannot_carry_are_named_once_each_in_typed_order(string text, string named) =>
        Assert.Equal(named, TeamHelper.NotAllowedInChat(text));

    [Theory]
    // text, refused in a member name, in a team name, in a description
    [InlineData("NightOwls", "", "", "")]
    [InlineData("Owls,3.", ", .", ", .", "")]
    [InlineData("深挖!<", "深 挖 ! <", "深 挖 ! <", "深 挖 ! <")]
    public void Names_and_descriptions_name_the_characters_their_rules_refuse(string text, string member, string team, string description) =>
        Assert.Equal((member, team, description), (TeamHelper.NotAllowedInMemberName(text), TeamHelper.NotAllowedInTeamName(text), TeamHelper.NotAllowedInDescription(text)));

    /// <summary>
    /// A bare time counts from zero, so 00:01:05 is 60 + 5 = 65. Null, empty and unknown forms give
    /// 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("2020-05-17 08:30:00", 1589704200)]
    [InlineData("1970-01-02", 86400)]
    [InlineData("00:01:05", 65)]
    [InlineData("2026-03-29 01:30:00", 1774747800)] // inside a daylight-saving change in many zones: still the UTC reading
    [InlineData("2020-05-17T08:30:00", 0)] // not one of the forms
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Server_times_read_as_utc(string? text, int seconds) => Assert.Equal(seconds, TeamHelper.GetTimeFromString(text));
}
