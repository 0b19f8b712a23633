/*
 * Registers the screens, decides how each requested switch is made and runs the route behind the
 * loading view. setup must come first, because showScreen only logs a warning without a core and
 * can show only registered ids. Two records carry a switch: _showingScreen holds the request and
 * _activeScreen the screen now on, and the callbacks copy the first into the second. The main
 * screens before and after the request decide whether the switch stays inside one of them. Both
 * routes pass through switchScreenEnd, which clears the changing-screen flag and logs the loading
 * figures.
 */
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Proto;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Screens.Popup.Story;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

/// <summary>
/// Owns the twenty full-screen views, switches between them by id and keeps the back stack.
/// A switch either replaces the main screen behind the loading view (old screen hidden, new
/// one shown), or stays inside the current main screen, which then stays alive, paused and
/// inactive below the new screen. Each switch is a chain of callbacks:
/// <code>
/// showScreen          onShowScreen; core changing-screen on; screen lock taken
///  behind the loading view:  loading up → loading_shown → switchScreen → old hide → screenHide_handler
///                            → new show → screenShow_handler → switchScreenEnd → finalize (lock off, loading hidden)
///  inside one main screen:   switchScreenWithoutAtlasLoading → previous paused → new show (or re-use)
///                            → handler_switchWithoutAtlasLoading → switchScreenEnd, lock off, previous node off
/// </code>
/// Nothing blocks and switches are not queued: a switch that arrives during another replaces
/// the showing record.
/// </summary>
public partial class ScreenManager : Component, IScreenManager, IPrototypable
{
    public const string PROTOTYPE_NAME = "ScreenManager";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    /// <summary>The screens in creation order.</summary>
    public static readonly (string id, Type type)[] SCREENS =
    {
        (ScreenType.SHOP, typeof(ShopScreen)),
        (ScreenType.TIERED_OFFER, typeof(TieredOfferScreen)),
        (ScreenType.STORAGE, typeof(StorageScreen)),
        (ScreenType.CAMP_UPPER, typeof(CampUpperScreen)),
        (ScreenType.CAMP_LOWER, typeof(CampLowerScreen)),
        (ScreenType.MINE, typeof(MineScreen)),
        (ScreenType.MAP_SHELVES, typeof(MapManagerScreen)),
        (ScreenType.MAP, typeof(MapScreen)),
        (ScreenType.QUEST, typeof(QuestScreen)),
        (ScreenType.CITY, typeof(CityScreen)),
        (ScreenType.PRODUCTION_CARAVAN, typeof(ProductionCaravanScreen)),
        (ScreenType.PRODUCTION_KITCHEN, typeof(ProductionKitchenScreen)),
        (ScreenType.PRODUCTION_METALURG, typeof(ProductionMetalurgScreen)),
        (ScreenType.PRODUCTION_OPTIONS, typeof(ProductionSlotOptionsScreen)),
        (ScreenType.MUSEUM, typeof(MuseumScreen)),
        (ScreenType.STORY_DETAIL, typeof(StoryDetailScreen)),
        (ScreenType.EVENT_PASS, typeof(EventPassScreen)),
        (ScreenType.TEAM, typeof(TeamScreen)),
        (ScreenType.CRAFTING_EVENT_SCREEN, typeof(CraftingEventScreen)),
        (ScreenType.COOKING_EVENT_SCREEN, typeof(CookingEventScreen)),
    };

    /// <summary>
    /// setup marks these as main screens. Showing one without a master makes it the current main
    /// screen, while screens outside this list and without a master leave the current one in place.
    /// </summary>
    public static readonly string[] MAIN_SCREENS =
        { ScreenType.CAMP_UPPER, ScreenType.MINE, ScreenType.MAP_SHELVES, ScreenType.MAP, ScreenType.CITY, ScreenType.MUSEUM, ScreenType.STORY_DETAIL };

