using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Client.Settings;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Desktop.Playthrough;

// The team, with the second player (the mate) as a game of its own on the same server. The two go on by what the
// server keeps and what each one's game shows: the mate founds a closed team; the player finds it and applies, and
// the mate accepts in its chat; the player writes a line, the mate answers it; the player asks for help, the mate
// donates; the members' leaderboard lists both; once the player has left, the mate invites it back and the player
// accepts while its join cooldown runs. Every wait on the other game is bounded on the wall clock; the mate's game failing fails the step.
public sealed partial class PlaythroughScript
{
    /// <summary>The seconds a step waits for the other player's game.</summary>
    private const double OTHER_GAME_SECONDS = 120;

    private PlaythroughMateProcess? _mateGame;
    private int _mateTeam;

    /// <summary>Ends the mate's game if it still runs (the run ended before it).</summary>
    public void StopMate()
    {
        _mateGame?.Dispose();
        _mateGame = null;
    }

    private PlaythroughMateProcess mateGame => _mateGame ?? throw new PlaythroughFailedException("the second player's game was not started");

    /// <summary>Fails when the mate's game ended without passing all its steps.</summary>
    private void MateStillPlays()
    {
        if (mateGame.Exited && !mateGame.Passed) throw new PlaythroughFailedException(mateGame.Describe());
    }

    /// <summary>Waits on the wall clock for the mate's effect, failing at once when its game failed.</summary>
    private PlayWait ForTheMate(string what, Func<bool> until, Func<string>? detail = null) =>
        PlayWait.ForSeconds(what, () => { MateStillPlays(); return until(); }, OTHER_GAME_SECONDS, () => (detail?.Invoke() ?? "") + "; " + mateGame.Describe());

    private IEnumerable<PlayWait> MateMakesATeam()
    {
        PlaythroughMate.Prepare(_server);
        _mateGame = PlaythroughMateProcess.Start(_options, Config.GATEWAY_URL, _options.PublisherKeyFile);
        yield return ForTheMate("the second player's team on the server", () => PlaythroughMate.TeamOnServer(_server) > 0);
        _mateTeam = PlaythroughMate.TeamOnServer(_server);
        foreach (var w in MateAgreesWithTheServer(PlaythroughMate.MAKES_A_TEAM)) yield return w;
    }

    private IEnumerable<PlayWait> ApplyToTheMatesTeamAndTheMateAccepts()
    {
        string uid = Session.uid!;
        foreach (var w in OpenTheTeamScreen()) yield return w;
        foreach (var w in MakeTheTeamProfile(PlaythroughMate.PLAYER_NAME)) yield return w;
        foreach (var w in SearchTheMatesTeam()) yield return w;
        // a closed team's row offers to apply; once applied it says so in place of its button
        foreach (var w in TapUntil("team_join_btn", () => _gui.IsShown("team_already_applied_lbl") || currentTeam != null, "the application")) yield return w;
        if (currentTeam != null) throw new PlaythroughFailedException($"applying to the mate's closed team joined team {currentTeam.teamId} at once");
        // the player leaves the team screen at once, before the application is posted, so that the mate accepts it
        // while the player is in the camp: the server's call to read the team again comes with an answer there
        foreach (var w in FromTheTeamScreenToTheCamp()) yield return w;
        var dm = (Tunnor.Game.Backend.DataManager)core!.getDataManager()!;
        int heardAway = 0;
        void heard(string _) { if (activeScreen != ScreenType.TEAM) heardAway++; }
        dm.onTeamResetCallback.add(heard);
        try
        {
            bool member() => ServerTeamRecord(uid).Team == _mateTeam;
            yield return PlayWait.For("the application on the server", () => _server.TeamAsks(_mateTeam).Applications.Contains(uid) || member(), QueueScheduleFrames + 600,
                () => "the server keeps the applications " + string.Join(", ", _server.TeamAsks(_mateTeam).Applications));
            // the mate's game shows the application in its chat and accepts it
            yield return ForTheMate("the player a member of the mate's team on the server", member);
            var members = ServerTeamMembers(_mateTeam);
            var expected = new[] { uid, PlaythroughMate.PLAYER_ID }.Order(StringComparer.Ordinal).ToList();
            if (!members.SequenceEqual(expected)) throw new PlaythroughFailedException($"the server keeps the members {string.Join(", ", members)}, not {string.Join(", ", expected)}");
            if (_server.TeamAsks(_mateTeam).Applications.Contains(uid)) throw new PlaythroughFailedException("the accepted application still waits on the server");
            // headless, the player puts the game aside and comes back: the game asks the server what is new, and the
            // answer's call to read the team again comes on the camp, which lets it go
            if (_stage.Host is Tunnor.Platform.Headless.HeadlessHost headless)
            {
                headless.ChangeFocus(false);
                headless.ChangeFocus(true);
                yield return PlayWait.For("the server's call to read the team again on the camp", () => heardAway > 0, 600, DescribeScreen);
            }
        }
        finally
        {
            dm.onTeamResetCallback.remove(heard);
        }
        // the team screen opened again reads the player's team and shows it with its chat, no tab pressed
        foreach (var w in OpenTheTeamScreen()) yield return w;
        bool withItsChat() => currentTeam?.teamId == _mateTeam && teamScreen?.screenState == TeamScreen.TAB_CHAT && _gui.IsShown("team_top_tab_chat")
            && teams.getTeamChat() is { started: true, disposed: false } chat && chat.roomTeamId == _mateTeam && !teams.isWaitingForServer();
        yield return PlayWait.For("the mate's team with its chat on the team screen opened again", withItsChat, 900,
            () => $"the player's team {currentTeam?.teamId.ToString(CultureInfo.InvariantCulture) ?? "none"}, the screen's tab {teamScreen?.screenState}, the chat's room {teams.getTeamChat()?.roomTeamId}"
                + $" (started {teams.getTeamChat()?.started}); {DescribeScreen()}");
        PlaythroughProgram.Say(heardAway > 0
            ? "playthrough: accepted while the player was in the camp, whose answer's call to read the team again the game let go: the team screen opened again shows the team with its chat"
            : "playthrough: accepted while the player was away from the team screen: the team screen opened again shows the team with its chat");
        foreach (var w in CloseTeamNotices()) yield return w;
    }

