using System.Globalization;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Desktop.Playthrough;

// The second player's game ("--mate"): the same machinery on a client of its own, against the first player's server.
// It founds a closed team on the team screen, accepts the player's application in its chat, answers the player's
// line, donates to the player's help request, invites the player back once it has left and then opens a mystery box,
// each through the GUI; it waits (bounded on the wall clock) for what the player's game does, as its own
// game shows it. After each step it leaves what its game holds for the first player's run to compare with the server.
public sealed partial class PlaythroughScript
{
    /// <summary>The steps of the second player.</summary>
    public List<PlayStep> MateSteps() => new()
    {
        Step("the mate's start-up reaches the first screen", FirstScreen),
        MateStep(PlaythroughMate.MAKES_A_TEAM, MateFoundsAClosedTeam),
        MateStep(PlaythroughMate.ACCEPTS, MateAcceptsThePlayersApplication),
        MateStep(PlaythroughMate.ANSWERS, MateAnswersThePlayersLine),
        MateStep(PlaythroughMate.DONATES, MateDonatesToThePlayersRequest),
        MateStep(PlaythroughMate.INVITES, MateInvitesThePlayerBack),
        MateStep(PlaythroughMate.OPENS_A_BOX, MateOpensAMysteryBox),
    };

    /// <summary>
    /// The mate, a player of some levels (the boxes open from level 20, which the first hour does not reach), goes back
    /// to the camp and buys, opens and claims a mystery box as the first player would.
    /// </summary>
    private IEnumerable<PlayWait> MateOpensAMysteryBox()
    {
        if (activeScreen == Tunnor.Game.Enums.ScreenType.TEAM)
            foreach (var w in FromTheTeamScreenToTheCamp()) yield return w;
        foreach (var w in OpenAMysteryBox()) yield return w;
    }

    /// <summary>
    /// A step of the mate that ends as a player leaves things: the popups that came meanwhile closed (a quest its
    /// items finished claims its reward), before what its game holds is compared.
    /// </summary>
    private PlayStep MateStep(string name, Func<IEnumerable<PlayWait>> run) => Step(name, () => run().Concat(CloseStrayPopups()));

    /// <summary>After a step of the mate: what its game holds (the player's items and camp, and its team), for the first player's run.</summary>
    public void WriteMateView(string step)
    {
        if (core?.isError == true) throw new PlaythroughFailedException($"the game stopped in the error view: {core.getErrorView()?.desc} {core.getErrorView()?.developerMessage}");
        if (core?.getInventoryManager() is not Tunnor.Game.Inventory.InventoryManager) return;
        var view = ClientView();
        view.Values["team"] = ClientTeam().ToString(CultureInfo.InvariantCulture);
        new MateView(step, view, _latestServerTime).Write(_options.MateViewFile);
    }

    /// <summary>
    /// The latest server time the mate's game has reckoned so far (seconds). Its frames run on their own clock, ahead of
    /// the server's between two answers, and each answer sets its reckoning back: a slot it saw come at that latest time
    /// stays come, so the server's slots are compared at that time.
    /// </summary>
    private double _latestServerTime;

    /// <summary>Every frame of the mate's game: notes how far its reckoning of the server's time has come.</summary>
    public void NoteMateTime() => _latestServerTime = Math.Max(_latestServerTime, Tunnor.Game.Backend.ServerTime.getTimestamp());

    private IEnumerable<PlayWait> MateFoundsAClosedTeam()
    {
        foreach (var w in OpenTheTeamScreen()) yield return w;
        foreach (var w in MakeTheTeamProfile(PlaythroughMate.NAME)) yield return w;
        foreach (var w in TeamTab("team_top_tab_my", Tunnor.Game.Screens.TeamScreen.TAB_MY_TEAM)) yield return w;
        foreach (var w in TapUntil("team_create_team_btn", () => popup is TeamCreateTeamPopup && _gui.IsShown("team_create_popup_team_name_holder"), "the team's form")) yield return w;
        var form = (TeamCreateTeamPopup)popup!;
        foreach (var w in TypeInto("team_create_popup_team_name_holder", PlaythroughMate.TEAM_NAME)) yield return w;
        foreach (var w in TypeInto("team_create_popup_team_desc_holder", PlaythroughMate.TEAM_DESCRIPTION)) yield return w;
        if (form.nameText != PlaythroughMate.TEAM_NAME || form.descriptionText != PlaythroughMate.TEAM_DESCRIPTION)
            throw new PlaythroughFailedException($"the form holds \"{form.nameText}\" and \"{form.descriptionText}\" after typing");
        if (!form.isOpen) throw new PlaythroughFailedException("a new team's form is not open to all");
        // the form's type arrows turn the team closed: players apply, and the leader accepts them
        foreach (var w in TapUntil("team_create_team_popup_type_left", () => !form.isOpen, "the closed type")) yield return w;
        foreach (var w in TapUntil("team_create_team_popup_btn", () => currentTeam is { teamId: > 0 }, "the founded team")) yield return w;
        yield return PlayWait.For("the team's form to close", () => popup is not TeamCreateTeamPopup && !teams.isWaitingForServer(), 900, DescribeScreen);
        if (currentTeam?.teamName != PlaythroughMate.TEAM_NAME || currentTeam.isOpen)
            throw new PlaythroughFailedException($"the mate's team is \"{currentTeam?.teamName}\" (open {currentTeam?.isOpen})");
    }

