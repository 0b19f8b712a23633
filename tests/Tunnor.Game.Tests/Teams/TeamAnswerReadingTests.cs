/*
 * Checks how TeamDataHandler turns the server's JSON answers into player, team and donation
 * objects, and which signals it fires for them. Most tests build an answer from the answer, team
 * and Me helpers and pass it to a parse method of the shared reader, which stores profile and team
 * in the shared manager. Counters on the two parsed signals tell whether a read was taken up, and
 * the base class's collector holds the warnings raised by bad fields.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

[Collection(EngineHostCollection.Name)]
public sealed class TeamAnswerReadingTests : FoundationTest
{
    private readonly TeamsManager manager = new();
    private readonly TeamDataHandler reader;
    /// <summary>
    /// These add up over all reads of a test, so a later check in the same test expects the running
    /// total.
    /// </summary>
    private int playerParsed, teamParsed;

    public TeamAnswerReadingTests()
    {
        reader = new TeamDataHandler(null, manager);
        reader.getCurrentPlayerParsedCallback()!.add(() => playerParsed++);
        reader.getCurrentPlayerTeamParsedCallback()!.add(_ => teamParsed++);
    }

    /// <summary>
    /// Takes the whole records array as text, brackets included, and splices it in unchanged, so it
    /// has to be valid JSON.
    /// </summary>
    private static JsonObject answer(string records) => JsonNode.Parse("""{"status":"success","records":""" + records + "}")!.AsObject();

    /// <summary>
    /// There is no nameChanged key, which is why the free rename is expected to be left for this
    /// member.
    /// </summary>
    private const string Me = """{"player_id":7,"logo_id":2,"name":"Bob","level":9,"score":40,"country":"CN","team_id":3,"team_left_at":0,"badge":"leader"}""";

    /// <summary>
    /// The added fields come last, so they must be empty or start with a comma. The member_count of
    /// 2 disagrees with the single entry in members on purpose of the check: the player list is
    /// expected to hold 1.
    /// </summary>
    private static string team(string fields) =>
        """{"id":3,"logo_id":1,"name":"Diggers","description":"d","member_count":2,"country":"CN","min_level":4,"members":[""" + Me + "]" + fields + "}";

    private void read(JsonObject? a)
    {
        // Clearing the flag first means that a true value afterwards can only have been set by the
        // parse.
        reader.canRequestCurrentPlayer = false;
        reader.parseMyDataFromServer(a);
    }

    [Fact]
    public void My_data_fills_profile_and_team()
    {
        read(answer("[{\"me\":" + Me + ",\"team\":" + team(",\"is_open\":1,\"score\":500") + "}]"));
        var me = manager.getCurrentPlayerDef()!;
        var t = manager.getCurrentTeam()!;
        Assert.Equal((7, 2, "Bob", 9, 40, "CN", 3, true, true), (me.playerId, me.playerPictureId, me.playerName, me.playerLevel, me.playerScore, me.country, me.teamId, me.isTeamLeader, me.canChangePlayerNameForFree));
        Assert.Equal((3, "Diggers", 4, 500, true, 1), (t.teamId, t.teamName, t.levelReq, t.teamScore, t.isOpen, t.teamPlayers!.Count));
        Assert.Equal((1, 1, true), (playerParsed, teamParsed, reader.canRequestCurrentPlayer));
    }

    /// <summary>
    /// The text "1" counts as one, but the JSON value true does not.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("\"1\"", true)]
    [InlineData("2", false)]
    [InlineData("true", false)]
    [InlineData("\"yes\"", false)]
    public void Open_flag_is_true_only_for_one(string value, bool open)
    {
        read(answer("[{\"team\":" + team(",\"is_open\":" + value) + "}]"));
        Assert.Equal(open, manager.getCurrentTeam()!.isOpen);
    }

    [Fact]
    public void A_team_without_score_has_score_zero_though_its_members_score()
    {
        // The member in this team has a score of 40, so a sum over the members would show up as 40
        // instead of 0.
        read(answer("[{\"team\":" + team("") + "}]"));
        Assert.Equal(0, manager.getCurrentTeam()!.teamScore);
    }

    [Theory]
    [InlineData("\"abc\"", 0, true)] // a text that is no number: 0, reported as a warning, the member dropped
    [InlineData("\"\"", 0, true)]
    [InlineData("12.5", -1, false)] // a number that is no whole number: -1, silent, the member kept
    [InlineData("\" 12 \"", 12, false)]
    [InlineData("null", 0, false)]
    public void Integer_fields(string value, int read_, bool reported)
    {
        // The value is tried as a player_id here and as a plain field below, so one case covers
        // both the number read and what it does to a member.
        var member = reader.parseTeamPlayerDataFromServer(JsonNode.Parse("""{"player_id":""" + value + ""","logo_id":1,"name":"Bob","level":3}"""));
        Assert.Equal(read_, TeamJson.readInt(JsonNode.Parse("{\"k\":" + value + "}"), "k"));
        // Only an id of 0 drops the member. So 12.5, read as -1, still gives a member, while null
        // gives none and raises no warning.
        Assert.Equal(read_ == 0, member == null);
        Assert.Equal(reported, collector.warnings.Any(w => w.name == TeamJson.INT_CONTEXT));
        Assert.Empty(collector.errors); // a bad number never brings up the error view
    }

    [Theory]
    // the member's extra fields → leader crown, free rename left
    [InlineData(",\"badge\":\"leader\"", true, true)]
    [InlineData(",\"badge\":\"member\",\"nameChanged\":true", false, false)]
    [InlineData(",\"nameChanged\":false", false, true)]
    [InlineData(",\"badge\":null,\"nameChanged\":null", false, true)]     // null reads as no badge and no rename made
    [InlineData(",\"badge\":\"Leader\",\"nameChanged\":{}", false, true)]
    public void Only_a_member_badged_leader_wears_the_crown_and_a_member_who_never_renamed_keeps_the_free_rename(string fields, bool leader, bool freeRename)
    {
        // The badge is compared with its case, so "Leader" earns no crown, and an object in
        // nameChanged does not count as a rename made.
        var member = reader.parseTeamPlayerDataFromServer(JsonNode.Parse("""{"player_id":5,"logo_id":1,"name":"Ann","level":3""" + fields + "}"))!;
        Assert.Equal((leader, freeRename), (member.isTeamLeader, member.canChangePlayerNameForFree));
    }

    [Fact]
    public void A_team_with_logo_zero_is_dropped_and_keeps_the_application()
    {
        manager.setCurrentPlayerTeam(new TeamDef(9, 1, "Old", "", 1, "", true));
        // The application is held under team 3, the id that the team helper writes into both
        // answers below.
        reader.requestJoinTeam(new TeamJoinRequestDef(7, 1, 0, 3, "Bob", 1, 3, 0));
        // The helper's own logo_id of 1 is cut out, or the object would name the key twice. The
        // member's logo_id is 2, so the cut leaves it alone.
        read(answer("[{\"team\":" + team(",\"logo_id\":0").Replace("\"logo_id\":1,", "", StringComparison.Ordinal) + "}]"));
        Assert.Equal("Old", manager.getCurrentTeam()!.teamName);
        // The player signal fires for this read although the record has no "me" and its team was
        // dropped; the team signal does not.
        Assert.Equal((1, 0), (playerParsed, teamParsed));
        Assert.True(reader.myApplicationsToTeams().ContainsKey(3));
        // Now the same team is readable, and taking it as the player's own removes the application
        // to it.
        read(answer("[{\"team\":" + team("") + "}]"));
        Assert.False(reader.myApplicationsToTeams().ContainsKey(3));
    }

    [Fact]
    public void Members_value_that_is_one_object_is_a_list_of_one()
    {
        var t = reader.parseTeamDataFromServer(JsonNode.Parse("""{"id":3,"logo_id":1,"name":"Diggers","members":""" + Me + "}"));
        Assert.Single(t!.teamPlayers!);
    }

    [Fact]
    public void Guard_returns_to_true_on_every_way_out()
    {
        // An empty records array ends the read early, with a warning and no player signal.
        read(answer("[]"));
        Assert.Equal((0, true), (playerParsed, reader.canRequestCurrentPlayer));
        Assert.Contains(collector.warnings, w => w.info == "records is empty");
        // A missing records key is treated differently from an empty array: the player signal
        // fires, bringing the count to 1.
        read(JsonNode.Parse("""{"status":"success"}""")!.AsObject());
        Assert.Equal((1, true), (playerParsed, reader.canRequestCurrentPlayer));
        read(null);
        Assert.True(reader.canRequestCurrentPlayer);
        reader.dispose();
        // After dispose the profile is not stored and the count stays at 1, yet the flag must
        // still come back, or it would stay false for good.
        read(answer("[{\"me\":" + Me + "}]"));
        Assert.True(reader.canRequestCurrentPlayer);
        Assert.Null(manager.getCurrentPlayerDef());
        Assert.Equal(1, playerParsed);
    }

    [Fact]
    public void An_answer_without_a_team_keeps_the_team_held()
    {
        manager.setCurrentPlayerTeam(new TeamDef(9, 1, "Held", "", 1, "", true));
        // The profile names team 3 while team 9 is held; without a "team" key the held one is not
        // replaced or cleared.
        read(answer("[{\"me\":" + Me + "}]"));
        Assert.Equal("Held", manager.getCurrentTeam()!.teamName);
    }

    [Fact]
    public void Recommended_and_search_answers_reach_their_own_signals()
    {
        var recommended = new List<int>();
        var searched = new List<int>();
        int none = 0;
        reader.getRecommendedTeamsCallback()!.add(l => recommended.Add(l.Count));
        reader.getSearchTeamCallback()!.add(l => searched.Add(l.Count));
        reader.getNoRecommendedTeamsFoundCallback()!.add(() => none++);
        // Both records have id 3 and both are counted, so the list is not reduced to distinct
        // teams.
        reader.parseRecommendedTeamsDataFromServer(answer("[" + team("") + "," + team("") + "]"));
        reader.parseSearchTeamsDataFromServer(answer("[" + team("") + "]"));
        // The only record has logo 0 and is dropped. With no team left the "none found" signal
        // fires, and no empty list reaches the recommended signal.
        reader.parseRecommendedTeamsDataFromServer(answer("""[{"id":1,"logo_id":0,"name":"x"}]"""));
        Assert.Equal(new[] { 2 }, recommended);
        Assert.Equal(new[] { 1 }, searched);
        Assert.Equal(1, none);
    }

    [Fact]
    public void Detail_answer_fires_only_for_a_record_with_members()
    {
        var got = new List<string?>();
        reader.getTeamByIdCallback()!.add(t => got.Add(t.teamName));
        // Id, logo and name are enough to parse a team, but without members the detail signal
        // stays silent.
        reader.parseTeamDataByIdFromServer(answer("""[{"id":1,"logo_id":1,"name":"NoMembers"}]"""));
        reader.parseTeamDataByIdFromServer(answer("[" + team("") + "]"));
        Assert.Equal(new[] { "Diggers" }, got);
    }

    [Theory]
    // the team's "members" value → the members shown (names), none when no member is readable
    [InlineData(""","members":[{"player_id":5,"logo_id":1,"name":"Ann","level":3},{"player_id":6,"logo_id":1,"name":"Cy","level":0},{"player_id":8,"logo_id":2,"name":"Dee","level":7}]""", "Ann,Dee")]
    [InlineData(""","members":[{"player_id":6,"logo_id":1,"name":"Cy","level":0}]""", null)]
    [InlineData(""","members":[]""", null)]
    [InlineData("", null)]
    public void A_team_shows_only_its_readable_members(string members, string? shown)
    {
        // The space after "Diggers" keeps its closing quote apart from the three that end the raw
        // string; JSON ignores it.
        var t = reader.parseTeamDataFromServer(JsonNode.Parse("""{"id":3,"logo_id":1,"name":"Diggers" """ + members + "}"))!;
        // With no readable member teamPlayers is null, not an empty list, so code that shows the
        // members has to allow for null.
        Assert.Equal(shown, t.teamPlayers == null ? null : string.Join(",", t.teamPlayers.Select(m => m.playerName)));
    }

    [Fact]
    public void A_detail_answer_shows_its_last_team_with_members_and_nothing_for_an_unreadable_one()
    {
        var got = new List<string?>();
        reader.getTeamByIdCallback()!.add(t => got.Add(t?.teamName));
        // Two good records in one answer fire the signal once, with the last team.
        reader.parseTeamDataByIdFromServer(answer("[" + team("") + "," + team("").Replace("Diggers", "Miners", StringComparison.Ordinal) + "]"));
        // A null team passed to the signal would add a null to got, so the single entry also shows
        // that nothing fired here.
        reader.parseTeamDataByIdFromServer(answer("""[{"id":1,"logo_id":0,"name":"Broken","members":[]}]"""));
        Assert.Equal(new[] { "Miners" }, got);
    }

    [Fact]
    public void Donations_leave_out_bad_amounts()
    {
        // Amounts of 0, -3 and "abc" are left out, while a missing type only leaves type null and
        // the donation stays.
        var list = reader.parseDonationsSentToMeFromServer(JsonNode.Parse(
            """[{"objectId":1,"type":"token","amount":0},{"amount":-3},{"amount":"abc"},{"objectId":4,"amount":2},{"objectId":5,"type":"material","amount":3}]"""));
        Assert.Equal(new[] { (4, (string?)null, 2), (5, "material", 3) }, list.Select(d => (d.objectId, d.type, d.amount)));
    }
    /// <summary>A reader whose help requests of definition 4 and 5 cool down for ten minutes.</summary>
    private sealed class CooldownReader(TeamsManager manager) : TeamDataHandler(null, manager)
    {
        protected override int cooldownSeconds(int defId) => defId is 4 or 5 ? 600 : 0;
    }

    [Fact]
    public void My_data_gives_the_last_help_request_the_request_cooldowns_and_the_donations_sent_to_me()
    {
        Backend.ServerTime.timeStamp = 86500;             // 1970-01-02 00:01:40
        var mine = new CooldownReader(manager);
        mine.parseMyDataFromServer(answer($$"""
            [{"me":{{Me}},"request":{"lastRequestAt":"1970-01-02 00:00:00"},
              "requestCooldowns":[{"defId":4,"lastRequestAt":"1970-01-02 00:00:00"},{"defId":5,"lastRequestAt":"1970-01-01 23:00:00"}],
              "donations":[{"objectId":2,"type":"material","amount":3},{"objectId":9,"amount":0}]}]
            """));
        // The text time is read as UTC: one full day after the epoch is 86400.
        Assert.Equal(86400, manager.getMyLastHelpRequestAt());
        // definition 4 asked 100 s ago: 500 s left; definition 5 an hour ago and 6 never: free
        Assert.Equal((500, false), (mine.getRequestHelpTimeById(4), mine.canRequestHelpById(4)));
        // Definition 5 was asked at 82800, so its 600 s ended at 83400, well before the clock's
        // 86500; -1 means there is no wait.
        Assert.Equal((-1, true), (mine.getRequestHelpTimeById(5), mine.canRequestHelpById(5)));
        Assert.Equal((-1, true), (mine.getRequestHelpTimeById(6), mine.canRequestHelpById(6)));
        Assert.Equal(new[] { (2, (string?)"material", 3) }, mine.getDonationsSentToMe()!.Select(d => (d.objectId, d.type, d.amount)));
        mine.dispose();
    }
}
