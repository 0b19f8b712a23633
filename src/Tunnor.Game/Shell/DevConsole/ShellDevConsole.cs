using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Dev;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Shell.DevConsole;

/// <summary>
/// The developer console: cheat flags, content jumps, the clock shift, the developer login and the
/// statistics overlay, for testers.
///
/// Lifecycle: made once per process by the root component and held by <see cref="DevConsoleFactory"/>;
/// each new core is passed to <see cref="init"/>, which builds the panel description the first time.
/// The console acts only in a tester session, which the game server decides (the generator reply's
/// "access"); outside one the flags read false, the tester-only buttons do nothing and the panel
/// does not open. The developer login needs a developer password in the deployment settings
/// (<see cref="Session.DEV_PASS"/>); without one it is off.
/// </summary>
public class ShellDevConsole : IDevConsole
{
    public const string BTN_EMPTY = "";
    public const string BTN_FPS = "FPS";
    public const string BTN_PAUSE_SYNC = "PAUSE SYNC";
    public const string BTN_CONSOLE = "CONSOLE";
    public const string BTN_GHOST_WALK = "GHOST WALK";
    public const string BTN_GHOST_DRAG = "GHOST DRAG";
    public const string BTN_DIG_ALL = "DIG ALL";
    public const string BTN_FIND_TILE = "FIND TILE";
    public const string BTN_HARBORLINE_NEWS = "HARBORLINE NEWS";
    public const string BTN_SPEED = "SPEED";
    public const string BTN_GOLEM = "GOLEM";
    public const string BTN_QUEST_JUMP = "QUEST JUMP";
    public const string BTN_LOGOUT = "LOGOUT";
    public const string BTN_CLEAR_ELS = "POPUP";
    public const string BTN_TEST_MINES = "TEST MINES";
    public const string BTN_RESTART_MINE = "RESET LAST MINE";
    public const string BTN_REVEAL_FOG = "REVEAL FOG";
    public const string BTN_MARK_BEACONS = "MARK BEACONS";
    public const string BTN_FAKE_LOGIN = "FAKE LOGIN";
    public const string BTN_LOCA_CODES = "LOCA CODES";
    public const string BTN_TIME_PLUS = "TIME +";
    public const string BTN_TIME_MINUS = "TIME -";
    public const string BTN_REGION_PLUS = "REGION +";
    public const string BTN_REGION_MINUS = "REGION -";
    public const string BTN_SHOW_VIDEO = "SHOW_VIDEO";
    public const string BTN_TUTORIAL_DEV = "TUTORIAL_DEV";
    public const string BTN_RELOAD = "RELOAD";
    public const string BTN_CHANGE_LANG = "CHANGE LANG";
    public const string BTN_OFFERWALL = "OFFERWALL";
    public const string BTN_ORVIX_PRIVACY_POLICY = "ORX PRIVACY POLICY";
    public const string BTN_ORVIX_CUSTOMER_SUPPORT = "ORX CUSTOMER SUPPORT";
    public const string BTN_ORVIX_LOGIN = "ORX LOGIN";
    public const string INPUT_ENTER_MINE = "click+mine id+enter";

    public static readonly double[] ZOOM_SIZES = { 0.8, 0.9, 1, 0 };

    private bool _ghostDrag, _ghostWalk, _locaCodes, _speed, _revealFog, _markBeacons, _golem;
    private bool _inGameConsoleActive;
    private bool _syncPaused;
    private bool _active;
    private bool _statsVisible;
    private Core? _core;
    private readonly List<DevConsoleElementData> _elements = new();

    public int ZOOM_SIZE_INDEX;
    public int INDEX;

    /// <summary>The panel's drawing (none until the root component gives one).</summary>
    public IDevConsolePanel? panel { get; set; }

    /// <summary>Clock shift in hours.</summary>
    public int timeOffset { get; private set; }

    double IDevConsole.timeOffset => isTester() ? timeOffset : 0;

    public IReadOnlyList<DevConsoleElementData> elements => _elements;

    /// <summary>A tester session, as the game server says (the generator reply's "access" is "tester").</summary>
    public virtual bool isTester() => Session.tester;

    public bool isActive() => _active;

    public bool statsVisible => _statsVisible;

    // The flag setters flip the flag (the panel's toggles call them), except speed and golem, which store the value.
    public bool TESTER_ghostwalk { get => isTester() && _ghostWalk; set => _ghostWalk = !_ghostWalk; }
    public bool TESTER_ghostdrag { get => isTester() && _ghostDrag; set => _ghostDrag = !_ghostDrag; }
    public bool TESTER_loca_codes { get => isTester() && _locaCodes; set => _locaCodes = !_locaCodes; }
    public bool TESTER_speed { get => isTester() && _speed; set => _speed = value; }
    public bool TESTER_golem { get => isTester() && _golem; set => _golem = value; }
    public bool TESTER_reveal_fog { get => isTester() && _revealFog; set => _revealFog = !_revealFog; }
    public bool TESTER_markBeacons { get => isTester() && _markBeacons; set => _markBeacons = !_markBeacons; }