    /// <summary>
    /// setup attaches these to the upper camp. A screen that reports a master makes that master the
    /// current main screen, so moves between the camp and its slaves can stay inside it.
    /// </summary>
    public static readonly string[] CAMP_UPPER_SLAVES =
        { ScreenType.CAMP_LOWER, ScreenType.PRODUCTION_CARAVAN, ScreenType.PRODUCTION_KITCHEN, ScreenType.PRODUCTION_METALURG, ScreenType.PRODUCTION_OPTIONS };

    /// <summary>
    /// The latest requested switch. The hide callback reads it only when it runs, so a newer
    /// request takes the place of an older one.
    /// </summary>
    private ScreenData _showingScreen = new();
    /// <summary>
    /// The screen now on, with its data; a copy of the showing record taken once the switch goes
    /// through.
    /// </summary>
    private ScreenData _activeScreen = new();
    /// <summary>
    /// The record being hidden and shown again by resetActiveScreen; null until the first reset.
    /// </summary>
    private ScreenData? _resetingScreen;
    /// <summary>
    /// The back history, with at most one record per screen id; the newest is last.
    /// </summary>
    private List<ScreenData> _screenStack = new();
    private List<AbstractScreen> _screens = new();

    /// <summary>The registered screens, for managers that create their own kinds.</summary>
    protected List<AbstractScreen> screensList => _screens;
    private Core? _core;
    /// <summary>
    /// Set only by a switch inside one main screen, whose final handler deactivates this screen's
    /// node.
    /// </summary>
    private AbstractScreen? _prevScreen;

    protected Core? core => _core;
    /// <summary>
    /// The main screen that was current when the latest request came in; equal to
    /// _currentMainScreen when the request stays within it.
    /// </summary>
    private AbstractScreen? _prevMainScreen;
    private AbstractScreen? _currentMainScreen;
    /// <summary>
    /// Receives the requested id before the switch begins; onDispose sets it to null, so calls to
    /// it need the null check.
    /// </summary>
    public CallbackList<string>? onShowScreen = new();

