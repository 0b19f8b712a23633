using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// Drives the team-chat scene: waits for the game's team manager and its first answer, makes the player's profile and
/// a closed team it leads, has the server fill the team, opens the team screen and puts the chat over it. The chat
/// joins its room and "teams/chat-info" is asked again five seconds after each answer, as the team screen's chat tab
/// does; the list shows the newest lines that fit, built again whenever the chat's lines change. Once the mate's
/// lines are there the scene plays a short run through the lines' own buttons (donate to the mate, send a text, ask
/// for help and have the mate donate, accept one applicant, deny the other); the buttons stay for more.
/// </summary>
public sealed class TeamChatRunner
{
    public const double CHAT_INFO_MS = 5000;
    public const int HELP_DEF = 1;
    private const float TOP = 200;
    private const float BOTTOM = 330;
    private const float GAP = 14;

    private readonly Stage _stage;
    private readonly ITeamChatSceneServer? _server;
    private TeamsManager? _teams;
    private TeamChat? _chat;
    private int _phase;
    private bool _seeded;
    private bool _dirty;
    private double _chatInfoWait = -1;
    private bool _chatInfoAsked;
    private GuiElement? _view;
    private GuiElement? _list;
    private GuiElement? _status;
    private TextInputWrapper? _field;
    /// <summary>What the run has done, oldest first: each a text key with its values.</summary>
    private readonly List<(string key, object?[] values)> _log = new();
    private readonly List<(string name, Action start, Func<bool> done)> _steps = new();
    private int _step = -1;
    private double _pause;
    private int _received;
    private const double STEP_PAUSE_MS = 1500;

    private readonly Func<Core?> _core;

    /// <param name="core">The core the game's shell runs now (a restart makes a new one).</param>
    public TeamChatRunner(Stage stage, ITeamChatSceneServer? server, Func<Core?> core)
    {
        _stage = stage;
        _server = server;
        _core = core;
    }

    private Core? core => _core();
    private static string uid => Session.uid ?? "";
    private static string tail => uid.Length > 4 ? uid[^4..] : uid;

    /// <summary>The lines the list shows now, oldest first.</summary>
    public IReadOnlyList<TeamChatMessageBase> shownLines { get; private set; } = Array.Empty<TeamChatMessageBase>();

    /// <summary>What the run has done, in the player's language.</summary>
    public IReadOnlyList<string> log => _log.Select(n => LocalizationManager.trans(n.key, n.values)).ToList();

    public void update(double ms)
    {
        if (_phase == 0)
        {
            if (core is not { } c || c.getActiveScreen() == null || c.isChangingScreen) return;
            _teams = c.getGameManagers()?.getTeamsManager();
            if (_teams?.getTeamDataHandler() is not { canRequestCurrentPlayer: true }) return;
            _phase = 1;
        }
        if (_phase == 1 && answered())
        {
            if (_teams!.getCurrentPlayerDef() == null) _teams.verifyFreePlayerName("Host" + tail, 1);
            _phase = 2;
        }
        else if (_phase == 2 && answered() && _teams!.getCurrentPlayerDef() != null && !_teams.isWaitingForServer())
        {
            if (_teams.getCurrentTeam() == null) _teams.verifyFreeTeamName("Chat Owls " + tail, "We talk while we dig.", false, 0, 2, false);
            _phase = 3;
        }
        else if (_phase == 3 && answered() && _teams!.getCurrentTeam() is { teamId: > 0 } team && !_teams.isWaitingForServer())
        {
            _seeded = _server?.seedChat(uid, team.teamId) ?? false;
            note(_seeded ? "DEVCHAT03" : "DEVCHAT04");
            _teams.getCurrentPlayer();
            _phase = 4;
        }
        else if (_phase == 4 && answered())
        {
            core?.showScreen(TeamsManager.TEAM_SCREEN, null);
            _phase = 5;
        }
        else if (_phase == 5 && core is { isChangingScreen: false } && core.getActiveScreen() == TeamsManager.TEAM_SCREEN && core.getInitialLoading() is not { visible: true })
        {
            // the scene's chat is the only one shown: the screen leaves its own chat tab, whose field would stand
            // beside the scene's, and the chat comes up once the start-up view has gone
            if ((core.getScreenManager() as Screens.ScreenManager)?.getScreen(TeamsManager.TEAM_SCREEN) is Screens.TeamScreen { } screen && screen.isScreenState(Screens.TeamScreen.TAB_CHAT))
                screen.tabPressed(Screens.TeamScreen.TAB_MY_TEAM);
            startChat();
            _phase = 6;
        }
        if (_phase < 6) return;
        if (_chatInfoWait > 0 && (_chatInfoWait -= ms) <= 0) askChatInfo();
        if (_dirty) rebuildList();
        runSteps(ms);
        refreshStatus();
    }