    /// <summary>The accept button of the mate's invitation row in the join tab.</summary>
    private bool TheMatesInvitation(Tunnor.Platform.Gui.GuiElement button) =>
        Tunnor.Game.Screens.DataFields.get(button.parent?.getChildByName("data_holder", true)?.userData, "teamData") is TeamDef t && t.teamId == _mateTeam;

    /// <summary>
    /// Out of the team with its join cooldown running, the player's join tab lists the mate's invitation (its search
    /// cancelled, the tab reads the invitations again), and the player accepts it: the cooldown does not hold
    /// invitations back. The server keeps the player as the team's member, the invitation gone, the leave's time as it was.
    /// </summary>
    private IEnumerable<PlayWait> AcceptTheMatesInvitationWhileTheCooldownRuns()
    {
        string uid = Session.uid!;
        var (_, leftAt) = ServerTeamRecord(uid);
        yield return ForTheMate("the mate's invitation on the server", () => _server.TeamAsks(_mateTeam).Invitations.Contains(uid),
            () => "the server keeps the invitations " + string.Join(", ", _server.TeamAsks(_mateTeam).Invitations));
        foreach (var w in CloseTeamNotices()) yield return w;
        for (int t = 0; t < 4 && _gui.FindWhere("team_accept_invite_btn", TheMatesInvitation) is null; t++)
        {
            foreach (var w in TeamTab("team_top_tab_join", TeamScreen.TAB_JOIN_TEAM)) yield return w;
            if (teamScreen?.joinTab?.searched == true && _gui.IsShown("team_join_search_cancel_btn"))
                foreach (var w in TapUntil("team_join_search_cancel_btn", () => teamScreen?.joinTab?.searched != true, "the search cancelled")) yield return w;
            for (int f = 0; f < 300 && _gui.FindWhere("team_accept_invite_btn", TheMatesInvitation) is null; f++) yield return PlayWait.Frame(1);
            // still none: the tab is shown again and reads the invitations anew
            if (_gui.FindWhere("team_accept_invite_btn", TheMatesInvitation) is null)
                foreach (var w in TeamTab("team_top_tab_my", TeamScreen.TAB_MY_TEAM)) yield return w;
        }
        if (!teams.isJoinCooldownRunning()) throw new PlaythroughFailedException("the game counts no join cooldown right after leaving");
        for (int t = 0; t < 3 && currentTeam?.teamId != _mateTeam; t++)
        {
            yield return PlayWait.For("the mate's invitation in the join tab", () => _gui.FindWhere("team_accept_invite_btn", TheMatesInvitation) is { } f && OnScreen(f), 900, DescribeScreen);
            var found = _gui.FindWhere("team_accept_invite_btn", TheMatesInvitation)!.Value;
            foreach (var w in TapAt(_gui.PressPoint(found, "team_accept_invite_btn"))) yield return w;
            // the acceptance waits for the server, whose answer a spoiled one delays by the queue's schedule
            yield return PlayWait.For("accepting the mate's invitation", () => currentTeam?.teamId == _mateTeam || teams.isNotInProcessOfJoinning() && !QueueBusy(), QueueScheduleFrames + 600, DescribeScreen);
        }
        yield return PlayWait.For("the player in the mate's team", () => currentTeam?.teamId == _mateTeam && !teams.isWaitingForServer(), 900,
            () => "the player's team " + (currentTeam?.teamId.ToString(CultureInfo.InvariantCulture) ?? "none"));
        foreach (var w in Settle()) yield return w;
        // the team welcomes the player: a notice with one button
        yield return PlayWait.For("the team's welcome", () => popup is TeamMinipopup { isShown: true }, 300, DescribeScreen);
        foreach (var w in CloseTeamNotices()) yield return w;
        var members = ServerTeamMembers(_mateTeam);
        var expected = new[] { uid, PlaythroughMate.PLAYER_ID }.Order(StringComparer.Ordinal).ToList();
        if (!members.SequenceEqual(expected) || ServerTeamRecord(uid).Team != _mateTeam)
            throw new PlaythroughFailedException($"the server keeps the members {string.Join(", ", members)} in the mate's team, not {string.Join(", ", expected)}");
        if (_server.TeamAsks(_mateTeam).Invitations.Contains(uid)) throw new PlaythroughFailedException("the accepted invitation still waits on the server");
        var (_, leftNow) = ServerTeamRecord(uid);
        if (leftNow != leftAt || ServerNow() - leftAt >= TEAMS_LEAVE_INTERVAL)
            throw new PlaythroughFailedException($"the server counts the leave at {leftNow} (before: {leftAt}), {ServerNow() - leftAt} s ago: the invitation was not accepted within the cooldown");
        // the mate's last step, after the invitation, was the mystery box
        yield return ForTheMate("the second player's game to end", () => mateGame.Exited);
        foreach (var w in MateAgreesWithTheServer(PlaythroughMate.OPENS_A_BOX)) yield return w;
    }