    /// <summary>The player's application, as the chat tab shows it to the leader.</summary>
    private TeamChatMessageJoinRequest? ThePlayersApplication() =>
        chatLines.OfType<TeamChatMessageJoinRequest>().FirstOrDefault(l => !l.answered && l.messageData.joinRequestData?.name == PlaythroughMate.PLAYER_NAME);

    /// <summary>The leader sees the application in the chat (the tab reads its team's news every few seconds) and accepts it.</summary>
    private IEnumerable<PlayWait> MateAcceptsThePlayersApplication()
    {
        foreach (var w in TeamTab("team_top_tab_chat", Tunnor.Game.Screens.TeamScreen.TAB_CHAT)) yield return w;
        yield return PlayWait.ForSeconds("the player's application in the mate's chat", () => ThePlayersApplication() != null && _gui.IsShown(TeamChatMessageJoinRequest.ACCEPT_BTN),
            OTHER_GAME_SECONDS, ChatDescription);
        var line = ThePlayersApplication()!;
        foreach (var w in TapUntil(TeamChatMessageJoinRequest.ACCEPT_BTN, () => line.answered || !chatLines.Contains(line), "the application accepted")) yield return w;
        foreach (var w in Settle()) yield return w;
    }

    private static IEnumerable<Tunnor.Platform.Gui.GuiElement> Ancestors(Tunnor.Platform.Gui.GuiElement e)
    {
        for (var p = e.parent; p != null; p = p.parent) yield return p;
    }

    /// <summary>Drags the members' list up through the pointer, from its lowest row in the window to near the top.</summary>
    private IEnumerable<PlayWait> DragTheListUp()
    {
        float h = _stage.Host.Screen.Height;
        // a row of the list itself (the player's own row pinned below it takes no drag): the lowest one in the window
        var points = (teamScreen?.leaderboardTab?.rows ?? Array.Empty<Tunnor.Platform.Gui.GuiElement>())
            .Select(r => _gui.FindWhere("team_player_row", e => e == r) is { } f ? _gui.ScreenRectOf(f) : null).OfType<Tunnor.Platform.Maths.RectF>()
            .Select(r => new System.Numerics.Vector2(r.Left + r.Width / 2, r.Top + r.Height / 2)).Where(p => p.Y > h * 0.3f && p.Y < h * 0.75f && p.X > 0)
            .Where(p => popup == null && _gui.CoveringElement(p) is { } hit && (hit.name == "team_player_row" || Ancestors(hit).Any(a => a.name == "team_player_row"))).ToList();
        if (points.Count == 0) yield break;
        var start = points.MaxBy(p => p.Y);
        _gui.Pointer.Position = start;
        yield return PlayWait.Frame(2);
        _gui.Pointer.Down = true;
        yield return PlayWait.Frame(2);
        for (int s = 1; s <= 10; s++)
        {
            _gui.Pointer.Position = start - new System.Numerics.Vector2(0, (start.Y - h * 0.25f) * s / 10f);
            yield return PlayWait.Frame(1);
        }
        _gui.Pointer.Down = false;
        // the glide settles, and a card a release opened is closed
        yield return PlayWait.Frame(60);
        for (int t = 0; t < 3 && popup != null; t++)
        {
            yield return PlayWait.Frame(60);
            foreach (var x in CloseStrayPopups()) yield return x;
        }
    }

