using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// Drives the team-play scene against the stand-in server, through the team screen's own tabs and popups: the player
/// makes a profile, founds a team in the form (the price leaves the coins), edits it to closed, the server fills it
/// (a mate with a help request and a line, two applicants); in the chat the player donates to the mate, sends a line,
/// asks for help (the button then counts down) and gets the mate's donation; accepts an applicant; in the own-team tab
/// removes that member, hands the leadership to the mate and leaves; the leaderboard lists the world's teams and
/// members. Each step is written to the log (and the console).
/// </summary>
public sealed class TeamPlayRunner
{
    private const double STEP_PAUSE_MS = 1500;

    private readonly ITeamChatSceneServer? _given;
    private readonly List<(string name, Action start, Func<bool> done)> _steps = new();
    private readonly List<string> _log = new();
    private TeamsManager? _teams;
    private int _step = -1;
    private double _pause;
    private bool _queued;
    private int _received;
    private int _coinsBefore;
    private string _teamName = "";

    private readonly bool _stayInChat;
    private int _mateLinesBefore;

    /// <param name="stayInChat">after the mate's donation, stay in the chat tab until the mates write a new line
    /// (the stand-in server's mates write now and then by its clock) instead of going on</param>
    private readonly Func<Core?> _core;

    /// <param name="core">The core the game's shell runs now (a restart makes a new one).</param>
    public TeamPlayRunner(ITeamChatSceneServer? server, Func<Core?> core, bool stayInChat = false)
    {
        _given = server;
        _core = core;
        _stayInChat = stayInChat;
    }

    /// <summary>The stand-in server's control (the desktop installs it once the game starts).</summary>
    private ITeamChatSceneServer? _server => _given ?? TeamChatScene.server;

    public IReadOnlyList<string> log => _log;

    private Core? core => _core();
    private static string uid => Session.uid ?? "";
    private TeamScreen? screen => core?.getScreenManager()?.getScreen(Enums.ScreenType.TEAM) as TeamScreen;
    private IReadOnlyList<AbstractPopup> popups => (core?.getPopupManager() as PopupManager)?.dialogStack ?? Array.Empty<AbstractPopup>();
    private T? popup<T>() where T : AbstractPopup => popups.OfType<T>().LastOrDefault();
    private int coins => (core?.getInventoryManager() as InventoryManager)?.getItemAmount("material", 1) ?? 0;
    private IEnumerable<TeamChatMessageBase> lines => screen?.chatTab?.lines ?? Array.Empty<TeamChatMessageBase>();
    private int mateLines => lines.OfType<TeamChatMessageText>().Count(l => !l.isOwn);
    private bool answered() => _teams?.getTeamDataHandler()?.canRequestCurrentPlayer ?? false;

    private void note(string text)
    {
        _log.Add(text);
        Console.WriteLine("team-play: " + text);
    }

    private static void press(GuiElement? element, string type) => element?.dispatchMouseInput(new GuiMouseInput(type, element.worldLeft, element.worldTop));

    private static GuiMouseInput input(GuiElement element)
    {
        var i = new GuiMouseInput(GuiMouseInput.MOUSE_UP, element.worldLeft, element.worldTop);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(i, element);
        typeof(GuiMouseInput).GetProperty("dispatcher")!.SetValue(i, element);
        return i;
    }

    private void yes()
    {
        if (popup<TeamMinipopup>() is not { } p || p.view?.getChildByName(TeamMinipopup.YES_BUTTON, true) is not { } button) return;
        p.teamMinipopupPressed_handler(input(button));
        p.teamMinipopupYes_handler(input(button));
    }

    private void tab(int which) => screen?.tabPressed(which);

    public void update(double ms)
    {
        if (core is not { } c || c.getActiveScreen() == null || c.isChangingScreen) return;
        _teams ??= c.getGameManagers()?.getTeamsManager();
        if (_teams == null) return;
        if (!_queued)
        {
            if (!answered()) return;
            queue();
            _queued = true;
        }
        run(ms);
    }

