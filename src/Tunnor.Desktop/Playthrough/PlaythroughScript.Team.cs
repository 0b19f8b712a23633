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
// server keeps and what each one's game shows: the mate founds an open team; the player finds it and joins; the
// player writes a line, the mate answers it; the player asks for help, the mate donates; the members' leaderboard
// lists both. Every wait on the other game is bounded on the wall clock; the mate's game failing fails the step.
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

    private IEnumerable<PlayWait> FindAndJoinTheMatesTeam()
    {
        foreach (var w in OpenTheTeamScreen()) yield return w;
        foreach (var w in MakeTheTeamProfile("PlaythroughHero")) yield return w;
        foreach (var w in TeamTab("team_top_tab_join", TeamScreen.TAB_JOIN_TEAM)) yield return w;
        foreach (var w in TypeInto("team_join_search_holder", PlaythroughMate.TEAM_NAME)) yield return w;
        foreach (var w in Tap("team_join_search_btn")) yield return w;
        TeamJoinTab? tab() => teamScreen?.joinTab;
        bool found() => _gui.IsShown("team_join_btn") && tab()?.searched == true;
        string rows() => "the search shows " + string.Join(", ", (tab()?.rows ?? Array.Empty<Tunnor.Platform.Gui.GuiElement>()).Select(r =>
            (Tunnor.Game.Screens.DataFields.get(r.getChildByName("data_holder", true)?.userData, "teamData") is TeamDef t
                ? string.Create(CultureInfo.InvariantCulture, $"{t.teamId} \"{t.teamName}\" open {t.isOpen} level {t.levelReq} members {t.memberCount}") : "a row")
            + " in state " + r.getState()));
        yield return PlayWait.For($"the search's row of \"{PlaythroughMate.TEAM_NAME}\"", found, 900, () => rows() + "; " + DescribeScreen());
        foreach (var w in TapUntil("team_join_btn", () => currentTeam?.teamId == _mateTeam, "joining the mate's team")) yield return w;
        yield return PlayWait.For("the player in the mate's team", () => currentTeam?.teamId == _mateTeam && !teams.isWaitingForServer(), 900,
            () => "the player's team " + (currentTeam?.teamId.ToString(CultureInfo.InvariantCulture) ?? "none"));
        // the team welcomes the player: a notice with one button
        yield return PlayWait.For("the team's welcome", () => popup is TeamMinipopup { isShown: true }, 300, DescribeScreen);
        foreach (var w in CloseTeamNotices()) yield return w;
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
        yield return ForTheMate("the second player's game to end", () => mateGame.Exited);
        // its last step, after the donation, was the mystery box
        foreach (var w in MateAgreesWithTheServer(PlaythroughMate.OPENS_A_BOX)) yield return w;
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