    // ---- the demonstration run

    private IEnumerable<TeamChatMessageBase> lines => _chat?.storedMessages.Values ?? Enumerable.Empty<TeamChatMessageBase>();

    private TeamChatMessageHelpRequest? mateRequest => lines.OfType<TeamChatMessageHelpRequest>().FirstOrDefault(l => !l.isOwn);
    private List<TeamChatMessageJoinRequest> applications => lines.OfType<TeamChatMessageJoinRequest>().OrderBy(l => l.key, StringComparer.Ordinal).ToList();

    private void queueRun()
    {
        const string thanks = "Thanks, team!";
        int applicants = 0;
        _steps.Add(("wait for the mate's lines", static () => { }, () => mateRequest != null && applications.Count >= 2 && lines.OfType<TeamChatMessageText>().Any()));
        _steps.Add(("donate to the mate", () => press(mateRequest?.guiElement?.getChildByName(TeamChatMessageHelpRequest.BUTTON, true), GuiMouseInput.MOUSE_DOWN), () => mateRequest == null));
        _steps.Add(("send a line", () => { if (_field != null) _field.text = thanks; send(); }, () => lines.OfType<TeamChatMessageText>().Any(l => l.isOwn && l.messageData.m == thanks)));
        _steps.Add(("ask the team for help", askForHelp, () => lines.OfType<TeamChatMessageHelpRequest>().Any(l => l.isOwn)));
        _steps.Add(("the mate donates", mateDonates, () => _received > 0));
        _steps.Add(("accept an applicant", () =>
        {
            applicants = applications.Count;
            press(applications.FirstOrDefault()?.guiElement?.getChildByName(TeamChatMessageJoinRequest.ACCEPT_BTN, true), GuiMouseInput.MOUSE_UP);
        }, () => applications.Count < applicants));
        _steps.Add(("deny the other", () =>
        {
            applicants = applications.Count;
            press(applications.FirstOrDefault()?.guiElement?.getChildByName(TeamChatMessageJoinRequest.DENY_BTN, true), GuiMouseInput.MOUSE_UP);
        }, () => applications.Count < applicants));
    }

    /// <summary>A tap on the element, as the pointer would give it.</summary>
    private static void press(GuiElement? element, string type) => element?.dispatchMouseInput(new GuiMouseInput(type, element.worldLeft, element.worldTop));

    private void runSteps(double ms)
    {
        if (_step >= _steps.Count) return;
        if (_step >= 0 && !_steps[_step].done()) return;
        if ((_pause -= ms) > 0) return;
        if (_step >= 0) note("DEVCHAT05", _step + 1, _steps.Count);
        _pause = STEP_PAUSE_MS;
        if (++_step < _steps.Count) _steps[_step].start();
    }

    private bool answered() => _teams?.getTeamDataHandler()?.canRequestCurrentPlayer ?? true;

    // ---- the chat