    /// <summary>
    /// Once the player has left, the mate finds it in the members' leaderboard (without a team now), opens its card and
    /// invites it; the server keeps the invitation. Then back to the camp.
    /// </summary>
    private IEnumerable<PlayWait> MateInvitesThePlayerBack()
    {
        foreach (var w in OpenTheTeamScreen()) yield return w;
        static TeamPlayerDef? rowPlayer(Tunnor.Platform.Gui.GuiElement r) =>
            Tunnor.Game.Screens.DataFields.get(r.getChildByName("data_holder", true)?.userData, "playerData") as TeamPlayerDef;
        bool leftRow(Tunnor.Platform.Gui.GuiElement r) => rowPlayer(r) is { teamId: 0 } p && p.playerName == PlaythroughMate.PLAYER_NAME;
        var until = DateTime.UtcNow.AddSeconds(OTHER_GAME_SECONDS * 3 / 4);
        var latest = DateTime.UtcNow.AddSeconds(PlaythroughRunner.OtherGameAllSeconds);
        long playerFrames = RunBeats.OthersFrames();
        // the list is read when the tab shows: the mate looks again until the player shows without a team, for as long
        // as the player's game goes on (its frames come) and its seconds after that
        while (_gui.FindWhere("team_player_row", leftRow) is not { } found || !OnScreen(found))
        {
            if (RunBeats.OthersFrames() is var others && others != playerFrames)
            {
                playerFrames = others;
                until = DateTime.UtcNow.AddSeconds(OTHER_GAME_SECONDS * 3 / 4);
            }
            if (DateTime.UtcNow > until || DateTime.UtcNow > latest)
                throw new PlaythroughFailedException("the members' leaderboard never showed the player without a team: " + string.Join(", ",
                    (teamScreen?.leaderboardTab?.rows ?? Array.Empty<Tunnor.Platform.Gui.GuiElement>()).Select(r => (r, p: rowPlayer(r))).Where(x => x.p != null).Select(x => $"{x.p!.playerName} (team {x.p.teamId}, at {(_gui.FindWhere("team_player_row", e => e == x.r) is { } f ? _gui.ScreenRectOf(f)?.ToString() : "not shown")})"))
                    + "; " + DescribeScreen());
            foreach (var w in TeamTab("team_top_tab_my", Tunnor.Game.Screens.TeamScreen.TAB_MY_TEAM)) yield return w;
            foreach (var w in TeamTab("team_top_tab_leaderboard", Tunnor.Game.Screens.TeamScreen.TAB_LEADERBOARD_TEAM)) yield return w;
            foreach (var w in TapUntil("top_members_region_select_badge_world", () => teamScreen?.leaderboardTab?.state == Tunnor.Game.Screens.Team.TeamLeaderboardTab.MEMBERS_WORLD, "the members' world list")) yield return w;
            yield return PlayWait.For("the members' list", () => teamScreen?.leaderboardTab?.gettingData == false, 900);
            // the list runs past the window's bottom: the mate drags it up to its end while looking for the row
            for (int d = 0; d < 20 && !(_gui.FindWhere("team_player_row", leftRow) is { } seen && OnScreen(seen)); d++)
                foreach (var w in DragTheListUp()) yield return w;
            // a few seconds of the wall clock before the mate looks again (the player's game plays meanwhile)
            var next = DateTime.UtcNow.AddSeconds(3);
            yield return PlayWait.ForSeconds("the player's row without a team", () => DateTime.UtcNow > next || _gui.FindWhere("team_player_row", leftRow) is { } f && OnScreen(f), 10);
        }
        foreach (var w in TapFoundUntil("team_player_row", leftRow, () => popup is TeamPlayerDetailPopup { canInvite: true } && _gui.IsShown("team_player_detail_invite_btn"), "the player's card with its invite button")) yield return w;
        foreach (var w in TapUntil("team_player_detail_invite_btn", () => _gui.IsShown(TeamMinipopup.YES_BUTTON), "the invitation's confirmation")) yield return w;
        // the confirmation opens over the card (both in front of everything)
        bool confirmationGone() => core?.getPopupManager() is Tunnor.Game.Screens.Popup.PopupManager pm && !pm.dialogStack.OfType<TeamMinipopup>().Any();
        foreach (var w in TapUntil(TeamMinipopup.YES_BUTTON, confirmationGone, "the invitation's confirmation closing")) yield return w;
        foreach (var w in Settle()) yield return w;
        for (int t = 0; t < 3 && popup is TeamPlayerDetailPopup; t++)
        {
            yield return PlayWait.Frame(60);
            foreach (var w in CloseStrayPopups()) yield return w;
        }
        foreach (var w in FromTheTeamScreenToTheCamp()) yield return w;
    }

    private IEnumerable<PlayWait> MateAnswersThePlayersLine()
    {
        foreach (var w in TeamTab("team_top_tab_chat", Tunnor.Game.Screens.TeamScreen.TAB_CHAT)) yield return w;
        yield return PlayWait.ForSeconds("the player's line in the mate's chat", () => ChatHasLine(PlaythroughMate.PLAYER_LINE, own: false), OTHER_GAME_SECONDS, ChatDescription);
        foreach (var w in WriteInTheChat(PlaythroughMate.MATE_LINE)) yield return w;
    }

    private IEnumerable<PlayWait> MateDonatesToThePlayersRequest()
    {
        bool request() => chatLines.OfType<TeamChatMessageHelpRequest>().Any(l => !l.isOwn) && _gui.IsShown(TeamChatMessageHelpRequest.BUTTON);
        yield return PlayWait.ForSeconds("the player's help request in the mate's chat", request, OTHER_GAME_SECONDS, ChatDescription);
        int given() => chatLines.OfType<TeamChatMessageHelpRequest>().Where(l => !l.isOwn).Sum(l => l.messageData.requestData?.current_progress ?? 0);
        int before = given();
        foreach (var w in TapUntil(TeamChatMessageHelpRequest.BUTTON, () => given() > before || !request(), "the donation")) yield return w;
        foreach (var w in TapUntil("btn_back", () => activeScreen != Tunnor.Game.Enums.ScreenType.TEAM, "the way out of the team screen")) yield return w;
    }
}