    public virtual void init(Core core)
    {
        _core = core;
        if (_elements.Count > 0) return;
        TESTER_speed = true;
        TESTER_golem = true;
        initButtons();
        panel?.show(_elements, doFakeLogout, doFakeLogin, switchActive);
    }

    public virtual void initLargeConsole(Core core) => init(core);

    public virtual void initButtons()
    {
        addButton(BTN_FPS, showFPS, -1, true, _statsVisible);
        addButton(BTN_PAUSE_SYNC, () => pauseSync(), -1, true, _syncPaused);
        addButton(BTN_GHOST_WALK, tester(() => TESTER_ghostwalk = true), -1, true, TESTER_ghostwalk);
        addButton(BTN_DIG_ALL, tester(digAll));
        addButton(BTN_REVEAL_FOG, tester(() => { TESTER_reveal_fog = true; updateMineRenderer(); }), -1, true, TESTER_reveal_fog);
        addButton(BTN_SPEED, tester(() => TESTER_speed = !_speed), -1, true, TESTER_speed);
        addButton(BTN_QUEST_JUMP, tester(questJump));
        addButton(BTN_FAKE_LOGIN, () => panel?.showFakeLoginScreen());
        addButton(BTN_TUTORIAL_DEV, () => log("the tutorial's debug popup comes with the tutorial screens"));
        addButton(BTN_CONSOLE, toggleConsole, 0x2C99E4, true, _inGameConsoleActive);
        addButton(BTN_LOCA_CODES, tester(onLocaCodes), -1, true, TESTER_loca_codes);
        addButton(BTN_GHOST_DRAG, tester(() => TESTER_ghostdrag = true), -1, true, TESTER_ghostdrag);
        addButton(BTN_RESTART_MINE, tester(resetLastMine));
        addButton(BTN_MARK_BEACONS, tester(() => { TESTER_markBeacons = true; updateMineRenderer(); }), -1, true, TESTER_markBeacons);
        addButton(BTN_GOLEM, tester(() => TESTER_golem = !_golem), -1, true, TESTER_golem);
        addButton(BTN_RELOAD, () => _core?.restart());
        addButton(BTN_LOGOUT, () => (_core?.getDataManager() as DataManager)?.fakeLogout());
        addButton(BTN_CLEAR_ELS, () => log("the tutorial popups come with the tutorial screens"));
        addButton(BTN_TIME_PLUS, () => { timeOffset += 24; onChange(); });
        addButton(BTN_REGION_PLUS, () => changeRegion(1));
        var mines = addButton(BTN_TEST_MINES, null);
        setInputAction(mines, testMines);
        addButton(BTN_SHOW_VIDEO, onShowVideo);
        addButton(BTN_CHANGE_LANG, () => _core?.changeLang(LocalizationManager.getLang() == "EN" ? "ZH" : "EN"));
        addButton(BTN_FIND_TILE, tester(findTile));
        addButton(BTN_OFFERWALL, () => log("the offer wall service shows its placement \"develope\""));
        addButton(BTN_EMPTY, null);
        addButton(BTN_EMPTY, null);
        addButton(BTN_TIME_MINUS, () => { timeOffset -= 24; onChange(); });
        addButton(BTN_REGION_MINUS, () => changeRegion(-1));
        addInputField(INPUT_ENTER_MINE, enterMine);
        addButton(BTN_HARBORLINE_NEWS, () => log("the news popups come with their manager"));
        addButton(BTN_ORVIX_PRIVACY_POLICY, () => log("the publisher's privacy-policy dialog"));
        addButton(BTN_ORVIX_CUSTOMER_SUPPORT, () => log("the publisher's customer-support dialog"));
        addButton(BTN_ORVIX_LOGIN, () => log("the publisher's login info"));
    }

    /// <summary>An action that runs only in a tester session.</summary>
    private Action tester(Action action) => () => { if (isTester()) action(); };

    public DevConsoleElementData addButton(string text, Action? action, int color = -1, bool selectable = false, bool selected = false)
    {
        var e = new DevConsoleElementData { type = "button", text = text, action = action, color = color, selectable = selectable, selected = selected };
        _elements.Add(e);
        return e;
    }

    public DevConsoleElementData addInputField(string text, Action<string> inputAction)
    {
        var e = new DevConsoleElementData { type = "input", text = text, input_action = inputAction };
        _elements.Add(e);
        return e;
    }

    public void setInputAction(DevConsoleElementData element, Action<string> inputAction) => element.input_action = inputAction;

