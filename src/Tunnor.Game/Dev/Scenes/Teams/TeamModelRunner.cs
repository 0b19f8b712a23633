using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// Drives the team-model scene: waits for the game's team manager and its first answer, builds the panel, then runs
/// the steps one after another (each starts a second after the one before has finished).
/// </summary>
public sealed class TeamModelRunner
{
    public const int OPEN_TEAM = 1;
    public const int CLOSED_TEAM = 2;
    private const double PAUSE_MS = 1000;

    private readonly Stage _stage;
    private readonly ITeamSceneServer? _server;
    private readonly List<(string name, Action start, Func<bool> done)> _steps = new();
    private readonly List<string> _log = new();
    private int _step = -1;
    private bool _started;
    private double _wait;
    private TeamsManager? _teams;
    private GuiElement? _status;
    private int _kickedNotices;

    private readonly Func<Core?> _core;

    /// <param name="core">The core the game's shell runs now (a restart makes a new one).</param>
    public TeamModelRunner(Stage stage, ITeamSceneServer? server, Func<Core?> core)
    {
        _stage = stage;
        _server = server;
        _core = core;
    }

    private Core? core => _core();
    private static string uid => Session.uid ?? "";
    private static string tail => uid.Length > 4 ? uid[^4..] : uid;

    /// <summary>Step names done so far, and the kicked notices seen.</summary>
    public IReadOnlyList<string> log => _log;
    public int kickedNotices => _kickedNotices;

    public void update(double ms)
    {
        if (!_started)
        {
            if (core is not { } c || c.getActiveScreen() == null || c.isChangingScreen) return;
            _teams = c.getGameManagers()?.getTeamsManager();
            if (_teams?.getTeamDataHandler() is not { canRequestCurrentPlayer: true }) return;
            _started = true;
            buildPanel();
            queueRun();
            _wait = PAUSE_MS;
        }
        countKickedNotice();
        refreshStatus();
        if (_step >= _steps.Count) return;
        if (_step >= 0 && !_steps[_step].done()) return;
        if (_step >= 0 && _wait <= 0)
        {
            _log.Add(_steps[_step].name);
            _wait = PAUSE_MS;
        }
        if ((_wait -= ms) > 0) return;
        if (++_step < _steps.Count)
        {
            // the joined-team notices of the steps before are closed; the kicked notice stays for the last step
            if (_step < _steps.Count - 1) (core?.getPopupManager() as PopupManager)?.hideAllDialogs();
            _steps[_step].start();
        }
    }

    private void countKickedNotice()
    {
        if (core?.getPopupManager() is not PopupManager popups || !popups.isPopup(typeof(TeamMinipopup))) return;
        string header = LocalizationManager.trans("GUI3242");
        int open = popups.dialogStack.OfType<TeamMinipopup>().Count(p => p.headerText == header);
        if (open > 0 && !_kickedOpen) _kickedNotices++;
        _kickedOpen = open > 0;
    }

    private bool _kickedOpen;

    // ---- the steps

    private bool answered() => _teams?.getTeamDataHandler()?.canRequestCurrentPlayer ?? true;

    private void refresh() => _teams?.getCurrentPlayer();

    private void queueRun()
    {
        add("create profile", createProfile, () => _teams?.getCurrentPlayerDef() != null);
        add("create team", createTeam, () => _teams?.getCurrentTeam() is { teamId: > 0 });
        add("delete team", deleteTeam, () => _teams?.isWaitingForServer() == false && answered());
        add("join Lantern Diggers", () => join(OPEN_TEAM), () => _teams?.getCurrentTeam()?.teamId == OPEN_TEAM && answered());
        add("leave the team", leave, () => _teams?.isWaitingForServer() == false && answered());
        add("join Lantern Diggers again", () => join(OPEN_TEAM), () => _teams?.getCurrentTeam()?.teamId == OPEN_TEAM && answered());
        add("kick by the simulated leader", kick, () => _kickedNotices > 0 && _teams?.getCurrentTeam() == null);
        add("fetch again: no second notice", refresh, answered);
    }

    private void add(string name, Action start, Func<bool> done) => _steps.Add((name, start, done));

    private void createProfile()
    {
        if (_teams?.getCurrentPlayerDef() == null) _teams?.verifyFreePlayerName("Digger" + tail, 1);
    }

