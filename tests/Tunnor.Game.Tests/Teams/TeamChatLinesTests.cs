using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Teams;

/// <summary>The team chat's store: ordering and cap, merges of repeated requests, donations from and to the player.</summary>
public sealed class TeamChatLinesTests : FoundationTest
{
    private readonly TeamTestCore core = new();
    private readonly TeamsManager manager;
    private readonly TeamDataHandler reader;
    private readonly TeamChat chat;

    public TeamChatLinesTests()
    {
        manager = core.startTeams();
        reader = manager.getTeamDataHandler()!;
        chat = manager.getTeamChat()!;
        Session.uid = "25";
    }

    private static TeamChatMessageData text(int seconds) => new() { k = "m" + seconds, m = "hi", uid = "11", seconds = seconds };

    [Fact]
    public void Seventy_one_lines_show_the_newest_seventy_oldest_first()
    {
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
        chat.getChatMessageDataChangedCallback().add((_, hard) => { if (!hard) changed++; });
        chat.addHelpRequestToMessages(request(0, 11));
        chat.addHelpRequestToMessages(request(0, 11));
        chat.addHelpRequestToMessages(request(40, 11));
        var line = Assert.IsType<TeamChatMessageHelpRequest>(Assert.Single(chat.storedMessages.Values));
        Assert.Equal((40, 1), (line.messageData.requestData!.current_progress, changed));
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
        chat.addHelpRequestToMessages(request(60, 25));
        var kept = Assert.Single(reader.getDonationsSentToMe()!);
        Assert.Equal(60, kept.amount);
    }

    [Fact]
    public void A_request_donated_to_does_not_come_back_in_this_chat()
    {
        reader.helpRequestsRetrieved(new() { [5] = request(0, 11) });
        int donated = 0;
        chat.getHelpRequestDonatedCallback().add(_ => donated++);
        chat.donateHelpRequestSent(5);
        chat.donateHelpRequestSent(5);
        reader.helpRequestsRetrieved(new() { [5] = request(20, 11) });
        Assert.Equal(1, donated);
        Assert.Empty(chat.storedMessages);
    }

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
        chat.getChatMessagesArray();
        chat.handleTeamExit();
        Assert.Empty(chat.getChatMessagesArray());
    }
}
