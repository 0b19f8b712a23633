using Tunnor.Common.Teams;

namespace Tunnor.Common.Tests.Teams;

public class TeamNameRulesTests
{
    [Theory]
    // code unit → a letter or digit: digits 48–57, Latin 65–90 and 97–122, 192–214, 216–246, 248–591, 880–1279, 7680–8191
    [InlineData(47, false)]
    [InlineData(48, true)]
    [InlineData(57, true)]
    [InlineData(58, false)]
    [InlineData(64, false)]
    [InlineData(65, true)]
    [InlineData(90, true)]
    [InlineData(91, false)]
    [InlineData(96, false)]
    [InlineData(97, true)]
    [InlineData(122, true)]
    [InlineData(123, false)]
    [InlineData(191, false)]
    [InlineData(192, true)]
    [InlineData(214, true)]
    [InlineData(215, false)]    // ×
    [InlineData(216, true)]
    [InlineData(246, true)]
    [InlineData(247, false)]    // ÷
    [InlineData(248, true)]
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
    public void Letters_and_digits_are_the_listed_ranges_of_code_units(int code, bool letter) =>
        Assert.Equal(letter, TeamNameRules.IsLetterOrDigit((char)code));

    [Theory]
    // text → a valid team name (5 to 20 after trimming; letters, digits, spaces), a valid member name (3 to 20; letters and digits)
    [InlineData("Abcd", false, true)]
    [InlineData("Abcde", true, true)]
    [InlineData("  Abcd  ", false, false)]              // 4 once trimmed; the spaces are no member-name characters
    [InlineData("The Deep Diggers", true, false)]      // a space: a team name may hold it, a member name not
    [InlineData("Ab", false, false)]
    [InlineData("Abc", false, true)]
    [InlineData("Abcdefghijklmnopqrst", true, true)]   // 20
    [InlineData("Abcdefghijklmnopqrstu", false, false)] // 21
    [InlineData("Diggers, Inc", false, false)]
    [InlineData("Günther", true, true)]
    [InlineData("Ωmega", true, true)]
    [InlineData("矿工们的队伍", false, false)]
    [InlineData(null, false, false)]
    public void Names_hold_five_or_three_to_twenty_letters_and_digits_and_team_names_spaces(string? text, bool team, bool member)
    {
        Assert.Equal(team, TeamNameRules.IsValidTeamName(text));
        Assert.Equal(member, TeamNameRules.IsValidMemberName(text));
    }

    [Theory]
    [InlineData(250, "", true)]
    [InlineData(251, "", false)]
    [InlineData(0, "", true)]                 // no minimum
    [InlineData(10, "We dig, then we rest.", true)]
    [InlineData(10, "We dig!", false)]
    public void A_description_holds_at_most_250_letters_digits_spaces_commas_and_full_stops(int letters, string tail, bool valid) =>
        Assert.Equal(valid, TeamNameRules.IsValidDescription(new string('a', letters) + tail));
}