    private IEnumerable<PlayWait> BothWriteInTheChat()
    {
        foreach (var w in WriteInTheChat(PlaythroughMate.PLAYER_LINE)) yield return w;
        yield return ForTheMate("the mate's answer in the player's chat", () => ChatHasLine(PlaythroughMate.MATE_LINE, own: false), ChatDescription);
    }

    private IEnumerable<PlayWait> AskForHelpAndTheMateDonates()
    {
        foreach (var w in TeamTab("team_top_tab_chat", TeamScreen.TAB_CHAT)) yield return w;
        foreach (var w in TapUntil("team_chat_request_holder", () => popup is TeamHelpSelectionPopup && _gui.IsShown("team_help_item"), "the help popup with its items")) yield return w;
        foreach (var w in Tap("team_help_item")) yield return w;
        string uid = Session.uid!;
        bool asked() => _server.TeamRequests(_mateTeam).Any(r => r.PlayerId == uid);
        foreach (var w in TapUntil("team_help_select_btn", () => popup is not TeamHelpSelectionPopup, "the help popup closing")) yield return w;
        yield return PlayWait.For("the help request on the server", asked, 3000);
        yield return PlayWait.For("the player's request in its chat", () => chatLines.OfType<TeamChatMessageHelpRequest>().Any(l => l.isOwn), 900, ChatDescription);
        // the mate sees the request in its chat and donates. The player's chat credits a gift it sees arrive; one
        // that came before the chat first listed the request waits on the server until the team screen shows again,
        // then comes in the received popup: a player looks again, leaving the screen and coming back
        var before = ClientView();
        int donated() => _server.TeamRequests(_mateTeam).Where(r => r.PlayerId == uid).Sum(r => r.Progress);
        yield return ForTheMate("the mate's donation on the server", () => donated() > 0, ChatDescription);
        foreach (var w in TapUntil("btn_back", () => activeScreen != ScreenType.TEAM, "the way out of the team screen")) yield return w;
        foreach (var w in UntilShown(ScreenType.CAMP_UPPER)) yield return w;
        foreach (var w in OpenTheTeamScreen()) yield return w;
        List<string> gained() => ClientView().DiffersFrom(before, "now", "before", PlayerView.CHANGES_OFFLINE);
        bool shownOrCredited() => popup is TeamMaterialsReceivedPopup { isShown: true } || gained().Count > 0;
        for (int f = 0; f < 120 && !shownOrCredited(); f++) yield return PlayWait.Frame(1);
        // the chat tab shows the gifts that wait when it is shown again
        if (!shownOrCredited())
        {
            foreach (var w in TeamTab("team_top_tab_my", TeamScreen.TAB_MY_TEAM)) yield return w;
            foreach (var w in TeamTab("team_top_tab_chat", TeamScreen.TAB_CHAT)) yield return w;
        }
        yield return PlayWait.For("the donation credited or shown", shownOrCredited, 900,
            () => $"the player holds what it held before; the team screen shows tab {teamScreen?.screenState}, {teams.getTeamDataHandler()?.getDonationsSentToMe()?.Count.ToString(CultureInfo.InvariantCulture) ?? "no"} gifts wait, popup {popup?.GetType().Name}, claiming {(core?.getDataManager() as Tunnor.Game.Backend.DataManager)?.isWaitingForClaimTeamRequestDonationResponse()}; " + ChatDescription());
        if (popup is TeamMaterialsReceivedPopup)
            foreach (var w in TapUntil("team_material_claim_btn", () => popup is not TeamMaterialsReceivedPopup, "the received materials popup closing")) yield return w;
        yield return PlayWait.For("the donation credited", () => gained().Count > 0, 900, () => "the player holds what it held before");
        // one item rose by what the mate gave
        if (!ItemRoseBy(ClientView(), before, donated()))
            throw new PlaythroughFailedException($"the mate gave {donated()}, and the player's items changed: " + string.Join("; ", gained()));
    }

