/*
 * Feeds hand-written JSON answers to a TeamDataHandler and checks what it then holds, which
 * callbacks it fires and which lines the chat that follows it stores. The constructor registers
 * the manager, builds reader and chat on ports of the same core and links them with followChat, so
 * a change in the reader shows up in chat.storedMessages, and an applicant answered in the chat
 * leaves the reader. Time comes from ServerTime, which the cooldown and kick tests set by hand.
 * The signed-in player is "25"; help requests come from mate 11 unless a test says otherwise.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The reader's help requests, cooldowns, donations, applications, leaderboards and kick notice, with the chat they feed.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamChatInfoReadingTests : FoundationTest
{
    private readonly TeamTestCore core = new();
    private readonly TeamsManager manager = new();
    private readonly HourReader reader;
    private readonly TeamChat chat;

    /// <summary>A reader whose every request kind cools down for an hour.</summary>
    private sealed class HourReader : TeamDataHandler
    {
        public HourReader(TeamsServices services, TeamsManager manager) : base(services, manager) { }
        /// <summary>
        /// The same hour for each id keeps the 3600 and 3601 second edges below independent of any
        /// definition table.
        /// </summary>
        protected override int cooldownSeconds(int defId) => 3600;
    }

    /// <summary>
    /// Records the deletions asked for and never answers them, so the reader keeps waiting until a
    /// test confirms or the timeout passes.
    /// </summary>
    private sealed class NoticeData : DataManager
    {
        public readonly List<long> deleted = new();
        public NoticeData() : base(new StandaloneDataManagerHost()) { }
        public override void teamRemoveNotification(long notificationId) => deleted.Add(notificationId);
    }

    public TeamChatInfoReadingTests()
    {
        core.registry.teams = manager;
        reader = new HourReader(core.port(), manager);
        chat = new TeamChat(core.port());
        reader.followChat(chat);
        Session.uid = "25";
    }

    /// <summary>
    /// The records text is spliced in unquoted, so it has to be valid JSON by itself, normally an
    /// array.
    /// </summary>
    private static JsonObject answer(string records) => JsonNode.Parse("""{"status":"success","records":""" + records + "}")!.AsObject();

    /// <summary>
    /// The id also shifts createdAt, so request 1 is made at 1001 and request 2 at 1002.
    /// </summary>
    private static TeamRequestAmountItemDef request(int id, int progress = 0, int amount = 200, int by = 11) =>
        new(1, amount, 20, 1, by, -1) { request_id = id, current_progress = progress, createdAt = 1000 + id };

    private static Dictionary<int, TeamRequestAmountItemDef> requests(params int[] ids) => ids.ToDictionary(i => i, i => request(i));

    /// <summary>
    /// Ids are compared as whole parts between commas: "2" is not found in "11,25,40" although the
    /// text contains that digit.
    /// </summary>
    [Theory]
    [InlineData("11,25,40", "25", true)]
    [InlineData("11,25,40", "2", false)]
    [InlineData("11, 25", "25", false)] // the part with the blank is " 25"
    [InlineData("25", "25", true)]
    [InlineData("", "25", false)]
    public void Donor_lists(string donors, string player, bool donated) => Assert.Equal(donated, TeamDataHandler.isDonor(donors, player));

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { 2 }, new[] { 2 })]
    [InlineData(new[] { 1, 2 }, new[] { 2, 3 }, new[] { 2, 3 })] // the ended request leaves though the count stays
    [InlineData(new[] { 1 }, new int[0], new int[0])]
    public void Help_requests_merge_into_the_chat(int[] held, int[] answered, int[] expected)
    {
        // The second answer is the full new state, not an addition: with 1 and 2 held, an answer
        // of 2 and 3 ends request 1 and adds request 3.
        reader.helpRequestsRetrieved(requests(held));
        reader.helpRequestsRetrieved(requests(answered));
        Assert.Equal(expected, reader.helpRequestsFromMyTeam().Keys.Order());
        // A help line's key joins "1", the request id and the requester, so request 2 of mate 11
        // is stored under "1|2|11".
        Assert.Equal(expected.Select(i => "1|" + i + "|11").Order(), chat.storedMessages.Keys.Order());
    }

    [Fact]
    public void A_chat_info_answer_with_an_empty_request_list_ends_the_held_requests()
    {
        reader.helpRequestsRetrieved(requests(1));
        // An empty list is still an answer: it ends request 1 and takes its line out of the chat.
        reader.parseChatInfoWithoutDonations(answer("""[{"requests":[]}]"""));
        Assert.Empty(reader.helpRequestsFromMyTeam());
        Assert.Empty(chat.storedMessages);
    }

    /// <summary>
    /// The time left is 3600 less the seconds gone by. At 0 left the request is still blocked; it
    /// opens one second later, at -1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3600)]
    [InlineData(3600, false, 0)]
    [InlineData(3601, true, -1)]
    public void Cooldown_edges(int later, bool can, int left)
    {
        ServerTime.setTimestamp(50_000);
        reader.putRequestOnCooldown(1);
        ServerTime.setTimestamp(50_000 + later);
        Assert.Equal(left, reader.getRequestHelpTimeById(1));
        reader.putRequestOnCooldown(1);
        // The clock goes back so that the last start is again at 50,000. The 3601 case passes only
        // if this start replaces the later one made just before; otherwise a full hour would
        // remain.
        ServerTime.setTimestamp(50_000);
        reader.putRequestOnCooldown(1);
        ServerTime.setTimestamp(50_000 + later);
        Assert.Equal(can, reader.canRequestHelpById(1));
    }

    [Fact]
    public void Donations_with_amounts_0_minus_3_or_a_text_are_dropped()
    {
        // The fourth entry has no type and is kept, so only an amount that is not a positive
        // number drops a donation.
        var read = reader.parseDonationsSentToMeFromServer(JsonNode.Parse(
            """[{"objectId":1,"type":"material","amount":0},{"objectId":1,"type":"material","amount":-3},{"objectId":1,"type":"material","amount":"abc"},{"objectId":4,"amount":2}]"""));
        var kept = Assert.Single(read);
        Assert.Equal((4, 2), (kept.objectId, kept.amount));
    }

    [Fact]
    public void Chat_info_donations_fire_only_after_the_waiting_ones_were_shown()
    {
        int fired = 0;
        reader.getInitialDonationsRetrieved()!.add(_ => fired++);
        // The same answer is read twice, so the reset to null in between is the only thing that
        // can make the second reading fire.
        var a = answer("""[{"donations":[{"objectId":1,"type":"material","amount":20}]}]""");
        reader.parseChatInfoAndDonations(a);
        Assert.Equal(0, fired);
        reader.setDonationsSentToMeToNull();
        reader.parseChatInfoAndDonations(a);
        Assert.Equal(1, fired);
    }

    private const string Application = """{"player_id":9,"team_id":3,"created_at":"2026-12-19 08:00:00","member":{"score":40,"level":7,"name":"Ann","logo_id":2,"team_left_at":0}}""";

    [Fact]
    public void Applications_to_the_team_become_one_line_and_an_accept_drops_them()
    {
        var a = answer("[{\"applications\":[" + Application + "]}]");
        reader.parseChatInfoWithoutDonations(a);
        // The line is keyed by the player id, so reading the same application again finds "9"
        // taken and adds nothing.
        reader.parseChatInfoWithoutDonations(a);
        var line = Assert.IsType<TeamChatMessageJoinRequest>(Assert.Single(chat.storedMessages.Values));
        Assert.Equal(("9", 7, 40), (line.key, line.messageData.joinRequestData!.level, line.messageData.joinRequestData.score));
        // Accepting in the chat also removes the applicant from the reader, which the two empty
        // checks below show together.
        chat.acceptJoinRequest(9);
        chat.acceptJoinRequest(9); // no line any more: nothing
        Assert.Empty(reader.applicationsToMyTeam());
        Assert.Empty(chat.storedMessages);
        reader.parseChatInfoWithoutDonations(a); // still listed: shown again
        Assert.Single(chat.storedMessages);
    }

    [Fact]
    public void A_replaced_chat_gets_the_held_applications_and_its_answers_drop_them()
    {
        reader.parseChatInfoWithoutDonations(answer("[{\"applications\":[" + Application + "]}]"));
        chat.dispose(true);
        var next = new TeamChat(core.port());
        // No new answer is read here: following a chat has to hand over the applications the
        // reader already holds.
        reader.followChat(next);
        Assert.Equal("9", Assert.Single(next.storedMessages.Keys));
        next.denyJoinRequest(9);
        Assert.Empty(reader.applicationsToMyTeam());
    }

    [Fact]
    public void My_applications_merge_once_each()
    {
        int fired = 0;
        reader.getMyApplicationsRetrievedCallback()!.add(() => fired++);
        // Team 5 is held from this request on, so the later answer adds just 6 and 7. The callback
        // is attached before it, so the count of 2 covers both calls.
        reader.requestJoinTeam(new TeamJoinRequestDef(25, 0, 0, 0, "me", 1, 5, 0));
        const string team = "\"team\":{\"score\":1,\"min_level\":2,\"name\":\"T\",\"logo_id\":1}";
        reader.parseMyApplications(answer("[{\"team_id\":5,\"player_id\":25," + team + "},{\"team_id\":6,\"player_id\":25," + team + "},{\"team_id\":7,\"player_id\":25," + team + "}]"));
        Assert.Equal(2, fired);
        Assert.Equal(new[] { 5, 6, 7 }, reader.myApplicationsToTeams().Keys.Order());
    }

    [Fact]
    public void Rejected_invitations_are_filtered_and_sent_ones_emptied_by_an_answer_without_ids()
    {
        const string t = """{"id":4,"logo_id":1,"name":"Owls","description":"d","member_count":2,"country":"CN","min_level":1}""";
        reader.parseMyInvites(answer("[{\"team\":" + t + "}]"));
        reader.rejectInvitation(reader.getInvitationsReceivedByMe().Single());
        List<TeamDef>? signalled = null;
        reader.getMyInvitesRetrievedCallback()!.add(l => signalled = l);
        // The server still lists the rejected team 4. The callback fires all the same, with an
        // empty list, so a listener can clear its view.
        reader.parseMyInvites(answer("[{\"team\":" + t + "}]"));
        Assert.Empty(signalled!);

        reader.invitePlayer(12);
        int fired = 0;
        reader.getInvitesRetrievedCallback()!.add(_ => fired++);
        // An entry without an id cannot be matched to a player: the invitation sent to 12 is
        // dropped and no callback fires.
        reader.parseInvites(answer("[{\"name\":\"x\"}]"));
        Assert.False(reader.playerWasInvitedToMyTeam(12));
        Assert.Equal(0, fired);
    }

    private const string Kicked = """{"type":"kicked","id":41}""";

    [Fact]
    public void Kick_notices_queue_one_deletion_and_a_failed_deletion_reopens_after_the_timeout()
    {
        var data = new NoticeData();
        core.data = data;
        ServerTime.setTimestamp(10_000);
        // Notice 41 closes the gate, so 42 in the same batch asks for no second deletion.
        reader.handleMyTeamNotifications(JsonNode.Parse("[" + Kicked + "," + """{"type":"kicked","id":42}""" + "]"));
        Assert.Equal(new long[] { 41 }, data.deleted);

        ServerTime.setTimestamp(10_000 + TeamDataHandler.KICK_GATE_TIMEOUT_SECONDS - 1);
        reader.parseMyDataFromServer(answer("[{\"notifications\":[" + Kicked + "]}]"));
        Assert.Equal(new long[] { 41 }, data.deleted); // still waiting for the answer

        // The gate opens at exactly the timeout, not one second after it.
        ServerTime.setTimestamp(10_000 + TeamDataHandler.KICK_GATE_TIMEOUT_SECONDS);
        reader.parseMyDataFromServer(answer("[{\"notifications\":[" + Kicked + "]}]"));
        Assert.Equal(new long[] { 41, 41 }, data.deleted);

        reader.handleKickNotification(); // confirmed
        // The clock has not moved since the last deletion, so 43 gets through only because the
        // confirmation opened the gate.
        reader.handleMyTeamNotifications(JsonNode.Parse("[" + """{"type":"kicked","id":43}""" + "]"));
        Assert.Equal(new long[] { 41, 41, 43 }, data.deleted);
    }

    /// <summary>
    /// A missing rank reads as -1, while an unreadable one reads as 0, the same as a sent 0.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData(",\"my_rank\":0", 0)]
    [InlineData(",\"my_rank\":\"abc\"", 0)]
    [InlineData(",\"my_rank\":4", 4)]
    public void Leaderboard_ranks(string rankField, int rank)
    {
        const string t = """{"id":4,"logo_id":1,"name":"Owls","description":"d","member_count":2,"country":"CN","min_level":1}""";
        int? got = null;
        reader.getLeaderboardTeamsCallback()!.add((_, r) => got = r);
        reader.parseLeaderboardTeamsDataFromServer(answer("[{\"leaderboard\":[" + t + "]" + rankField + "}]"));
        Assert.Equal(rank, got);
    }

    [Fact]
    public void A_leaderboard_without_readable_entries_fires_nothing_and_the_second_records_rank_counts()
    {
        int fired = 0, rank = 0;
        reader.getLeaderboardMembersCallback()!.add((_, r) => { fired++; rank = r; });
        // Level 0 makes the only entry unreadable, and the valid rank of 3 is not enough to fire.
        reader.parseLeaderboardMembersDataFromServer(answer("""[{"leaderboard":[{"player_id":1,"logo_id":1,"name":"A","level":0}],"my_rank":3}]"""));
        Assert.Equal(0, fired);
        // The rank is also found when it stands in a later record than the entries.
        reader.parseLeaderboardMembersDataFromServer(answer("""[{"leaderboard":[{"player_id":1,"logo_id":1,"name":"A","level":3}]},{"my_rank":8}]"""));
        Assert.Equal((1, 8), (fired, rank));
    }
}