    private void startChat()
    {
        (core?.getPopupManager() as Screens.Popup.PopupManager)?.hideAllDialogs();
        _chat = _teams?.getTeamChat();
        buildPanel();
        if (_chat == null) return;
        _chat.getInitialMessagesReceivedCallback().add(_ => _dirty = true);
        _chat.getNewMessagesReceivedCallback().add(_ => _dirty = true);
        _chat.getChatMessageDataChangedCallback().add((_, _) => _dirty = true);
        _chat.getHelpRequestDonatedCallback().add(_ => { note("DEVCHAT06"); _dirty = true; });
        _chat.getJoinRequestAcceptedCallback()?.add(_ => { note("DEVCHAT07"); _dirty = true; });
        _chat.getJoinRequestDeniedCallback()?.add(_ => { note("DEVCHAT08"); _dirty = true; });
        _chat.getPlayerReceivesItemCallback().add((_, _, item) =>
        {
            _received++;
            note("DEVCHAT09", item.amount);
        });
        _teams?.getTeamDataHandler()?.getChatInfoParsedCallback()?.add(onChatInfoParsed);
        if (_chat.isInitialized) _chat.join();
        else _chat.onInitialized.addOnce(() => _chat.join());
        if (!_chat.started) _chat.startOfTheAppTeamChatInit();
        askChatInfo();
        queueRun();
    }

    private void askChatInfo()
    {
        _chatInfoWait = -1;
        if (_teams?.getCurrentTeam() is not { teamId: > 0 } team) return;
        _chatInfoAsked = true;
        core?.getBackendManagers()?.getServerApi()?.getChatInfo(team.teamId, answer => _teams?.getTeamDataHandler()?.parseChatInfoAndDonations(answer));
    }

    private void onChatInfoParsed()
    {
        _dirty = true;
        if (_chatInfoAsked) _chatInfoWait = CHAT_INFO_MS;
    }

    private void send()
    {
        string text = _field?.text?.Trim() ?? "";
        if (text.Length == 0 || _chat == null)
        {
            note("DEVCHAT10");
            return;
        }
        _chat.sendMessage(text);
        note("DEVCHAT11", text);
        if (_field != null) _field.text = "";
    }

    private void askForHelp()
    {
        _teams?.requestHelp(HELP_DEF);
        note("DEVCHAT12");
        _chatInfoWait = 1000;
    }

    private void mateDonates()
    {
        bool done = _teams?.getCurrentTeam() is { } team && (_server?.mateDonates(uid, team.teamId) ?? false);
        note(done ? "DEVCHAT13" : "DEVCHAT14");
        _chatInfoWait = 500;
    }

    // ---- the panel and the list

    private GuiElement label(GuiElement parent, string text, float x, float y, float scale = 1.1f)
    {
        var t = new GuiElement("label") { anchorX = x, anchorY = y, mouseEnabled = false };
        t.skin = new GuiFontSkin { font = "default", fontScale = scale, color = 0xFFE7A0 };
        t.model = text;
        parent.addChild(t);
        return t;
    }

    private void button(GuiElement parent, string key, float x, float y, float width, Action click)
    {
        var b = new GuiElement("btn_" + key) { anchorX = x, anchorY = y, preferredWidth = width, preferredHeight = 72 };
        b.setSkinById(SceneKit.BUTTON_NORMAL);
        b.skin ??= new GuiTextureSkin();
        b.onMouseUp.Add(_ => click());
        var text = new GuiElement("lbl") { mouseEnabled = false };
        text.setAnchors(0, 0, 1, 1);
        text.skin = new GuiFontSkin { font = "default", fontScale = 1.1f, color = 0xFFFFFF, hAlign = Tunnor.Platform.Gui.Text.GuiHAlign.CENTER, vAlign = Tunnor.Platform.Gui.Text.GuiVAlign.MIDDLE };
        text.model = LocalizationManager.trans(key);
        b.addChild(text);
        parent.addChild(b);
    }

