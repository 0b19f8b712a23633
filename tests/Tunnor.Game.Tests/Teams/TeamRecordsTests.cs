/*
 * Pins down how TeamPlayerDef and TeamDef check themselves when built, how the team score follows
 * from the members, and what clone copies. Invalid data does not throw: the record sets
 * isDataInvalid and reports a warning, which warningsOf counts through the collector. Warnings add
 * up within a test, so an expected count covers the invalid records built before it.
 */
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

[Collection(EngineHostCollection.Name)]
public sealed class TeamRecordsTests : FoundationTest
{
    private int warningsOf(string context) => collector.warnings.Count(w => w.name != null && w.name.Contains(context, StringComparison.Ordinal));

    private static TeamPlayerDef member(int id, int score) => new(id, 1, "M" + id, 5, score, "", 0, 0);

    [Theory]
    [InlineData(7, 1, "Bob", 3, false)]
    [InlineData(0, 1, "Bob", 3, true)]
    [InlineData(7, 0, "Bob", 3, true)]
    [InlineData(7, 1, "", 3, true)]
    [InlineData(7, 1, "Bob", 0, true)]
    [InlineData(7, 1, null, 3, false)] // no name at all is not the empty name
    public void Member_check(int id, int logo, string? name, int level, bool invalid)
    {
        var p = new TeamPlayerDef(id, logo, name, level, 0, "", 0, 0);
        Assert.Equal(invalid, p.isDataInvalid);
        Assert.Equal(invalid ? 1 : 0, warningsOf("TeamPlayerDef.new"));
    }

    [Fact]
    public void Cloning_an_invalid_member_reports_again_and_copies_flags()
    {
        var p = new TeamPlayerDef(7, 1, "Bob", 0, 0, "", 0, 0) { isTeamLeader = true, canChangePlayerNameForFree = true };
        var copy = p.clone();
        // One warning comes from building p and one from clone, which runs the same check on the
        // copy.
        Assert.Equal(2, warningsOf("TeamPlayerDef.new"));
        Assert.True(copy.isDataInvalid);
        Assert.True(copy.isTeamLeader && copy.canChangePlayerNameForFree);
        Assert.NotSame(p, copy);
    }

    [Fact]
    public void Team_check_tests_logo_and_name_only()
    {
        // Id 0 and a member count of 0 pass here, whereas a player with id 0 is invalid.
        Assert.False(new TeamDef(0, 2, "Diggers", "", 0, "", true).isDataInvalid);
        Assert.True(new TeamDef(5, 0, "Diggers", "", 3, "", true).isDataInvalid);
        Assert.True(new TeamDef(5, 2, "", "", 3, "", true).isDataInvalid);
        Assert.Equal(2, warningsOf("TeamDef.new"));
    }

    [Fact]
    public void Team_score_is_the_members_sum_only_while_it_is_zero()
    {
        var team = new TeamDef(1, 1, "Diggers", "", 2, "", true) { teamPlayers = new List<TeamPlayerDef> { member(1, 40), member(2, 60) } };
        Assert.Equal(100, team.teamScore);
        // The score is already 100, so a list summing to 5, null or an empty list leaves it as it
        // is; only the direct assignment further down replaces it.
        team.teamPlayers = new List<TeamPlayerDef> { member(3, 5) };
        Assert.Equal(100, team.teamScore);
        team.teamPlayers = null;
        team.teamPlayers = new List<TeamPlayerDef>();
        Assert.Equal(100, team.teamScore);
        team.teamScore = 7;
        Assert.Equal(7, team.teamScore);
    }

    [Fact]
    public void A_team_copy_shares_the_member_array_and_keeps_the_score()
    {
        var team = new TeamDef(1, 1, "Diggers", "d", 2, "CN", false) { teamPlayers = new List<TeamPlayerDef> { member(1, 40) }, levelReq = 12 };
        team.teamScore = 500;
        var copy = team.clone();
        // The copy keeps 500 although its one member has 40, so the score is carried over and not
        // summed again.
        Assert.Equal((500, 12, "CN", false), (copy.teamScore, copy.levelReq, copy.teamCountry, copy.isOpen));
        // Both teams hold the same list object, so a member added through the copy appears in the
        // source team too. Code that needs separate members has to copy the list itself.
        copy.teamPlayers!.Add(member(2, 1));
        Assert.Equal(2, team.teamPlayers!.Count);
    }
}
