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
    /// <summary>The name the stand-in server gives the open team.</summary>
    public const string OPEN_TEAM_NAME = "Lantern Diggers";
    public const int CLOSED_TEAM = 2;
    private const double PAUSE_MS = 1000;

    private readonly Stage _stage;
    private readonly ITeamSceneServer? _server;
    private readonly List<(string name, object?[] values, Action start, Func<bool> done)> _steps = new();
    /// <summary>What the run has done, oldest first: each a text key with its values.</summary>
    private readonly List<(string key, object?[] values)> _log = new();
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
    /// <summary>What the run has done, in the player's language.</summary>
    public IReadOnlyList<string> log => _log.Select(n => text(n.key, n.values)).ToList();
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
            _log.Add(("DEVTEAM12", new object?[] { text(_steps[_step].name, _steps[_step].values) }));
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
        add("DEVTEAM13", createProfile, () => _teams?.getCurrentPlayerDef() != null);
        add("DEVTEAM14", createTeam, () => _teams?.getCurrentTeam() is { teamId: > 0 });
        add("DEVTEAM15", deleteTeam, () => _teams?.isWaitingForServer() == false && answered());
        add("DEVTEAM16", () => join(OPEN_TEAM), () => _teams?.getCurrentTeam()?.teamId == OPEN_TEAM && answered());
        add("DEVTEAM17", leave, () => _teams?.isWaitingForServer() == false && answered());
        add("DEVTEAM18", () => join(OPEN_TEAM), () => _teams?.getCurrentTeam()?.teamId == OPEN_TEAM && answered());
        add("DEVTEAM19", kick, () => _kickedNotices > 0 && _teams?.getCurrentTeam() == null);
        add("DEVTEAM20", refresh, answered);
    }

    private void add(string key, Action start, Func<bool> done) => _steps.Add((key, key is "DEVTEAM16" or "DEVTEAM18" ? new object?[] { OPEN_TEAM_NAME } : Array.Empty<object?>(), start, done));

    private static string text(string key, object?[]? values = null) => LocalizationManager.trans(key, values);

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
            if (level < team.levelReq) _log.Add(("DEVTEAM26", new object?[] { level, team.levelReq }));
            else _teams?.requestJoinTeam(team);
        });
    }

    private void kick()
    {
        core?.showScreen("teamScreen", null);
        if (_server?.kickAsLeader(uid, OPEN_TEAM) != true) _log.Add(("DEVTEAM27", Array.Empty<object?>()));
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

    private void button(GuiElement parent, string key, float x, float y, Action click)
    {
        var b = new GuiElement("btn_" + key) { anchorX = x, anchorY = y, preferredWidth = 300, preferredHeight = 64 };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        b.skin ??= new GuiTextureSkin();
        b.onMouseUp.Add(_ => click());
        label(b, text(key), 20, 14, 1.1f);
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
        label(view, text("DEVTEAM01"), 20, 14, 1.6f);
        _status = label(view, "", 20, 70, 1.1f);
        string[] names = { "DEVTEAM13", "DEVTEAM14", "DEVTEAM21", "DEVTEAM22", "DEVTEAM23", "DEVTEAM24", "DEVTEAM25" };
        Action[] actions = { createProfile, createTeam, () => join(OPEN_TEAM), apply, leave, deleteTeam, kick };
        for (int i = 0; i < names.Length; i++) button(view, names[i], 20 + i % 3 * 330, 660 + i / 3 * 76, actions[i]);
    }

    private void refreshStatus()
    {
        if (_status == null || _teams == null) return;
        var me = _teams.getCurrentPlayerDef();
        var team = _teams.getCurrentTeam();
        string profile = me == null ? text("DEVTEAM05") : text(me.isTeamLeader ? "DEVTEAM04" : "DEVTEAM03", new object?[] { me.playerName, me.playerId });
        string teamText = team == null ? text("DEVTEAM05") : text("DEVTEAM07", new object?[] { team.teamName, team.memberCount });
        string step = _step < 0 ? text("DEVTEAM09") : _step < _steps.Count ? text(_steps[_step].name, _steps[_step].values) : text("DEVTEAM10");
        var lines = new List<string> { text("DEVTEAM02", new object?[] { profile }), text("DEVTEAM06", new object?[] { teamText }), text("DEVTEAM08", new object?[] { step }),
            text("DEVTEAM11", new object?[] { _kickedNotices }) };
        lines.AddRange(log.TakeLast(8));
        _status.model = string.Join("\n", lines.Select(l => l.TrimEnd()));
    }
}