    private void buildPanel()
    {
        var node = new Node("teamChat") { CameraGroup = CameraGroups.Ui };
        _stage.Root.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core?.getUiCamera()?.getViewport();
        float left = vp?.ScreenLeft ?? 0, width = vp == null ? 2048 : vp.ScreenRight - vp.ScreenLeft, height = vp == null ? 1152 : vp.ScreenBottom - vp.ScreenTop;
        root.bounds = new RectF(0, 0, left + width, height);
        SceneKit.install(_stage);
        _view = new GuiElement("team_chat") { anchorX = 0, anchorY = 0, preferredWidth = left + width, preferredHeight = height, mouseEnabled = false };
        root.AddView(_view);
        // a plate under the chat, over the team screen's own tab below the top bar
        var plate = new GuiElement("team_chat_plate") { anchorX = 0, anchorY = TOP - 90, preferredWidth = left + width, preferredHeight = height - TOP + 90, mouseEnabled = true };
        plate.setSkinById(SceneKit.PANEL);
        plate.skin ??= new GuiTextureSkin();
        _view.addChild(plate);
        _list = new GuiElement("team_chat_list") { anchorX = 0, anchorY = TOP, preferredWidth = left + width, preferredHeight = height - TOP - BOTTOM, mouseEnabled = true };
        _list.masking = true;
        _view.addChild(_list);
        _status = label(_view, "", left + 60, 130, 1.0f);
        var place = new GuiElement("team_chat_field") { anchorX = left + 60, anchorY = height - BOTTOM + 60, preferredWidth = width - 1100, preferredHeight = 90 };
        place.setSkinById(SceneKit.FIELD);
        place.skin ??= new GuiTextureSkin();
        _view.addChild(place);
        _field = new TextInputWrapper(core, new TextInput(place));
        _field.promptText = LocalizationManager.trans("GUI3354");
        _field.visible = true;
        _field.enabled = true;
        _field.onEnter?.add(send);
        float x = left + width - 1010;
        button(_view, "GUI3355", x, height - BOTTOM + 70, 300, send);
        button(_view, "GUI3352", x + 320, height - BOTTOM + 70, 300, askForHelp);
        var donate = new GuiElement("mate_donates") { anchorX = x + 640, anchorY = height - BOTTOM + 70, preferredWidth = 330, preferredHeight = 72 };
        donate.setSkinById(SceneKit.BUTTON_NORMAL);
        donate.skin ??= new GuiTextureSkin();
        donate.onMouseUp.Add(_ => mateDonates());
        label(donate, LocalizationManager.trans("GUI3246"), 30, 20, 1.0f);
        _view.addChild(donate);
        _dirty = true;
    }

    /// <summary>Puts the newest lines that fit into the list, oldest at the top.</summary>
    private void rebuildList()
    {
        _dirty = false;
        if (_list == null || _chat == null) return;
        foreach (var old in shownLines) old.guiElement?.parent?.removeChild(old.guiElement);
        var lines = _chat.getChatMessagesArray();
        var fitting = new List<TeamChatMessageBase>();
        float room = _list.preferredHeight, used = 0;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            var line = lines[i];
            line.invalidate();
            line.setElementWidth();
            if (line.guiElement is not { } e) continue;
            float h = e.preferredHeight + GAP;
            if (used + h > room) break;
            used += h;
            fitting.Insert(0, line);
        }
        float y = room - used;
        foreach (var line in fitting)
        {
            var e = line.guiElement!;
            e.anchorY = y;
            _list.addChild(e);
            y += e.preferredHeight + GAP;
        }
        shownLines = fitting;
    }

    private void note(string key, params object?[] values) => _log.Add((key, values));

    private void refreshStatus()
    {
        if (_status == null || _teams == null) return;
        var last = _log.Count > 0 ? _log[^1] : default((string key, object?[] values)?);
        _status.model = statusLine(_teams.getCurrentTeam(), _chat?.storedMessages.Count ?? 0, last?.key, last?.values);
    }

    /// <summary>The line over the chat: the team, its members and lines, and what the run did last, in the player's language.</summary>
    public static string statusLine(Tunnor.Game.Structs.Team.TeamDef? team, int lines, string? lastKey = null, object?[]? lastValues = null)
    {
        string text = team == null
            ? LocalizationManager.trans("DEVCHAT02", new object?[] { lines })
            : LocalizationManager.trans("DEVCHAT01", new object?[] { team.teamName, team.memberCount, lines });
        // a Chinese text ends with the blank that lets a line break after its full stop
        return lastKey == null ? text.TrimEnd() : text.TrimEnd() + " " + LocalizationManager.trans(lastKey, lastValues).TrimEnd();
    }
}