    private IEnumerable<PlayWait> TheLeaderboardShowsBoth()
    {
        foreach (var w in TeamTab("team_top_tab_leaderboard", TeamScreen.TAB_LEADERBOARD_TEAM)) yield return w;
        foreach (var w in TapUntil("top_members_region_select_badge_world", () => teamScreen?.leaderboardTab?.state == TeamLeaderboardTab.MEMBERS_WORLD, "the members' world list")) yield return w;
        List<string> listed() => (teamScreen?.leaderboardTab?.rows ?? Array.Empty<Tunnor.Platform.Gui.GuiElement>())
            .Select(r => Tunnor.Game.Screens.DataFields.get(r.getChildByName("data_holder", true)?.userData, "playerData") as TeamPlayerDef)
            .OfType<TeamPlayerDef>().Select(p => p.playerId.ToString(CultureInfo.InvariantCulture)).ToList();
        yield return PlayWait.For("the members' leaderboard with both players", () => teamScreen?.leaderboardTab?.gettingData == false
            && listed().Contains(Session.uid!) && listed().Contains(PlaythroughMate.PLAYER_ID), 900, () => "the list shows " + string.Join(", ", listed()));
    }

    private IEnumerable<PlayWait> FromTheTeamScreenToTheCamp()
    {
        foreach (var w in CloseTeamNotices()) yield return w;
        foreach (var w in TapUntil("btn_back", () => activeScreen != ScreenType.TEAM, "the way out of the team screen")) yield return w;
        foreach (var w in UntilShown(ScreenType.CAMP_UPPER)) yield return w;
    }

    /// <summary>Whether exactly one amount of the player's items rose, by the given count.</summary>
    private static bool ItemRoseBy(PlayerView now, PlayerView before, int count) =>
        now.Values.Count(v => before.Values.TryGetValue(v.Key, out var was) && int.TryParse(v.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(was, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && a - b == count) == 1;

    /// <summary>After the mate's step: what its game holds is what the server keeps of it (energy left out: it runs on).</summary>
    private IEnumerable<PlayWait> MateAgreesWithTheServer(string step)
    {
        MateView? seen = null;
        yield return ForTheMate($"the mate's view after \"{step}\"", () => (seen = MateView.Read(_options.MateViewFile)) is { } v && v.Step == step);
        var record = _server.Player(PlaythroughMate.PLAYER_ID);
        var profile = record.Profile;
        var server = PlayerView.OfProfile(profile);
        // the mate's game reports its production and event records as the player's does; the slots at the mate's moment
        ProductionSlotsView.AddServer(server, profile, seen!.Time > 0 ? seen.Time : record.NowMs / 1000.0);
        AddServerEventRecords(server, profile, record.NowMs / 1000.0);
        // the mate's account is made on the server without the event pass's own record, which its game reads from the
        // running stories: the pass is the first player's to compare
        server.Values.Remove("eventpass/claimed");
        seen!.View.Values.Remove("eventpass/claimed");
        server.Values["team"] = record.Team.ToString(CultureInfo.InvariantCulture);
        var differences = seen!.View.DiffersFrom(server, "the mate's game", "the server", PlayerView.CHANGES_OFFLINE);
        if (differences.Count > 0)
            throw new PlaythroughFailedException($"after the mate's \"{step}\" its game and the server disagree:\n  " + string.Join("\n  ", differences));
    }
}
