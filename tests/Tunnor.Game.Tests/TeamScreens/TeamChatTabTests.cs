/*
 * Checks the chat tab of the team screen: typing and sending, drawing and wrapping of lines, the
 * help button's countdown, waiting donations and the polling for chat info. Each test starts with
 * openChat, which fixes the server time, shows the screen and stores its chat tab in the tab
 * field. Own lines go in through typeText and the send handler and are collected in chat.sent;
 * mates' lines go in through addChatMessages. Results are read from the tab, from the drawn text
 * and from the popups in shown. Time moves through wait, while the server clock stays where the
 * test puts it.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Tests.TeamScreens;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because openChat
/// sets the static ServerTime.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class TeamChatTabTests : TeamScreensKit
{
    /// <summary>
    /// The fixed server time in seconds; ages and line times are given relative to it, so the
    /// countdown texts come out exact.
    /// </summary>
    private const double NOW = 1_797_000_000;
    /// <summary>
    /// Null until openChat has run, so a test must call that first.
    /// </summary>
    private TeamChatTab tab = null!;

    /// <summary>
    /// Looked up on each use, so it follows the teams object of the scene that is open; the cast
    /// gives access to the list of sent lines.
    /// </summary>
    private SceneTeamChat chat => (SceneTeamChat)teams.getTeamChat()!;

    /// <summary>
    /// The before action runs after the scene and its clock exist but before the screen is built.
    /// Help request times, waiting donations or another clock set there are in place when the tab
    /// first reads them, and a serverTime set there replaces the fixed one.
    /// </summary>
    private void openChat(Action? before = null)
    {
        open(TeamStanding.Team);
        teams.serverTime = () => NOW;
        ServerTime.setTimestamp(NOW);
        pings.setLastRegion(1);
        before?.Invoke();
        var screen = show();
        tab = screen.chatTab!;
    }

    /// <summary>
    /// The counter counts UTF-16 units: the two signs and the emoji of the fifth row make 2 + 2 =
    /// 4. In the third row the emoji needs two units where one is left, so it is left out whole and
    /// the counter stays at 159. Sending trims the ends but keeps inner blanks: " Hi  there "
    /// counts 11 and goes out as "Hi  there". A blank line sends nothing, yet the field is cleared.
    /// </summary>
    public static IEnumerable<object[]> Typed() => new[]
    {
        // typed, counter, send enabled, what is sent ("" for nothing), field afterwards
        new object[] { new string('a', 160), "160/160", true, new string('a', 160), "" },
        // the field stops at its limit: a 161st character never arrives
        new object[] { new string('a', 161), "160/160", true, new string('a', 160), "" },
        new object[] { new string('a', 159) + "\U0001F600", "159/160", true, new string('a', 159), "" },
        new object[] { "    ", "4/160", true, "", "" },
        // characters the chat cannot carry are never dropped in silence: nothing goes and the line stays
        new object[] { "漢字\U0001F600", "4/160", true, "", "漢字\U0001F600" },
        new object[] { " Hi 漢 there ", "12/160", true, "", " Hi 漢 there " },
        new object[] { " Hi  there ", "11/160", true, "Hi  there", "" },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void The_counter_and_the_send_button_follow_the_typed_text_and_only_a_kept_text_goes_out(string typed, string counter, bool enabled, string sent, string after)
    {
        openChat();
        tab.typeText(typed);
        Assert.Equal((counter, enabled), (tab.counterText, tab.sendEnabled));
        tab.onSendBtn_handler();
        Assert.Equal(sent.Length == 0 ? Array.Empty<string>() : new[] { sent }, chat.sent);
        Assert.Equal(after, tab.chatText);
        // A cleared field counts from zero again, while a line that was held back keeps its
        // counter.
        Assert.Equal(after.Length == 0 ? "0/160" : counter, tab.counterText);
    }

    /// <summary>
    /// The notice names each refused character once, in the order typed and parted by blanks. The
    /// second row holds the same emoji twice and gets it named once, as a whole character and not
    /// as two halves.
    /// </summary>
    [Theory]
    [InlineData("你好队友 hello", "你 好 队 友")]
    [InlineData("ok \U0001F600\U0001F600 ok", "\U0001F600")]
    [InlineData("中文测试", "中 文 测 试")]
    public void A_line_with_characters_the_chat_cannot_carry_is_kept_and_the_notice_names_them(string typed, string named)
    {
        openChat();
        tab.typeText(typed);
        tab.onSendBtn_handler();
        wait(0.3);
        Assert.Empty(chat.sent);
        Assert.Equal(typed, tab.chatText);
        var notice = Assert.Single(shown.OfType<TeamMinipopup>());
        Assert.Equal("A chat line may hold Latin, Greek and Cyrillic letters, digits and signs.\nNot allowed here: " + named, notice.bodyText);
    }

    [Fact]
    public void A_mates_line_with_mark_up_is_drawn_as_the_plain_text_it_was_typed_as()
    {
        openChat();
        const string typed = "<b>bold</b> <font color='#FF0000'>red</font> &amp; <a href=\"https://x.test\">go</a>";
        teams.getTeamChat()!.addChatMessages(new[] { new Tunnor.Game.Game.Managers.Teams.Chat.TeamChatMessageData { k = "chat_8", uid = "team_9000001", m = typed, seconds = (long)NOW } });
        // The message key picks the new line out of the tab's list.
        var line = tab.lines!.Single(l => l.chatMessageData?.k == "chat_8");
        var runs = drawnRuns(line.guiElement!, "team_message_txt");
        // wrapped lines leave their end blanks out
        Assert.Equal(typed.Replace(" ", ""), string.Concat(runs.Select(r => r.Text)).Replace(" ", ""));
        // The sample holds a tag or entity for bold, colour and link, so runs without any format
        // show that the text was not parsed on its way to the screen.
        Assert.All(runs, r => Assert.Equal((false, false, (int?)null, (string?)null), (r.Bold, r.Underline, r.Color, r.Link)));
    }

    /// <summary>
    /// The lengths are 3 × 52 + 2 = 158, then 157, then 80 + 1 + 76 = 157, so each could be typed
    /// within the limit of 160. The first can break at its blanks, the second has none and must
    /// break inside the word, and the third mixes both.
    /// </summary>
    public static TheoryData<string> longLines => new()
    {
        // 157 characters of the widest letters: three lines in the 2048-wide window, two more than the prototype's box holds
        string.Join(" ", Enumerable.Repeat(new string('W', 52), 3)),
        new string('W', 157),
        new string('W', 80) + " " + new string('M', 76),
    };

    /// <summary>
    /// The short "Hi" line is the yardstick: it has the same sender and time, so a difference in
    /// height comes from the text.
    /// </summary>
    [Theory]
    [MemberData(nameof(longLines))]
    public void A_long_line_wraps_inside_its_bubble_and_the_bubble_grows_to_hold_it(string typed)
    {
        openChat();
        teams.getTeamChat()!.addChatMessages(new[]
        {
            new Tunnor.Game.Game.Managers.Teams.Chat.TeamChatMessageData { k = "chat_8", uid = "team_9000001", m = "Hi", seconds = (long)NOW },
            new Tunnor.Game.Game.Managers.Teams.Chat.TeamChatMessageData { k = "chat_9", uid = "team_9000001", m = typed, seconds = (long)NOW },
        });
        var shortLine = tab.lines!.Single(l => l.chatMessageData?.k == "chat_8").guiElement!;
        var line = tab.lines!.Single(l => l.chatMessageData?.k == "chat_9").guiElement!;
        var text = el(line, "team_message_txt");
        var renderer = ((Tunnor.Platform.Gui.Skins.GuiFontSkin)text.skin!).textRenderer;
        // The renderer must be given the width of the text box before its lines are read, since
        // the line breaks depend on it.
        renderer.width = text.preferredWidth;
        Assert.True(renderer.lineCount >= 3, "lines: " + renderer.lineCount);
        Assert.True(line.preferredHeight > 150);
        // Line widths are in the renderer's own units and need the font scale before they compare
        // with the box; half a unit is allowed for rounding.
        Assert.All(renderer.lines, l => Assert.True(l.Width * renderer.fontScale <= text.preferredWidth + 0.5f, l.Text));
        Assert.Equal(typed.Replace(" ", ""), string.Concat(renderer.lines.Select(l => l.Text)).Replace(" ", ""));
        // the text fits its box, the box its bubble, and the bubble grew by what the text needs beyond the design
        Assert.True(renderer.textHeight <= text.preferredHeight + 0.5f);
        Assert.True(text.anchorY + text.preferredHeight <= line.preferredHeight);
        // The bubble must grow by just what the text box grows: if the box were 90 taller than the
        // short line's, the bubble would have to be 150 + 90 = 240 high.
        Assert.Equal(line.preferredHeight - shortLine.preferredHeight, text.preferredHeight - el(shortLine, "team_message_txt").preferredHeight, 0.01);
        Assert.Equal(150, shortLine.preferredHeight);
    }

    /// <summary>
    /// The hint is what chatText returns for an untouched field, so sending must tell it from typed
    /// text. The button is enabled all the same, and both the button and the enter key are tried.
    /// </summary>
    [Fact]
    public void The_hint_counts_as_nothing_typed_and_sends_nothing()
    {
        openChat();
        Assert.Equal(LocalizationManager.trans("GUI3342"), tab.chatText);
        Assert.Equal(("0/160", true), (tab.counterText, tab.sendEnabled));
        tab.onSendBtn_handler();
        Assert.Empty(chat.sent);
        tab.onEnter();
        Assert.Empty(chat.sent);
    }

    /// <summary>
    /// Both lines carry the same text, so the state has to come from the sender and not from the
    /// wording.
    /// </summary>
    [Fact]
    public void A_sent_line_comes_back_marked_as_the_players_own_and_a_mates_line_is_not()
    {
        openChat();
        tab.typeText("Hello team");
        tab.onSendBtn_handler();
        teams.getTeamChat()!.addChatMessages(new[] { new Tunnor.Game.Game.Managers.Teams.Chat.TeamChatMessageData { k = "chat_7", uid = "team_9000001", m = "Hello team", seconds = (long)NOW } });
        var lines = tab.lines!;
        Assert.Equal(2, lines.Count);
        Assert.Equal("my_message", lines[0].guiElement!.getState());
        Assert.NotEqual("my_message", lines[1].guiElement!.getState());
    }

    /// <summary>
    /// The pause is 6 × 3600 = 21600 seconds. An age of 100 leaves 21500, which is 05:58:20. At
    /// exactly 21600 the button is still disabled and shows zero; one second later it is back. A
    /// null text stands for the usual label.
    /// </summary>
    [Theory]
    [InlineData(100, "help_disabled", "05:58:20")]
    [InlineData(21600, "help_disabled", "00:00:00")]
    [InlineData(21601, "default", null)]
    public void The_help_button_counts_down_the_six_hours_after_the_last_request(int age, string state, string? text)
    {
        openChat(() => teams.setMyLastHelpRequestAt((int)NOW - age));
        tab.invalidateHelpBtn(false);
        Assert.Equal((state, text ?? LocalizationManager.trans("GUI3264")), (tab.helpButtonState, tab.helpButtonText));
    }

    [Fact]
    public void A_press_during_the_pause_opens_nothing_and_after_it_opens_the_help_choice()
    {
        openChat(() => teams.setMyLastHelpRequestAt((int)NOW - 100));
        tab.onRequestHelpBtn_handler(null);
        wait(0.5);
        Assert.DoesNotContain(shown, p => p is TeamHelpSelectionPopup);
        // Moving the last request past the pause lets the same handler open the choice without
        // waiting six hours.
        teams.setMyLastHelpRequestAt((int)NOW - 21601);
        tab.onRequestHelpBtn_handler(null);
        wait(0.5);
        var popup = Assert.Single(shown.OfType<TeamHelpSelectionPopup>());
        var entry = popup.entryElements[0];
        popup.onTeamHelp_handler(pointer("mouseUp", entry));
        popup.onTeamHelpSelectBtn_handler(pointer("mouseUp", el(popup.view, "team_help_select_btn")));
        int id = popup.entries[0].id;
        Assert.Equal(new[] { id }, teams.helpRequests);
        // A request that goes out restarts the pause at once: its age is 0, so the full six hours
        // show.
        Assert.Equal(("help_disabled", "06:00:00"), (tab.helpButtonState, tab.helpButtonText));
    }

    /// <summary>
    /// The clock reads the local variable, so raising it moves the server time. The age goes from
    /// 21599, one second left, to 21601, past the pause. The wait is still needed to let the tab's
    /// tick run and read the new time.
    /// </summary>
    [Fact]
    public void The_countdown_ticks_each_second_and_the_button_comes_back_when_the_pause_ends()
    {
        double now = NOW;
        openChat(() =>
        {
            teams.serverTime = () => now;
            teams.setMyLastHelpRequestAt((int)NOW - 21599);
        });
        Assert.Equal(("help_disabled", "00:00:01"), (tab.helpButtonState, tab.helpButtonText));
        now += 2;
        wait(1.2);
        Assert.Equal(("default", LocalizationManager.trans("GUI3264")), (tab.helpButtonState, tab.helpButtonText));
    }

    [Fact]
    public void Waiting_donations_are_credited_and_claimed_once_and_the_poll_starts_when_their_popup_closes()
    {
        // A function and not a value, so that each check reads the current inventory.
        var inventory = () => (InventoryManager)core.getInventoryManager()!;
        openChat(() => teams.getTeamDataHandler()!.getDonationsSentToMe()!.AddRange(new[] { new TeamDonationDef(1, "material", 300), new TeamDonationDef(2, "material", 4) }));
        int coins = inventory().getItemAmount("material", 1), gems = inventory().getItemAmount("material", 2);
        Assert.Equal(0, tab.chatInfoRequests);
        wait(0.7);
        var popup = Assert.Single(shown.OfType<TeamMaterialsReceivedPopup>());
        Assert.Equal(new[] { 300, 4 }, popup.donations.Select(d => d.amount));
        Assert.True(pings.isWaitingForClaimTeamRequestDonationResponse());
        Assert.Equal((coins + 300, gems + 4), (inventory().getItemAmount("material", 1), inventory().getItemAmount("material", 2)));
        // The list is emptied with the claim, so the same donations cannot be credited from it
        // again.
        Assert.Null(teams.getTeamDataHandler()!.getDonationsSentToMe());
        // Polling is held back as long as the donations popup is open; closing it below sends the
        // first request.
        Assert.Equal(0, tab.chatInfoRequests);
        popup.backMouseUp_handler(pointer("mouseUp", el(popup.view, "team_material_claim_btn")));
        wait(0.2);
        Assert.Equal(1, tab.chatInfoRequests);
        // Closing the popup leaves the amounts as they were, so the credit happened once, before
        // the press.
        Assert.Equal((coins + 300, gems + 4), (inventory().getItemAmount("material", 1), inventory().getItemAmount("material", 2)));
    }

    /// <summary>
    /// The first request goes out on opening. The five seconds to the next one run from the parsed
    /// answer, which the test gives by dispatching the callback: after 4.5 seconds there is still
    /// one request, after 5.5 there are two. Once another tab shows, an answer starts no new wait,
    /// so six seconds add nothing.
    /// </summary>
    [Fact]
    public void The_chat_info_is_polled_every_five_seconds_only_while_the_chat_tab_shows()
    {
        openChat();
        Assert.Equal(1, tab.chatInfoRequests);
        var parsed = teams.getTeamDataHandler()!.getChatInfoParsedCallback()!;
        parsed.dispatch();
        wait(4.5);
        Assert.Equal(1, tab.chatInfoRequests);
        wait(1);
        Assert.Equal(2, tab.chatInfoRequests);
        var screen = (Tunnor.Game.Screens.TeamScreen)core.screens!.getScreen(Tunnor.Game.Enums.ScreenType.TEAM)!;
        screen.onTabLeaderboard_handler(null!);
        parsed.dispatch();
        wait(6);
        Assert.Equal(2, tab.chatInfoRequests);
        Assert.False(tab.pollPending);
    }

    /// <summary>
    /// A join request is placed between two texts to get lines of different heights; with equal
    /// heights, a wrong sum of the heights could go unnoticed.
    /// </summary>
    [Fact]
    public void After_lines_of_different_heights_the_newest_ends_at_the_bottom_of_the_chat()
    {
        openChat();
        var mates = teams.getTeamChat()!;
        mates.addChatMessages(new[] { new Tunnor.Game.Game.Managers.Teams.Chat.TeamChatMessageData { k = "chat_1", uid = "team_9000001", m = "Good morning", seconds = (long)NOW - 300 } });
        mates.addJoinRequestToMessages(new TeamJoinRequestDef(9000005, (int)NOW - 120, 334, 12, "Erik", 9, 1, 0));
        mates.addChatMessages(new[] { new Tunnor.Game.Game.Managers.Teams.Chat.TeamChatMessageData { k = "chat_2", uid = "team_9000001", m = "Welcome", seconds = (long)NOW - 60 } });
        // This local hides the inherited shown, which holds popups; here it is the elements of the
        // chat lines.
        var shown = tab.lines!.Select(l => l.guiElement!).ToList();
        Assert.True(shown.Select(e => e.preferredHeight).Distinct().Count() > 1);
        // the lines stack from the list's top: the newest ends where all the heights add up, at the bottom of the
        // masked window, which is 40 shorter than the scroll area (a line ending lower is cut off)
        float bottom = tab.list!.anchorY + shown.Sum(e => (float)Math.Floor(e.preferredHeight + 0.5));
        var window = tab.list.parent!;
        Assert.Equal(("team_chat_scrollable_mask_wrapper", tab.scrollableHolderHeight - 40f), (window.name, window.preferredHeight));
        Assert.Equal(tab.scrollableHolderHeight - 40f, bottom);
    }
}