    private void createTeam()
    {
        if (_teams?.getCurrentTeam() == null) _teams?.verifyFreeTeamName("Night Owls " + tail, "Owls dig at night.", true, 0, 2, false);
    }

    private void deleteTeam()
    {
        _teams?.getDeleteCurrentTeamCallback()?.addOnce(afterLeaving);
        _teams?.deleteCurrentTeam();
    }

    private void leave()
    {
        _teams?.getLeaveCurrentTeamCallback()?.addOnce(afterLeaving);
        _teams?.leaveCurrentTeam();
    }

    /// <summary>The scene joins again at once: the server ends the cooldown and the profile is fetched again.</summary>
    private void afterLeaving()
    {
        _server?.clearJoinCooldown(uid);
        refresh();
    }

    private void join(int teamId)
    {
        _teams?.getRecommendedTeams(teams =>
        {
            if (teams.FirstOrDefault(t => t.teamId == teamId) is { } team) _teams?.joinTeam(team);
        });
    }

    private void apply()
    {
        _teams?.getTeamById(CLOSED_TEAM, team =>
        {
            int level = (core?.getInventoryManager() as Inventory.InventoryManager)?.getLevel() ?? 0;
            if (level < team.levelReq) _log.Add("apply: level " + level + " is below " + team.levelReq);
            else _teams?.requestJoinTeam(team);
        });
    }

    private void kick()
    {
        core?.showScreen("teamScreen", null);
        if (_server?.kickAsLeader(uid, OPEN_TEAM) != true) _log.Add("the server refused the kick");
        refresh();
    }

    // ---- the panel

    private GuiElement label(GuiElement parent, string text, float x, float y, float scale = 1.2f)
    {
        var t = new GuiElement("label") { anchorX = x, anchorY = y, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = scale, color = 0xFFE7A0 };
        t.model = text;
        parent.addChild(t);
        return t;
    }

    private void button(GuiElement parent, string text, float x, float y, Action click)
    {
        var b = new GuiElement("btn_" + text) { anchorX = x, anchorY = y, preferredWidth = 300, preferredHeight = 64 };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        b.skin ??= new GuiTextureSkin();
        b.onMouseUp.Add(_ => click());
        label(b, text, 20, 14, 1.1f);
        parent.addChild(b);
    }

    private void buildPanel()
    {
        var node = new Node("teamModel") { CameraGroup = CameraGroups.Ui };
        _stage.Root.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core?.getUiCamera()?.getViewport();
        float left = vp?.ScreenLeft ?? 0, width = vp == null ? 2048 : vp.ScreenRight - vp.ScreenLeft, height = vp == null ? 1152 : vp.ScreenBottom - vp.ScreenTop;
        root.bounds = new RectF(0, 0, width, height);
        SceneKit.install(_stage);
        var view = new GuiElement("team_model") { anchorX = left + 20, anchorY = 200, preferredWidth = 1010, preferredHeight = 900 };
        view.setSkinById(SceneKit.PANEL);
        view.skin ??= new GuiTextureSkin();
        root.AddView(view);
        label(view, "Team model", 20, 14, 1.6f);
        _status = label(view, "", 20, 70, 1.1f);
        string[] names = { "create profile", "create team", "join", "apply", "leave", "delete", "kick" };
        Action[] actions = { createProfile, createTeam, () => join(OPEN_TEAM), apply, leave, deleteTeam, kick };
        for (int i = 0; i < names.Length; i++) button(view, names[i], 20 + i % 3 * 330, 660 + i / 3 * 76, actions[i]);
    }

    private void refreshStatus()
    {
        if (_status == null || _teams == null) return;
        var me = _teams.getCurrentPlayerDef();
        var team = _teams.getCurrentTeam();
        string profile = me == null ? "none" : me.playerName + " (" + me.playerId.ToString(CultureInfo.InvariantCulture) + (me.isTeamLeader ? ", leader)" : ")");
        string teamText = team == null ? "none" : team.teamName + " (" + team.memberCount.ToString(CultureInfo.InvariantCulture) + " members)";
        string step = _step < 0 ? "waiting" : _step < _steps.Count ? _steps[_step].name : "all done";
        _status.model = "Profile: " + profile + "\nTeam: " + teamText + "\nNow: " + step + "\nKicked notices shown: " + _kickedNotices.ToString(CultureInfo.InvariantCulture)
            + "\n" + string.Join("\n", _log.TakeLast(8).Select(s => "done: " + s));
    }
}
