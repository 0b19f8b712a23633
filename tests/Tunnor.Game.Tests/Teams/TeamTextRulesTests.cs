using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Teams;

public sealed class TeamTextRulesTests
{
    private static readonly string Emoji = char.ConvertFromUtf32(0x1F600);

    public enum Rule { TeamNameLength, MemberNameLength, DescriptionLength, ChatLength, TeamNameChars, MemberNameChars, DescriptionChars }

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
        Assert.Equal("a b", TeamHelper.FilterOutUndesiredCharacters("a 名b"));
        Assert.False(TeamHelper.ChatMessageLengthIsOk(TeamHelper.FilterOutUndesiredCharacters(Emoji)));
    }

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
