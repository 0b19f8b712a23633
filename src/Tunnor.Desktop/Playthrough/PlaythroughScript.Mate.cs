using System.Globalization;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens.Popup.Team;

namespace Tunnor.Desktop.Playthrough;

// The second player's game ("--mate"): the same machinery on a client of its own, against the first player's server.
// It founds an open team on the team screen, answers the player's line in the chat, donates to the player's help
// request and then opens a mystery box, each through the GUI; it waits (bounded on the wall clock) for what the player's game does, as its own
// game shows it. After each step it leaves what its game holds for the first player's run to compare with the server.
public sealed partial class PlaythroughScript
{
    /// <summary>The steps of the second player.</summary>
    public List<PlayStep> MateSteps() => new()
    {
        Step("the mate's start-up reaches the first screen", FirstScreen),
        MateStep(PlaythroughMate.MAKES_A_TEAM, MateFoundsAnOpenTeam),
        MateStep(PlaythroughMate.ANSWERS, MateAnswersThePlayersLine),
        MateStep(PlaythroughMate.DONATES, MateDonatesToThePlayersRequest),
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

    private IEnumerable<PlayWait> MateFoundsAnOpenTeam()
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
        foreach (var w in TapUntil("team_create_team_popup_btn", () => currentTeam is { teamId: > 0 }, "the founded team")) yield return w;
        yield return PlayWait.For("the team's form to close", () => popup is not TeamCreateTeamPopup && !teams.isWaitingForServer(), 900, DescribeScreen);
        if (currentTeam?.teamName != PlaythroughMate.TEAM_NAME || !currentTeam.isOpen)
            throw new PlaythroughFailedException($"the mate's team is \"{currentTeam?.teamName}\" (open {currentTeam?.isOpen})");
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