    private void queue()
    {
        string tail = uid.Length > 4 ? uid[^4..] : uid;
        _teamName = "Play Owls " + tail;
        _steps.Add(("a member profile", () => { if (_teams!.getCurrentPlayerDef() == null) _teams.verifyFreePlayerName("Player" + tail, 1); },
            () => _teams!.getCurrentPlayerDef() != null));
        _steps.Add(("the team screen", () =>
        {
            _teams!.getCurrentPlayerDef()!.teamLeftAt = 0;
            core?.showScreen(TeamsManager.TEAM_SCREEN, null);
        }, () => screen?.myTab != null && core?.getActiveScreen() == TeamsManager.TEAM_SCREEN));
        _steps.Add(("the founding form", () =>
        {
            (core?.getPopupManager() as PopupManager)?.hideAllDialogs();
            tab(TeamScreen.TAB_MY_TEAM);
            screen?.myTab?.onCreateTeam_handler(null);
        }, () => popup<TeamCreateTeamPopup>()?.isShown == true));
        _steps.Add(("found the team", () =>
        {
            _coinsBefore = coins;
            var form = popup<TeamCreateTeamPopup>()!;
            form.typeName(_teamName);
            form.typeDescription("We dig and share.");
            form.onCreateTeamPopup_handler(null);
        }, () => _teams!.getCurrentTeam() is { teamId: > 0 } && popup<TeamCreateTeamPopup>() == null));
        _steps.Add(("coins taken", () => note("coins " + _coinsBefore.ToString(CultureInfo.InvariantCulture) + " -> " + coins.ToString(CultureInfo.InvariantCulture)), () => true));
        _steps.Add(("the edit form", () => screen?.myTab?.editMyTeamBtn_handler(null), () => popup<TeamCreateTeamPopup>()?.isShown == true));
        _steps.Add(("edit: closed, new description", () =>
        {
            var form = popup<TeamCreateTeamPopup>()!;
            form.onTypeLeft_handler(null);
            form.typeDescription("We dig, share and talk.");
            form.onCreateTeamPopup_handler(null);
        }, () => popup<TeamCreateTeamPopup>() == null && _teams!.getCurrentTeam()?.isOpen == false));
        _steps.Add(("the server fills the team", () =>
        {
            note(_server == null ? "no stand-in server" : _server.seedChat(uid, _teams!.getCurrentTeam()!.teamId) ? "seeded" : "not seeded (team " + _teams!.getCurrentTeam()!.teamId + ", open " + _teams.getCurrentTeam()!.isOpen + ")");
            tab(TeamScreen.TAB_CHAT);
        }, () => lines.OfType<TeamChatMessageHelpRequest>().Any(l => !l.isOwn) && lines.OfType<TeamChatMessageJoinRequest>().Count() >= 2));
        _steps.Add(("donate to the mate", () => press(lines.OfType<TeamChatMessageHelpRequest>().First(l => !l.isOwn).guiElement?.getChildByName(TeamChatMessageHelpRequest.BUTTON, true), GuiMouseInput.MOUSE_DOWN),
            () => !lines.OfType<TeamChatMessageHelpRequest>().Any(l => !l.isOwn)));
        _steps.Add(("send a line", () =>
        {
            screen?.chatTab?.typeText("Thanks, team!");
            screen?.chatTab?.onSendBtn_handler();
        }, () => lines.OfType<TeamChatMessageText>().Any(l => l.isOwn)));
        _steps.Add(("ask for help", () => screen?.chatTab?.onRequestHelpBtn_handler(null), () => popup<TeamHelpSelectionPopup>()?.isShown == true));
        _steps.Add(("choose and select", () =>
        {
            var p = popup<TeamHelpSelectionPopup>()!;
            if (p.entryElements.FirstOrDefault() is { } entry) p.onTeamHelp_handler(input(entry));
            if (p.view?.getChildByName("team_help_select_btn", true) is { } select) p.onTeamHelpSelectBtn_handler(input(select));
        }, () => lines.OfType<TeamChatMessageHelpRequest>().Any(l => l.isOwn)));
        _steps.Add(("the help button counts down", () => note("help button: " + screen?.chatTab?.helpButtonState + " " + screen?.chatTab?.helpButtonText), () => true));
        _steps.Add(("the mate donates", () =>
        {
            _teams!.getTeamChat()?.getPlayerReceivesItemCallback().add((_, _, item) => { _received++; note("received " + item.amount.ToString(CultureInfo.InvariantCulture) + " " + item.type); });
            note(_server?.mateDonates(uid, _teams.getCurrentTeam()!.teamId) == true ? "the mate donated" : "the mate did not donate");
        }, () => _received > 0));
        if (_stayInChat)
        {
            _steps.Add(("a new line of the mates", () =>
            {
                tab(TeamScreen.TAB_CHAT);
                _mateLinesBefore = mateLines;
                note("mate lines: " + _mateLinesBefore.ToString(CultureInfo.InvariantCulture));
            }, () => mateLines > _mateLinesBefore));
            return;
        }
        _steps.Add(("accept an applicant", () => press(lines.OfType<TeamChatMessageJoinRequest>().First().guiElement?.getChildByName(TeamChatMessageJoinRequest.ACCEPT_BTN, true), GuiMouseInput.MOUSE_UP),
            () => _teams!.getCurrentTeam()?.memberCount >= 3 || lines.OfType<TeamChatMessageJoinRequest>().Count() < 2));
        _steps.Add(("the own team", () => { tab(TeamScreen.TAB_MY_TEAM); _teams!.getCurrentPlayer(); }, () => screen?.myTab?.rows.Count >= 3));
        _steps.Add(("remove the applicant", () =>
        {
            var row = screen!.myTab!.rows.FirstOrDefault(r => rowPlayer(r) is { } p && p.playerId.ToString(CultureInfo.InvariantCulture) != uid && p.playerId.ToString(CultureInfo.InvariantCulture) != TeamControlIds.MATE);
            if (row?.getChildByName("team_player_leader_kick_member", true) is { } kick) screen.myTab.onTeamPlayerDetailKick_handler(input(kick));
        }, () => popup<TeamMinipopup>() != null));
        _steps.Add(("confirm the removal", yes, () => screen?.myTab?.rows.Count == 2));
        _steps.Add(("hand over to the mate", () => screen?.myTab?.leaveMyTeamBtn_handler(null), () => screen?.myTab?.isTransferringLeadership() == true));
        _steps.Add(("choose the mate", () =>
        {
            var row = screen!.myTab!.rows.FirstOrDefault(r => rowPlayer(r)?.playerId.ToString(CultureInfo.InvariantCulture) == TeamControlIds.MATE);
            if (row != null) screen.myTab.onTeamPlayerDetail_handler(input(row));
        }, () => popup<TeamMinipopup>() != null));
        _steps.Add(("confirm the handover", yes, () => !_teams!.currentPlayerIsLeader()));
        _steps.Add(("leave", () => screen?.myTab?.leaveMyTeamBtn_handler(null), () => popup<TeamMinipopup>() != null));
        _steps.Add(("confirm leaving", yes, () => _teams!.getCurrentTeam() == null && !_teams.isWaitingForServer()));
        _steps.Add(("the leaderboard", () => tab(TeamScreen.TAB_LEADERBOARD_TEAM), () => screen?.leaderboardTab?.rows.Count > 0));
        _steps.Add(("the members' world list", () => screen?.leaderboardTab?.topMembersWorldSelected(null), () => screen?.leaderboardTab?.gettingData == false));
    }

    private static Structs.Team.TeamPlayerDef? rowPlayer(GuiElement row) =>
        DataFields.get(row.getChildByName("data_holder", true)?.userData, "playerData") as Structs.Team.TeamPlayerDef;

    private void run(double ms)
    {
        if (_step >= _steps.Count) return;
        if (_step >= 0 && !_steps[_step].done()) return;
        if ((_pause -= ms) > 0) return;
        if (_step >= 0) note("done: " + _steps[_step].name);
        _pause = STEP_PAUSE_MS;
        if (++_step < _steps.Count) _steps[_step].start();
        else note("finished");
    }
}

/// <summary>The simulated players the stand-in server seeds a team with (its test control's ids).</summary>
public static class TeamControlIds
{
    public const string MATE = "9100001";
}
