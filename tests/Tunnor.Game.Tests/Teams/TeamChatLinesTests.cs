/*
 * Checks the team chat without building any GUI element. The first class works through a started
 * manager: it adds requests, texts and answers to the chat and looks at storedMessages, the sorted
 * view, the reader's held donations and the callbacks. The second class calls the lines' own
 * methods directly, with plain message data, for widths, senders, time texts and the join wait.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The team chat's store: ordering and cap, merges of repeated requests, donations from and to the player.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamChatLinesTests : FoundationTest
{
    private readonly TeamTestCore core = new();
    private readonly TeamsManager manager;
    private readonly TeamDataHandler reader;
    private readonly TeamChat chat;

    public TeamChatLinesTests()
    {
        // The manager makes the reader and the chat when it starts, so both are fetched from it
        // afterwards and are already linked.
        manager = core.startTeams();
        reader = manager.getTeamDataHandler()!;
        chat = manager.getTeamChat()!;
        // Requests made by 25 are the player's own, so their progress counts as donations
        // received; those by 11 belong to a mate.
        Session.uid = "25";
    }

    /// <summary>
    /// The key comes from the second, so texts of different seconds never replace each other.
    /// </summary>
    private static TeamChatMessageData text(int seconds) => new() { k = "m" + seconds, m = "hi", uid = "11", seconds = seconds };

    [Fact]
    public void Seventy_one_lines_show_the_newest_seventy_oldest_first()
    {
        // Added newest first, so the right order can only come from sorting by time. The view runs
        // from 2 to 71; the line of second 1 is left out of it but stays in the store.
        chat.addChatMessages(Enumerable.Range(1, 71).Reverse().Select(text).ToList());
        var view = chat.getChatMessagesArray();
        Assert.Equal(70, view.Count);
        Assert.Equal(Enumerable.Range(2, 70).Select(i => (long)i), view.Select(l => l.messageData.seconds));
        Assert.Equal(71, chat.storedMessages.Count);
    }

    private static TeamRequestAmountItemDef request(int progress, int by, int amount = 200) =>
        new(1, amount, 20, 1, by, -1) { request_id = 5, current_progress = progress, createdAt = 100 };

    [Fact]
    public void A_repeated_request_keeps_one_line_and_leaves_when_full()
    {
        int changed = 0;
        // Counts only the changes not flagged as hard. Of the three adds below just one counts:
        // the repeat with equal progress changes nothing, and the step from 0 to 40 does.
        chat.getChatMessageDataChangedCallback().add((_, hard) => { if (!hard) changed++; });
        chat.addHelpRequestToMessages(request(0, 11));
        chat.addHelpRequestToMessages(request(0, 11));
        chat.addHelpRequestToMessages(request(40, 11));
        var line = Assert.IsType<TeamChatMessageHelpRequest>(Assert.Single(chat.storedMessages.Values));
        Assert.Equal((40, 1), (line.messageData.requestData!.current_progress, changed));
        // 200 of 200 is full, so the update removes the line instead of refreshing it.
        chat.addHelpRequestToMessages(request(200, 11));
        Assert.Empty(chat.storedMessages);
    }

    [Fact]
    public void A_full_request_is_not_stored_when_first_seen()
    {
        chat.addHelpRequestToMessages(request(200, 11));
        Assert.Empty(chat.storedMessages);
    }

    [Fact]
    public void A_mates_donation_to_the_players_request_is_kept_off_the_team_screen()
    {
        chat.addHelpRequestToMessages(request(0, 25));
        // The donation is the growth between two sightings, 60 − 0 = 60. Another screen is active,
        // so the reader holds it for later.
        chat.addHelpRequestToMessages(request(60, 25));
        var kept = Assert.Single(reader.getDonationsSentToMe()!);
        Assert.Equal(60, kept.amount);
    }

    /// <summary>
    /// Records the claims instead of sending them.
    /// </summary>
    private sealed class ClaimData : DataManager
    {
        public readonly List<(string? type, int id, int amount)> claims = new();
        public ClaimData() : base(new StandaloneDataManagerHost()) { }
        public override void teamClaimRequestDonation(string? type, int objectId, int amount) => claims.Add((type, objectId, amount));
    }

    [Fact]
    public void On_the_team_screen_a_mates_donation_is_shown_and_claimed_at_once()
    {
        var data = new ClaimData();
        core.data = data;
        core.activeScreen = TeamsManager.TEAM_SCREEN;
        var shown = new List<int>();
        chat.getPlayerReceivesItemCallback().add((_, _, item) => shown.Add(item.amount));
        chat.addHelpRequestToMessages(request(20, 25));
        // 60 − 20 = 40 is shown and claimed. The 20 already there at the first sighting is not
        // taken for a new donation, and nothing stays held in the reader.
        chat.addHelpRequestToMessages(request(60, 25));
        Assert.Equal(new[] { 40 }, shown);
        Assert.Equal(40, Assert.Single(data.claims).amount);
        Assert.Empty(reader.getDonationsSentToMe()!);
    }

    /// <summary>
    /// A token text of "{}" or "null" is refused without a warning; only an answer without records
    /// gives one.
    /// </summary>
    [Theory]
    [InlineData("""{"records":{"token":"abc"}}""", true, false)]
    [InlineData("""{"records":{"token":"{}"}}""", false, false)]
    [InlineData("""{"records":{"token":"null"}}""", false, false)]
    [InlineData("""{"status":"success"}""", false, true)]
    public void Chat_token_answers_sign_in_only_with_a_usable_token(string json, bool signedInWithToken, bool warned)
    {
        manager.setCurrentPlayerTeam(new TeamDef(3, 1, "Owls", "d", 2, "CN", true));
        // Creates the chat extension that the checks below read, so it has to come before the
        // token answer.
        chat.startOfTheAppTeamChatInit();
        chat.firebaseTokenRetrieved(System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject());
        Assert.Equal(signedInWithToken, chat.chatExtension!.isTokenSet());
        Assert.Equal(warned, collector.warnings.Any(w => w.info == "no firebase token retrieved"));
    }

    [Fact]
    public void A_team_made_in_this_session_signs_in_with_a_token_it_asks_for()
    {
        manager.setCurrentPlayerTeam(new TeamDef(3, 1, "Owls", "d", 2, "CN", true));
        // Creating the team sets up the extension but no token; that comes only with the answer
        // passed in below.
        manager.teamCreateSuccesful(3);
        Assert.False(chat.chatExtension!.isTokenSet());
        chat.firebaseTokenRetrieved(System.Text.Json.Nodes.JsonNode.Parse("""{"records":{"token":"abc"}}""")!.AsObject());
        Assert.True(chat.chatExtension!.isTokenSet());
    }

    [Fact]
    public void A_request_donated_to_does_not_come_back_in_this_chat()
    {
        reader.helpRequestsRetrieved(new() { [5] = request(0, 11) });
        int donated = 0;
        chat.getHelpRequestDonatedCallback().add(_ => donated++);
        // The first call drops the line and signals; the second finds the request already donated
        // to and stays silent.
        chat.donateHelpRequestSent(5);
        chat.donateHelpRequestSent(5);
        // The server still lists the request, now with progress 20. The chat remembers the
        // donation and does not store the line again.
        reader.helpRequestsRetrieved(new() { [5] = request(20, 11) });
        Assert.Equal(1, donated);
        Assert.Empty(chat.storedMessages);
    }

    /// <summary>
    /// The fraction is progress divided by amount, so 50 of 200 gives 0.25. An amount of 0 or less
    /// counts as full, which also avoids the division.
    /// </summary>
    [Theory]
    [InlineData(50, 200, 0.25f)]
    [InlineData(199, 200, 0.995f)]
    [InlineData(5, 0, 1f)]   // an amount of 0 shows a full bar
    [InlineData(5, -2, 1f)]
    public void Progress_bars(int progress, int amount, float fill) =>
        Assert.Equal(fill, new TeamChatMessageHelpRequest(new TeamChatMessageData { requestData = request(progress, 11, amount) }).progressFraction(), 3);

    [Fact]
    public void Leaving_the_team_empties_the_view()
    {
        chat.addChatMessages(new[] { text(1) });
        // The view is built once before leaving, so the check after it would catch an old view
        // being handed out again.
        chat.getChatMessagesArray();
        chat.handleTeamExit();
        Assert.Empty(chat.getChatMessagesArray());
    }
}

/// <summary>The rules of the chat lines: widths, bars, senders, time texts and accepting an applicant.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamChatLineRulesTests : FoundationTest
{
    /// <summary>
    /// The wanted width is letters × 30 + 170. If that is over the limit the limit is used,
    /// otherwise at least 400, so a short text can end up wider than its limit, as with 400 for a
    /// limit of 350.
    /// </summary>
    [Theory]
    [InlineData(5, 1000, 400)]   // 5 × 30 + 170 = 320: at least 400
    [InlineData(5, 350, 400)]    // 320 fits the limit, so the minimum wins over it
    [InlineData(10, 350, 350)]   // 470 is over the limit
    [InlineData(7, 380, 400)]    // 7 × 30 + 170 = 380 equals the limit, so it is not over it: the minimum wins
    [InlineData(30, 2000, 1070)]
    public void Text_line_widths(int letters, int limit, int width) =>
        Assert.Equal(width, new TeamChatMessageText(new TeamChatMessageData { m = new string('a', letters) }).backgroundWidth(limit));

    /// <summary>
    /// The smaller of the limit and 1800, whatever the message holds.
    /// </summary>
    [Theory]
    [InlineData(2400, 1800)]
    [InlineData(900, 900)]
    public void Help_line_widths(int limit, int width) =>
        Assert.Equal(width, new TeamChatMessageHelpRequest(new TeamChatMessageData()).backgroundWidth(limit));

    /// <summary>
    /// The bar is the background times the fraction done, less 10, and never under 10: 300 × 5 / 10
    /// − 10 = 140.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 300, 10)]
    [InlineData(10, 10, 300, 290)]
    [InlineData(5, 10, 300, 140)]
    [InlineData(3, 0, 300, 290)] // no amount: a full bar, no division
    public void Progress_bar_widths(int progress, int amount, int background, int bar)
    {
        var r = new TeamRequestAmountItemDef(1, amount, 1, 1, 11, -1) { current_progress = progress };
        Assert.Equal(bar, new TeamChatMessageHelpRequest(new TeamChatMessageData { requestData = r }).progressBarWidth(background));
    }

    /// <summary>
    /// The sender is the part after the first underscore, up to the next one. Without an underscore
    /// a text line takes the whole uid, while a join line has no sender.
    /// </summary>
    [Theory]
    [InlineData("abc_77_x", "77", "77")]
    [InlineData("77", "77", null)]
    [InlineData("chat_9", "9", "9")]
    public void Senders_of_text_and_join_lines(string chatUid, string textSender, string? joinSender)
    {
        Assert.Equal(textSender, new TeamChatMessageText(new TeamChatMessageData { uid = chatUid }).senderId);
        Assert.Equal(joinSender, new TeamChatMessageJoinRequest(new TeamChatMessageData { uid = chatUid }).senderId);
    }

    [Fact]
    public void Time_text_is_the_clock_time_until_a_day_then_days()
    {
        long t = 1_766_000_000;
        var line = new TeamChatMessageText(new TeamChatMessageData { seconds = t });
        // The expected text goes through the local time zone as well, so the test holds in
        // whichever zone it runs.
        string clock = DateTimeOffset.FromUnixTimeSeconds(t).ToLocalTime().ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(clock, line.timeText(t + 23 * 3600));
        // Exactly 24 hours already counts as a day. Only the ending is compared, so the number of
        // days is not pinned down.
        string days = line.timeText(t + 24 * 3600);
        Assert.NotEqual(clock, days);
        Assert.EndsWith(" " + LocalizationManager.trans("GUI3378"), days);
    }

    /// <summary>
    /// The wait is 86400 seconds from the moment of leaving and is over when exactly that many have
    /// passed.
    /// </summary>
    [Theory]
    [InlineData(0, false)]            // never left a team
    [InlineData(-86400, false)]       // the wait is over
    [InlineData(-100, true)]          // left 100 s ago: the warning, no accept
    [InlineData(-86399, true)]        // one second of the day's wait left: still the warning
    public void Accepting_an_applicant_waits_for_the_join_cooldown(int leftAgo, bool warned)
    {
        var core = new TeamTestCore();
        var manager = core.startTeams();
        double clock = 1_000_000;
        // A fixed clock replaces the server time, so the one-second edge cannot shift while the
        // test runs.
        manager.serverTime = () => clock;
        manager.applySettings(8, 30, new[] { 1, 2 }, new[] { 1, 2, 3, 4 }, 250, 86400);
        // 0 stands for never having left, so it is passed on as it is and not added to the clock,
        // which would mean "left just now".
        int leftAt = leftAgo == 0 ? 0 : (int)clock + leftAgo;
        var line = new TeamChatMessageJoinRequest(new TeamChatMessageData { joinRequestData = new(9, 0, 40, 7, "Ann", 2, 3, leftAt) }, core.port());
        // The handler returns true only when the accept goes ahead; in the wait it returns false
        // and puts the warning popup on top.
        Assert.Equal(!warned, line.onTeamJoinRequestAcceptBtn_handler());
        Assert.Equal(warned, core.popups.shown.Any(p => p.type == typeof(Tunnor.Game.Screens.Popup.Team.TeamMinipopup) && p.onTop));
    }
}