    /// <summary>Opens or closes the panel, in a tester session only.</summary>
    public virtual void switchActive()
    {
        if (!isTester()) return;
        _active = !_active;
        panel?.switchActive(_active);
        if (_active) panel?.setTestText(LocalizationManager.trans("CROWDIN0001"));
    }

    public virtual void switchWithDelay()
    {
        if (_core?.stage is { } s) s.Tweens.Delay(0.1, switchActive);
        else switchActive();
    }

    private void closePanel()
    {
        if (_active) switchActive();
    }

    public virtual void showFPS()
    {
        if (_statsVisible) hideStats();
        else showStats();
    }

    public virtual void showStats()
    {
        _statsVisible = true;
        panel?.showStats(true);
    }

    public virtual void hideStats()
    {
        _statsVisible = false;
        panel?.showStats(false);
    }

    public virtual bool pauseSync()
    {
        if (_core?.getDataManager() is DataManager dm) _syncPaused = dm.switchServerFlush();
        return _syncPaused;
    }

    public bool syncPaused => _syncPaused;

    public bool inGameConsoleActive => _inGameConsoleActive;

    public virtual void toggleConsole() => _inGameConsoleActive = !_inGameConsoleActive;

    public virtual void showConsole() => _inGameConsoleActive = true;

    public virtual void onChange() => log("packs and sales are evaluated again (clock " + timeOffset + " h, region " + ((_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0) + ")");

    public virtual void onLocaCodes()
    {
        TESTER_loca_codes = true;
        if (_core?.getActiveScreen() is { } screen) _core.showScreen(screen, null, true, true);
    }

    public virtual void onShowVideo() => log("a test rewarded video for \"finish_quest\"");

    public virtual void nextZoomSize() => ZOOM_SIZE_INDEX = (ZOOM_SIZE_INDEX + 1) % 4;

    public virtual void findTile()
    {
        if (_core?.getActiveScreen() != ScreenType.MINE) return;
        log("the tile finder runs in the mine");
        if (_core.stage is { } s) s.Tweens.Delay(0.1, closePanel);
    }

    public virtual void updateMineRenderer()
    {
        if (_core?.getActiveScreen() == ScreenType.MINE) log("the floor's tiles are drawn again");
        closePanel();
    }

    public virtual object? getBeaconMarker(object? tile) => null;

    private void digAll()
    {
        if (_core?.getActiveScreen() == ScreenType.MINE) log("the mine screen digs all its full tiles");
    }

    private void questJump()
    {
        if (_core?.getActiveScreen() == ScreenType.QUEST) log("the selected quest finishes its step");
    }

    private void resetLastMine()
    {
        if (_core?.getDataManager() is not DataManager dm) return;
        int mine = dm.getLastMine();
        if (_core.getActiveScreen() == ScreenType.MINE)
        {
            _core.showScreen(ScreenType.CAMP_UPPER);
            if (_core.stage is { } s) s.Tweens.Delay(1, () => testSpecificMine(mine));
        }
        else dm.resetMine(mine);
    }

    private void changeRegion(int delta)
    {
        if (_core?.getDataManager() is DataManager dm) dm.setLastRegion(dm.getLastRegion() + delta);
        onChange();
    }

    /// <summary>A mine id typed into the panel: 1 or more enters that mine.</summary>
    public virtual void enterMine(string text)
    {
        int id = ReflectUtil.stringToInt(text);
        if (id < 1 || _core == null) return;
        _core.showScreen(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = id });
        closePanel();
    }

    /// <summary>A test mine chosen in the list: every popup closed, the mine reset and entered.</summary>
    public virtual void testMines(string text)
    {
        int id = ReflectUtil.stringToInt(text);
        if (id < 1 || _core == null || !isTester()) return;
        _core.getPopupManager()?.hideAllDialogs();
        testSpecificMine(id);
        closePanel();
    }

    public virtual void testSpecificMine(int id)
    {
        if (_core == null) return;
        (_core.getDataManager() as DataManager)?.resetMine(id);
        _core.showScreen(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = id });
    }

    /// <summary>
    /// Restarts as another player through the developer login. It is off (warning) outside tester
    /// sessions and while no developer password is set.
    /// </summary>
    public virtual void doFakeLogin(string playerId)
    {
        if (!isTester()) return;
        if (string.IsNullOrEmpty(Session.DEV_PASS))
        {
            TunnorError.warning("ShellDevConsole.doFakeLogin", "the developer login is off: no developer password is set", false);
            return;
        }
        if (ReflectUtil.stringToInt(playerId) < 1) return;
        closePanel();
        Session.testerFakeLogin = playerId;
        _core?.restart();
    }

    public virtual void doFakeLogout()
    {
        if (!isTester()) return;
        closePanel();
        Session.testerFakeLogin = null;
        (_core?.getDataManager() as DataManager)?.fakeLogout();
        _core?.error("User logged out!", "");
    }

    private static void log(string text) => TunnorError.info("ShellDevConsole: " + text);
}
