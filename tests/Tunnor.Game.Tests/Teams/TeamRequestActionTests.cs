/*
 * Checks which requests TeamsManager hands to its DataManager, and with which arguments, without a
 * server behind it. Recorder takes the place of the data manager and writes each team request into
 * sent as a line of text. The constructor starts the manager on it with Bob, the team's leader, as
 * current player; a test sets the team if it needs one, calls the manager and compares sent with
 * the expected lines. Team and recorder are new for each test case, so changes to them do not
 * leak.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

/// <summary>What the team manager queues for the server when a leader answers applications, a member donates, kicks, leaves or edits the team.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamRequestActionTests : FoundationTest
{
    /// <summary>
    /// The overrides do not call the base, so no request leaves and no answer comes back by itself.
    /// An entry holds the action and its arguments in order, as in "kick 3 8".
    /// </summary>
    private sealed class Recorder : DataManager
    {
        public readonly List<string> sent = new();
        public Recorder() : base(new StandaloneDataManagerHost()) { }
        public override void teamAcceptApplication(int teamId, int memberId) => sent.Add("accept " + teamId + " " + memberId);
        public override void teamRejectApplication(int teamId, int memberId) => sent.Add("reject " + teamId + " " + memberId);
        public override void teamDonateRequest(int teamId, long requestId) => sent.Add("donate " + teamId + " " + requestId);
        public override void teamKickMember(int teamId, int playerId) => sent.Add("kick " + teamId + " " + playerId);
        public override void teamLeave(int teamId) => sent.Add("leave " + teamId);
        public override void teamEdit(int teamId, string? name, string? description, bool open, int minLevel, int logoId) =>
            sent.Add("edit " + teamId + " " + name + " " + description + " " + open + " " + minLevel + " " + logoId);
    }

    private readonly Recorder _dm = new();
    private readonly TeamsManager _manager;
    private readonly TeamDef _team = new(3, 1, "Diggers", "old", 2, "", true)
    {
        teamPlayers = new List<TeamPlayerDef> { new(7, 1, "Bob", 9, 40, "CN", 3, 0) { isTeamLeader = true }, new(8, 1, "Ann", 12, 60, "", 3, 0) },
    };

    public TeamRequestActionTests()
    {
        var core = new TeamTestCore { data = _dm };
        _manager = core.startTeams();
        // This is the same object as the first entry of the team, so what the manager changes on
        // the current player can be read from the team. The team is left to the tests, since one
        // of them needs a player without any.
        _manager.setCurrentPlayer(_team.teamPlayers![0]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]    // the first id is an id like any other
    [InlineData(9, true)]
    public void Answers_to_applications_and_donations_go_to_the_server_for_every_id_from_1(int id, bool sent)
    {
        _manager.setCurrentPlayerTeam(_team);
        _manager.acceptJoinRequest(id);
        _manager.denyJoinRequest(id);
        _manager.donateHelpRequest(id);
        // Id 0 is dropped by all three calls; 9 gives accept 3 9, reject 3 9 and donate 3 9,
        // although no listed member has that id.
        Assert.Equal(sent ? new[] { "accept 3 " + id, "reject 3 " + id, "donate 3 " + id } : Array.Empty<string>(), _dm.sent);
    }

    [Fact]
    public void Without_a_team_nothing_is_sent_and_leaving_only_ends_the_membership()
    {
        _manager.acceptJoinRequest(5);
        _manager.denyJoinRequest(5);
        _manager.donateHelpRequest(5);
        _manager.removePlayerFromTeam(8);
        // There is no team id to send, so leaving has to pass without a request and without
        // throwing.
        _manager.leaveCurrentTeam();
        Assert.Empty(_dm.sent);
        Assert.Null(_manager.getCurrentTeam());
    }

    [Fact]
    public void A_refused_acceptance_is_announced()
    {
        _manager.setCurrentPlayerTeam(_team);
        int failed = 0;
        _manager.getAcceptJoinRequestFailed()!.add(() => failed++);
        _manager.acceptJoinRequest(8);
        // Plays the server's refusal, since the recorder never answers; the manager listens on
        // this callback and passes false on as its own failure signal.
        _dm.getTeamAcceptApplicationCallback().dispatch(false);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void Kicking_someone_who_is_not_a_member_changes_nothing()
    {
        _manager.setCurrentPlayerTeam(_team);
        // Id 99 is not in the member list, so the call ends before a request is made and before
        // the count is lowered.
        _manager.removePlayerFromTeam(99);
        Assert.Empty(_dm.sent);
        Assert.Equal((2, 2), (_team.memberCount, _team.teamPlayers!.Count));
    }

    [Fact]
    public void An_edit_that_keeps_the_name_is_sent_without_asking_whether_the_name_is_free()
    {
        _manager.setCurrentPlayerTeam(_team);
        // An unchanged name needs no name check, so the edit is sent within this call and the new
        // description is on the current team before a server answers. The last argument, true,
        // makes this an edit and not a new team.
        _manager.verifyFreeTeamName("Diggers", "We dig deeper.", false, 9, 2, true);
        Assert.Equal(new[] { "edit 3 Diggers We dig deeper. False 9 2" }, _dm.sent);
        Assert.Equal("We dig deeper.", _manager.getCurrentTeam()!.teamDescription);
    }

    [Fact]
    public void Leaving_tells_the_server_and_the_leader_is_leader_no_more()
    {
        _manager.setCurrentPlayerTeam(_team);
        _manager.leaveCurrentTeam();
        Assert.Equal(new[] { "leave 3" }, _dm.sent);
        Assert.False(_team.teamPlayers![0].isTeamLeader);
        Assert.Null(_manager.getCurrentTeam());
    }
}