    /// <summary>
    /// Set at the start of a request; switchScreenEnd subtracts it from the present timer value for
    /// the city and the mine.
    /// </summary>
    public static int show_screen_start_time { get => s_show_screen_start_timeFlow.Value; set => s_show_screen_start_timeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_show_screen_start_timeFlow = new(default!, () => default!);
    public static int show_screen_total_time { get => s_show_screen_total_timeFlow.Value; set => s_show_screen_total_timeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_show_screen_total_timeFlow = new(default!, () => default!);
    /// <summary>
    /// Holds the counter reading at the start of a switch, and for the city and the mine the
    /// difference once the switch has ended. The cached counterpart works the same way.
    /// </summary>
    public static int show_screen_bytes_downloaded { get => s_show_screen_bytes_downloadedFlow.Value; set => s_show_screen_bytes_downloadedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_show_screen_bytes_downloadedFlow = new(default!, () => default!);
    public static int show_screen_bytes_cached { get => s_show_screen_bytes_cachedFlow.Value; set => s_show_screen_bytes_cachedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_show_screen_bytes_cachedFlow = new(default!, () => default!);
    /// <summary>
    /// Grows only when a switch ends on the city or the mine; other screens add nothing.
    /// </summary>
    public static int show_screen_bytes_downloaded_total { get => s_show_screen_bytes_downloaded_totalFlow.Value; set => s_show_screen_bytes_downloaded_totalFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_show_screen_bytes_downloaded_totalFlow = new(default!, () => default!);
    public static int show_screen_bytes_cached_total { get => s_show_screen_bytes_cached_totalFlow.Value; set => s_show_screen_bytes_cached_totalFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_show_screen_bytes_cached_totalFlow = new(default!, () => default!);

    /// <summary>The asset byte counters (downloaded, cached) of the asset layer; zero until it reports them.</summary>
    private (int downloaded, int cached) assetByteCounters() => _core?.services.screens.assetByteCounters() ?? (0, 0);

    /// <summary>The top menu (given by the owner once the menus exist).</summary>
    public ITopMenu? topMenu { get; set; }

    /// <summary>The bottom menu (given by the owner once the menus exist).</summary>
    public IBottomMenu? bottomMenu { get; set; }

    /// <summary>The tutorial and the facts its screen triggers test; none while no tutorial exists.</summary>
    public IScreenTutorial? tutorial { get; set; }

    public IReadOnlyList<ScreenData> screenStack => _screenStack;
    public IReadOnlyList<AbstractScreen> screens => _screens;
    public AbstractScreen? currentMainScreen => _currentMainScreen;

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(ScreenManager));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(ScreenManager));

    /// <summary>
    /// Returns null instead of touching Node while the component is not attached to one.
    /// </summary>
    Node? IScreenManager.getNode() => HasNode ? Node : null;

    public virtual void setup(Core? core)
    {
        GPrototypeHelper.install();
        _core = core;
        // Lists and records start empty, so no screen or history from an earlier setup is carried
        // over.
        _screens = new();
        _screenStack = new();
        _showingScreen = new();
        _activeScreen = new();
        // All screens must exist before the next steps, which look them up by id to set flags and
        // attach slaves.
        foreach (var (id, type) in SCREENS) createScreen(id, type);
        foreach (var s in _screens) s.isMainScreen = MAIN_SCREENS.Contains(s.screenId);
        var camp = getScreen(ScreenType.CAMP_UPPER);
        if (camp != null)
            foreach (var id in CAMP_UPPER_SLAVES) camp.addSlaveScreen(id);
        // If the core is null or the manager is of another type, the cast gives null and level
        // events are not subscribed.
        _levels = core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager;
        _levels?.onNewLevelFinish.Add(newLevel_handler);
        _quests = core?.getQuestManager();
        if (_quests != null)
        {
            // A function set before setup is kept; the quest manager's own is used only when there
            // is none.
            isTechQuest ??= _quests.isTechQuest;
            _quests.onQuestFinished.add(questFinished_handler);
        }
        _stories = core?.getStoriesManager() as Tunnor.Game.Quests.StoriesManager;
        _stories?.onStoryFinished.add(storyFinished_handler);
    }

    /// <summary>
    /// These three references are kept so that onDispose can unsubscribe from the very objects
    /// setup subscribed to.
    /// </summary>
    private Tunnor.Game.Quests.StoriesManager? _stories;

    private Tunnor.Game.Quests.QuestManager? _quests;

    private Tunnor.Game.Inventory.InventoryManager? _levels;

    /// <summary>Whether a quest is a technical one (its end opens no popup); none while the quest model does not say.</summary>
    public Func<int, bool>? isTechQuest { get; set; }

    public virtual void onGameManagersInitialized() { }

    /// <summary>Creates the screen on a new inactive node below the manager's node and registers it.</summary>
    public virtual AbstractScreen createScreen(string id, Type screenClass)
    {
        var node = new Node(id);
        // The type must derive from AbstractScreen and have a public parameterless constructor, or
        // this line throws.
        var screen = (AbstractScreen)Activator.CreateInstance(screenClass)!;
        node.AddComponent(screen);
        screen.setup(_core);
        // Made inactive before it joins the manager's node, so a new screen does not appear until
        // it is shown.
        node.Active = false;
        Node.AddChild(node);
        _screens.Add(screen);
        // The id is assigned after setup and registration; getScreen cannot find the screen under
        // this id until then.
        screen.screenId = id;
        screen.core = _core;
        return screen;
    }

    public virtual AbstractScreen? getScreen(string? id)
    {
        if (id == null) return null;
        // A linear search that returns the first match, so with a duplicate id the screen created
        // later would not be found.
        foreach (var s in _screens)
            if (s.screenId == id) return s;
        return null;
    }

    /// <summary>
    /// Resolves the active id against the registered screens; null before the first screen is on.
    /// </summary>
    public virtual AbstractScreen? getActiveScreenComponent() => getScreen(getActiveScreen());

    public virtual bool back(bool loading)
    {
        // The last record is the current screen, so going back needs at least two.
        if (_screenStack.Count < 2)
        {
            TunnorError.warning("Core.back", "_screenStack.length=" + _screenStack.Count);
            return false;
        }
        // Drops the current screen and requests the one below it. With camp then shop on the
        // stack, the shop is removed and the camp is shown with its earlier data. The camp's own
        // record stays, and addToScreenStack replaces it when the switch goes through.
        _screenStack.RemoveAt(_screenStack.Count - 1);
        var last = _screenStack[^1];
        // The flag is written into the data object that the record copies share, and it lets the
        // inner switch re-use a screen that is not a main screen.
        DataFields.set(last.getData(), "back", true);
        var id = last.getScreenId();
        if (id == null) return false;
        if (_core != null) _core.showScreen(id, last.getData(), loading);
        else showScreen(id, last.getData(), loading, false, false);
        // True means that the switch was requested; showing the screen may still be under way.
        return true;
    }

    public virtual bool isBackPossible() => _screenStack.Count >= 2;

    public virtual string? getActiveScreen() => _activeScreen.getScreenId();

    public virtual void showScreen(string id, object? data, bool loading = true, bool force = false, bool initialLoading = false)
    {
        if (_core == null)
        {
            TunnorError.warning("ScreenManager.showScreen", "core is null!");
            return;
        }
        int step = 0;
        try
        {
            // An empty id is logged and replaced by the upper camp, so the player still lands on a
            // screen.
            if (string.IsNullOrEmpty(id))
            {
                TunnorError.warning("ScreenManager.showScreen", "p_screenId=" + id, true);
                id = ScreenType.CAMP_UPPER;
            }
            show_screen_start_time = (int)(TimeTracking.getNativeTimer() / 1000);
            (show_screen_bytes_downloaded, show_screen_bytes_cached) = assetByteCounters();

            // The exception is caught below and logged with its step, so an unknown id does not
            // reach the caller.
            var target = getScreen(id) ?? throw new InvalidOperationException("screen \"" + id + "\" is not registered");
            // Going from the upper camp to the lower camp sets both main screens to the upper
            // camp, which makes the switch an inner one. Going from the city to the mine leaves
            // them different, so the whole main screen is replaced.
            if (_currentMainScreen != null) _prevMainScreen = _currentMainScreen;
            if (target.getMasterScreen() != null) _currentMainScreen = getScreen(target.getMasterScreen());
            else if (target.isMainScreen) _currentMainScreen = target;
            step = 1;

            if (!force)
            {
                string? active = getActiveScreen(), showing = _showingScreen.getScreenId();
                // The mine can be requested again while it is showing, as long as the mine id
                // differs: 3 after 3 returns, 4 after 3 goes on.
                if (id == ScreenType.MINE && id == showing)
                {
                    if (DataFields.getInt(data, "mineId") == DataFields.getInt(_showingScreen.getData(), "mineId")) return;
                }
                else if (id == active || id == showing) return;
            }
            // Dispatched after the duplicate check, so listeners hear only of requests that go on.
            onShowScreen?.Dispatch(id);
            step = 2;
            _core.isChangingScreen = true;
            // Must run before the active record changes, so that the new screen's data names the
            // screen it was opened from.
            DataFields.set(data, "previous", getActiveScreen());
            _showingScreen = new ScreenData(target, data);
            step = 3;
            // Held until the chosen route finishes; both final handlers release it under the same
            // key.
            _core.disableMouse(MouseLock.SCREEN_MANAGER_LOCK);
            step = 4;
            // The mine and forced requests are excluded, so they take the full route even within
            // the same main screen.
            bool inside = _prevMainScreen != null && ReferenceEquals(_prevMainScreen, _currentMainScreen)
                && _currentMainScreen!.screenId != ScreenType.MINE && !force;
            step = 6;
            // The main screen must itself be on, since the inner route relies on it staying alive
            // below the new screen.
            inside = inside && _currentMainScreen!.isShown;
            if (inside)
            {
                step = 10;
                switchScreenWithoutAtlasLoading(id, data);
                return;
            }
            if (loading)
            {
                step = 8;
                // Data that is not a string-keyed dictionary is passed as null, and so is a data
                // manager that is no loading tracker.
                TimeTracking.startTrackSwitchScreen(id, data as IReadOnlyDictionary<string, object?>, _core.getDataManager() as ILoadingTracker);
                // The switch itself starts in loading_shown, once the loading view is up, so the
                // old screen is not hidden in plain sight.
                _core.showLoading(loading_shown, null, initialLoading);
                _core.setLoadingTitle(id);
            }
            else
            {
                step = 7;
                switchScreen();
            }
        }
        catch (Exception e)
        {
            TunnorError.error("ScreenManager.showScreen", "error_step=" + step, e);
        }
    }

    public virtual void resetActiveScreen()
    {
        // Remembers the record first, because the hide callback needs it to show the same screen
        // again with the same data.
        _resetingScreen = _activeScreen;
        _activeScreen.getScreen()?.hide(resetScreen_handler);
    }

    public virtual void resetScreen_handler(AbstractScreen screen)
    {
        if (_resetingScreen == null) return;
        // The stack holds one record per id, so a reset does not lengthen the history.
        addToScreenStack(_resetingScreen);
        _activeScreen = ScreenData.createScreenDataCopy(_resetingScreen);
        _activeScreen.getScreen()?.show(_activeScreen.getData(), screenShow_handler);
    }

    public virtual void loading_shown(object? args) => switchScreen();

    public virtual void switchScreen()
    {
        var active = _activeScreen.getScreen();
        // The first screen has nothing to hide, so it is recorded and shown directly.
        if (active == null)
        {
            addToScreenStack(_showingScreen);
            _activeScreen = ScreenData.createScreenDataCopy(_showingScreen);
            _activeScreen.getScreen()?.show(_activeScreen.getData(), screenShow_handler);
            return;
        }
        var prevMain = _prevMainScreen;
        // Decided before hiding, because hide may call back at once and change the active record.
        // An example is the mine opened from the shop above the city: the shop is active, and the
        // city, if still shown, must be hidden as well.
        bool alsoHideMain = prevMain != null && prevMain.screenId != getActiveScreen() && !prevMain.isDisposed && prevMain.isShown;
        active.hide(screenHide_handler);
        // Checked again after hiding: if the active screen is by now the old main screen or has it
        // as master, that main screen must stay.
        if (alsoHideMain && prevMain!.screenId != getActiveScreen() && _activeScreen.getScreen()?.getMasterScreen() != prevMain.screenId)
            prevMain.hide(null);
    }

    public virtual void addToScreenStack(ScreenData record)
    {
        // Removes the older entry of the same id before appending. With camp, shop, quest on the
        // stack, adding shop gives camp, quest, shop, so going back does not visit a screen twice.
        int i = _screenStack.FindIndex(r => r.getScreenId() == record.getScreenId());
        if (i >= 0) _screenStack.RemoveAt(i);
        // Stores a copy, so replacing the screen or data of the caller's record later does not
        // alter the history; the data object itself is shared.
        _screenStack.Add(ScreenData.createScreenDataCopy(record));
    }

    public virtual void screenHide_handler(AbstractScreen screen)
    {
        if (_showingScreen.getScreen() == null) return;
        addToScreenStack(_showingScreen);
        // The record becomes active before show, so the show callback and the menus already see
        // the new id.
        _activeScreen = ScreenData.createScreenDataCopy(_showingScreen);
        _activeScreen.getScreen()!.show(_activeScreen.getData(), screenShow_handler);
    }

    public virtual void screenShow_handler(AbstractScreen screen)
    {
        // Read before switchScreenEnd, so the choice below rests on the state at the moment the
        // screen reported itself shown.
        bool video = _core?.getVideoManager()?.isVideoPlaying() ?? false;
        TimeTracking.stopTrackSwitchScreen(getActiveScreen() ?? "", _core?.getDataManager() as ILoadingTracker);
        switchScreenEnd();
        // During a video the finalize step is put off, so the mouse lock and the loading view stay
        // until the video ends.
        if (video) hideScreenDuringVideo(screen);
        else screenShow_handler_finalize();
    }

    /// <summary>Keeps the screen inactive until the full-screen video ends.</summary>
    public virtual void hideScreenDuringVideo(AbstractScreen? screen)
    {
        screen ??= _activeScreen.getScreen();
        if (screen == null) return;
        screen.Node.Active = false;
        var finished = _core?.getVideoManager()?.onVideoFinished;
        // Without an event to wait for, the screen is reactivated and finalized at once; otherwise
        // the input lock would never be released.
        if (finished == null)
        {
            screen.Node.Active = true;
            screenShow_handler_finalize();
            return;
        }
        // Registered for a single call, so later videos do not finalize this switch again.
        finished.AddOnce(() =>
        {
            // The screen may have been disposed while the video played; the finalize step runs in
            // either case.
            if (screen.HasNode && !screen.IsDisposed) screen.Node.Active = true;
            screenShow_handler_finalize();
        });
    }

    public virtual void screenShow_handler_finalize()
    {
        if (_core == null) return;
        showMenusForActiveScreen();
        // Ends the full route: it gives back the lock taken in showScreen and hides both loading
        // views.
        _core.enableMouse(MouseLock.SCREEN_MANAGER_LOCK);
        _core.hideSwitchLoading();
        _core.hideIntroLoading();
    }

    public virtual void switchScreenEnd()
    {
        string? id = getActiveScreen();
        string stats = "";
        // Time and bytes are measured only for switches that end on the city or the mine; for
        // others the log line has just the id.
        if (id == ScreenType.CITY || id == ScreenType.MINE)
        {
            int duration = (int)(TimeTracking.getNativeTimer() / 1000) - show_screen_start_time;
            show_screen_start_time = duration;
            show_screen_total_time += duration;
            var (downloaded, cached) = assetByteCounters();
            // Replaces the reading from the start by the growth since then: 500 at the start and
            // 800 now leave 300.
            show_screen_bytes_cached = cached - show_screen_bytes_cached;
            show_screen_bytes_downloaded = downloaded - show_screen_bytes_downloaded;
            show_screen_bytes_cached_total += show_screen_bytes_cached;
            show_screen_bytes_downloaded_total += show_screen_bytes_downloaded;
            stats = "time:[" + duration + " / " + show_screen_total_time + "] "
                + "cache:[" + bytesToMegabytes(show_screen_bytes_cached) + " / " + bytesToMegabytes(show_screen_bytes_cached_total) + "] "
                + "dwnld:[" + bytesToMegabytes(show_screen_bytes_downloaded) + " / " + bytesToMegabytes(show_screen_bytes_downloaded_total) + "] ";
        }
        TunnorError.info("[ScreenLoading] " + id + " " + stats);
        // Cleared on both routes, before the menus are refreshed.
        if (_core != null) _core.isChangingScreen = false;
        bottomMenu?.setHiddenFromLoadingPopup(false);
        if (topMenu != null)
        {
            topMenu.refreshEventPassBtn();
            topMenu.refreshTeamButton();
            topMenu.refreshCraftingEventButton();
            topMenu.refreshCookingEventButton();
        }
        // Screen triggers are tested only while a tutorial is active, and on the screen that has
        // just become active.
        if (tutorial?.activeTutorial != null) getActiveScreenComponent()?.checkTriggers();
    }

    /// <summary>Megabytes with at most two decimals, truncated; whole numbers without a fraction.</summary>
    public static string bytesToMegabytes(double bytes)
    {
        // Multiplying by 100, truncating and dividing again cuts to two decimals without rounding
        // up: 2,000,000 bytes are 1.907 MB and give "1.9", and 1,048,576 bytes give "1".
        double mb = Math.Truncate(bytes / 1024 / 1024 * 100) / 100;
        // The invariant culture keeps a point as the decimal sign whatever the device's language.
        return mb.ToString(CultureInfo.InvariantCulture);
    }
}
