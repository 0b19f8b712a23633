using System.Runtime.CompilerServices;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The overview of the world map: two shelves that scroll sideways, the upper one with a card per atlas (a region's
/// map or a special map), the lower one with a card per story (running stories first, then premium stories to buy).
/// A tap on an atlas card opens its map, on a running story its map, on another story the story's page.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart        bottom menu in state "map"; view laid to the viewport; two scroll caches; both shelves built
///                  (recycled card pairs over slide controllers; the upper one scrolled to the last region)
/// update_protected the cards' countdowns (a tutorial story's pair hides when its time is over) and the caches
/// hideStart        view and asset set disposed
/// onDispose        controllers, caches and lists dropped
/// </code>
/// </summary>
public partial class MapManagerScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "MapManagerScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/map_manager/map_manager_prototype.xml";
    public const string CARD_BACKGROUND = "assets/map_manager/map_manager_card_background_prototype.xml";
    public const string CARD_FOREGROUND = "assets/map_manager/map_manager_card_foreground_prototype.xml";
    public const int UI_CAMERA_GROUP = 4;
    public const int CARD_SIZE = 560;
    public const string SND_MAP = "ui_map";
    public static readonly string[] BADGES = { "story_progress_achievement", "story_progress_quest", "story_progress_treasure" };

    protected List<int> _maps = new();
    protected List<int> _stories = new();
    protected List<int> _storiesToBuy = new();
    protected GuiElement? _currentBadgeProgress;
    protected SlideController? _slideMapsBackground, _slideMapsForeground, _slideStoriesBackground, _slideStoriesForeground;
    protected IAtlasLoader? _atlasLoader;
    protected bool _cacheEnabled = true;
    protected ScrollAssetsCache? _mapsAssetsCache, _storiesAssetsCache;
    private readonly List<GuiElement> _mapsBackgrounds = new(), _mapsForegrounds = new(), _storiesBackgrounds = new(), _storiesForegrounds = new();
    private int _notch;

    public IReadOnlyList<int> maps => _maps;
    public IReadOnlyList<int> stories => _stories;
    public IReadOnlyList<int> storiesToBuy => _storiesToBuy;
    public GuiElement? currentBadgeProgress => _currentBadgeProgress;
    public IReadOnlyList<GuiElement> storyForegrounds => _storiesForegrounds;
    public IReadOnlyList<GuiElement> storyBackgrounds => _storiesBackgrounds;
    public IReadOnlyList<GuiElement> mapForegrounds => _mapsForegrounds;
    public IReadOnlyList<GuiElement> mapBackgrounds => _mapsBackgrounds;

    // ---- services (the core's unless a test gives its own)

    /// <summary>The server clock in seconds.</summary>
    public Func<double> serverTime { get; set; } = ServerTime.getTimestamp;

    protected LoadersManager? loaders => _core?.getLoadersManager();
    protected IStoriesLoader? storiesTable => loaders?.getStoriesLoader();
    protected StoriesManager? storiesManager => _core?.getStoriesManager() as StoriesManager;
    protected GameManagers? gameManagers => _core?.getGameManagers();
    protected virtual int lastRegion => (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 1;

    public override string? getTopTitle() => LocalizationManager.trans("MOB011");

    /// <summary>Makes the screen's asset set; the map's own set over the core by default (scenes give one over their stage).</summary>
    public Func<Tunnor.Game.App.Core?, ScreenAssetWrapper?>? assetWrapperFactory { get; set; }

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => assetWrapperFactory?.Invoke(_core) ?? new MapManagerAssetWrapper(_core);

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<GuiElement?>? viewFactory { get; set; }

    /// <summary>Builds a card element from its prototype file; the asset set's by default.</summary>
    public Func<string, GuiElement?>? cardFactory { get; set; }

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
        _atlasLoader = loaders?.getAtlasLoader();
    }

    protected float viewportLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected float viewportRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;
    protected float viewportBottom => getCamera()?.getViewport()?.ScreenBottom ?? 1536;
    protected double viewportZoom => getCamera()?.getViewport()?.Scale ?? 1;

    protected override void showStart()
    {
        _atlasLoader ??= loaders?.getAtlasLoader();
        (_core?.getBottomMenu()?.GetComponent<BottomMenu>())?.show("map");
        (_core?.getScreenManager() as ScreenManager)?.topMenu?.setTitle(getTopTitle());
        var view = _assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke();
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        _notch = GameHelper.getNotchOffset(_core?.hasNotch() ?? false);
        foreach (var name in new[] { "bottomScrollBackgroundParent", "topScrollBackgroundParent", "foregroundParent" })
            if (find(name) is { } e) e.anchorX = viewportLeft + _notch + 50;
        if (view != null) GameHelper.extendElements(viewportLeft, viewportRight, view, new[] { "map_manager_shelf_bg" });
        if (find("map_manager_shelf_bg") is { } wall) wall.anchorX = viewportLeft;
        _mapsAssetsCache?.dispose();
        _storiesAssetsCache?.dispose();
        _mapsAssetsCache = new ScrollAssetsCache(_core?.services.time.scrollCacheSeconds);
        _storiesAssetsCache = new ScrollAssetsCache(_core?.services.time.scrollCacheSeconds);
        if (_assetWrapper != null)
        {
            _mapsAssetsCache.init(_assetWrapper);
            _storiesAssetsCache.init(_assetWrapper);
        }
        initMaps();
        initStories();
        _assetWrapper?.loadAssets();
        showEnd();
    }

    // ---- shelves

    public virtual GuiElement? createBackgroundElement()
    {
        var e = cardFactory?.Invoke(CARD_BACKGROUND) ?? _assetWrapper?.createGUIElement(CARD_BACKGROUND);
        if (e == null) return null;
        if (e.getChildByName("gfx", true)?.skin is AssetSkin skin) skin.setScale(2);
        e.mouseUp = nameof(mapCardMouseUp_handler);
        e.userData = new Dictionary<string, object?>();
        return e;
    }

    public virtual GuiElement? createForegroundElement()
    {
        var e = cardFactory?.Invoke(CARD_FOREGROUND) ?? _assetWrapper?.createGUIElement(CARD_FOREGROUND);
        if (e == null) return null;
        e.mouseUp = nameof(mapCardMouseUp_handler);
        e.userData = new Dictionary<string, object?>();
        return e;
    }

    private (SlideController? bg, SlideController? fg) buildShelf(string bgName, string fgName, List<GuiElement> bgs, List<GuiElement> fgs, int length,
        Action<int, GuiElement> bindBg, Action<int, GuiElement> bindFg, Action<bool> scrollChanged, Action<int, int> indexesChanged)
    {
        var bgContainer = find(bgName);
        var fgContainer = find(fgName);
        bgs.Clear();
        fgs.Clear();
        if (bgContainer == null || fgContainer == null) return (null, null);
        var assets = bgContainer.getChildByName("assets") ?? bgContainer;
        assets.disposeChildren();
        fgContainer.disposeChildren();
        int pairs = (int)Math.Truncate((viewportRight - viewportLeft) / CARD_SIZE) + 2;
        for (int i = 0; i < pairs; i++)
        {
            if (createBackgroundElement() is not { } bg || createForegroundElement() is not { } fg) continue;
            assets.addChild(bg);
            fgContainer.addChild(fg);
            bgs.Add(bg);
            fgs.Add(fg);
        }
        if (bgContainer.getChildByName("shelfs") is { } shelfs)
        {
            shelfs.disposeChildren();
            for (int i = 0; i < Math.Max(3, length) + 3; i++)
            {
                var board = new GuiElement("shelf" + i) { preferredWidth = CARD_SIZE, preferredHeight = 60, mouseEnabled = false, skinRegistry = shelfs.skinRegistry };
                board.setSkinById("map_manager_shelf");
                shelfs.addChild(board);
            }
        }
        var bgSlide = new SlideController(bgContainer, bgs, bindBg, CARD_SIZE, length, SlideController.MODE_HORIZONTAL, 0, 0, scrollChanged, indexesChanged);
        bgSlide.invalidate(false);
        var fgSlide = new SlideController(fgContainer, fgs, bindFg, CARD_SIZE, length, SlideController.MODE_HORIZONTAL, 0);
        fgSlide.invalidate(false);
        return (bgSlide, fgSlide);
    }

    public virtual void initMaps()
    {
        _slideMapsBackground?.dispose();
        _slideMapsForeground?.dispose();
        _maps = getMaps();
        if (_core?.getChinaChecker() is { } gate) _maps = gate.removeMaps(_maps);
        (_slideMapsBackground, _slideMapsForeground) = buildShelf("topScrollBackground", "topScrollForeground", _mapsBackgrounds, _mapsForegrounds, _maps.Count,
            invalidateMapsBackground, invalidateMapsForeground, mapsScrollChanged, mapsIndexesChanged);
        if (stageOf()?.Tweens is { } tweens)
        {
            int viewport = (int)Math.Truncate(viewportRight) - 2 * _notch;
            _slideMapsBackground?.setStartIndex(tweens, 2 * lastRegion - 2, viewportSize: viewport);
            _slideMapsForeground?.setStartIndex(tweens, 2 * lastRegion - 2, viewportSize: viewport);
        }
    }

    public virtual void initStories()
    {
        _slideStoriesBackground?.dispose();
        _slideStoriesForeground?.dispose();
        _storiesToBuy = new List<int>();
        _stories = getStories(_storiesToBuy);
        if (_core?.getChinaChecker() is { } gate) _stories = gate.removeStories(_stories);
        (_slideStoriesBackground, _slideStoriesForeground) = buildShelf("bottomScrollBackground", "bottomScrollForeground", _storiesBackgrounds, _storiesForegrounds,
            _stories.Count, invalidateStoriesBackground, invalidateStoriesForeground, storiesScrollChanged, storiesIndexesChanged);
    }

    // ---- the two lists

    /// <summary>
    /// The atlases by the shelf's order: below 100 of reached regions, then 100 and above, then below 100 of regions
    /// not reached yet (each by order id, table order on a tie); the tutorial's atlas first when there is one.
    /// </summary>
    public virtual List<int> getMaps()
    {
        var result = new List<int>();
        var table = _atlasLoader ?? loaders?.getAtlasLoader();
        if (table == null) return result;
        int last = lastRegion;
        foreach (int id in table.getKeys())
        {
            if (id == 0 || table.getFilter(id) == "tutorial") continue;
            int a = table.getOrderId(id);
            int at = result.Count;
            for (int j = 0; j < result.Count; j++)
            {
                int b = table.getOrderId(result[j]);
                bool before = a < 100
                    ? (b < 100 && b > a) || (b >= 100 && table.getRegionId(id) <= last)
                    : (b >= 100 && b > a) || (b < 100 && table.getRegionId(result[j]) > last);
                if (!before) continue;
                at = j;
                break;
            }
            result.Insert(at, id);
        }
        int tutorialAtlas = _core?.getTutorialManager()?.getTutorialAtlasId() ?? 0;
        if (tutorialAtlas > 0)
        {
            // the tutorial's atlas may be an atlas of the walk too: it is shown once, in front
            result.Remove(tutorialAtlas);
            result.Insert(0, tutorialAtlas);
        }
        return result;
    }

    public virtual int sortByOrderId(int a, int b)
    {
        int oa = storiesTable?.getOrderId(a) ?? 0, ob = storiesTable?.getOrderId(b) ?? 0;
        return oa < ob ? -1 : oa > ob ? 1 : 0;
    }

    private List<int> sorted(List<int> list) => list.OrderBy(x => x, Comparer<int>.Create(sortByOrderId)).ToList();

    /// <summary>The running stories, then the bought ones not running, then the premium stories to buy; the last two also go to <paramref name="storiesToBuy"/>.</summary>
    public virtual List<int> getStories(List<int> storiesToBuy)
    {
        setVisible("more_events", true);
        setVisible("more_events_shelf", true);
        setText("hint_text", LocalizationManager.trans("MOB137"));
        var table = storiesTable;
        var manager = storiesManager;
        var active = new List<int>();
        var bought = new List<int>();
        bool premiumShown = canShowPremiumEvents();
        foreach (var story in manager?.getStoryInstances() ?? new List<StoryDef>())
        {
            if (table?.getLocations(story.id) is not { Count: > 0 }) continue;
            if (manager!.isStoryActive(story.id) && storyHasVisibleEvent(story) && (table.getPremium(story.id) == 0 || premiumShown)) active.Add(story.id);
            else if (!story.isSeasonal && table.getGemsPrice(story.id) >= 1) bought.Add(story.id);
        }
        var notBought = premiumShown && table != null ? getNotBoughtPremiumEvents(table, active, bought) : new List<int>();
        if (manager?.getFreePremiumStory() is { } free)
        {
            bought.Remove(free.id);
            notBought.Remove(free.id);
        }
        active = sorted(active);
        bought = sorted(bought);
        notBought = sorted(notBought);
        var result = active.Concat(bought).Concat(notBought).ToList();
        storiesToBuy.AddRange(bought);
        storiesToBuy.AddRange(notBought);
        var tutorial = _core?.getTutorialManager();
        bool tutorialEvent = tutorial?.isTutorialEventActive() ?? false;
        TunnorError.info("MapManagerScreen.getStories", "is tutorial event active: " + tutorialEvent);
        if (tutorialEvent && tutorial?.getTutorialEvent() is { } e)
        {
            int id = e.getEventId();
            TunnorError.info("MapManagerScreen.getStories", "is tutorial event active: " + id);
            // the running tutorial event's story may be in the active part already
            if (!result.Contains(id)) result.Add(id);
        }
        setVisible("more_events_shelf", result.Count == 0);
        setVisible("more_events", result.Count < 2);
        return result;
    }

    public virtual bool canShowPremiumEvents() =>
        storiesManager?.canShowPremiumStory(_core?.getInventoryManager() as InventoryManager, _core?.getQuestManager(), _core?.getTutorialManager()) ?? false;

    public virtual List<int> getNotBoughtPremiumEvents(IStoriesLoader table, List<int> activeEvents, List<int> boughtNotActiveEvents)
    {
        int level = (_core?.getInventoryManager() as InventoryManager)?.getLevel() ?? 0;
        return table.getKeys().Where(id => table.getPremium(id) == 1 && table.getGemsPrice(id) > 0 && table.getLevel(id) <= level
            && !activeEvents.Contains(id) && !boughtNotActiveEvents.Contains(id)).ToList();
    }

    // ---- visibility tests (the crafting event from its manager; the cooking event answers "none active" here)

    /// <summary>The crafting event running now (its crafting_events row), 0 for none.</summary>
    public virtual int getActiveCraftingEventId() => craftingEvent?.getActiveCraftingEvent()?.getDefId() ?? 0;

    /// <summary>The cooking event running now (its cooking_events row), 0 for none.</summary>
    public virtual int getActiveCookingEventId() => 0;

    public virtual bool isCraftingEventProgressUnlocked() => craftingEvent?.isCraftingEventProgressUnlocked() ?? true;

    public virtual bool isCookingEventProgressUnlocked() => true;

    public virtual double getCraftingRemainingTimeToShow() => craftingEvent?.getRemainingTimeToShow() ?? 0;

    /// <summary>The registry's crafting event manager.</summary>
    protected Game.Managers.CraftingEvent.CraftingEventManager? craftingEvent =>
        _core?.getGameManagers()?.getCraftingEventManager();

    public virtual double getCookingRemainingTimeToShow() => 0;

    public virtual bool storyHasVisibleEvent(StoryDef story) => isCraftingEventStoryVisible(story) && isCookingEventStoryVisible(story);

    public virtual bool isCraftingEventStoryVisible(StoryDef story) =>
        story.craftingEventId == 0 || getActiveCraftingEventId() == 0 || isCraftingEventProgressUnlocked();

    public virtual bool isCookingEventStoryVisible(StoryDef story) =>
        story.cookingEventId == 0 || getActiveCookingEventId() == 0 || isCookingEventProgressUnlocked();

    public virtual bool storyHasActiveCraftingEvent(int storyId) =>
        storyId != 0 && (storiesTable?.getCraftingEventId(storyId) ?? 0) is var e && e != 0 && getActiveCraftingEventId() == e;

    public virtual bool storyHasActiveCookingEvent(int storyId) =>
        storyId != 0 && (storiesTable?.getCookingEventId(storyId) ?? 0) is var e && e != 0 && getActiveCookingEventId() == e;

    public virtual bool eventIsTutorialEvent(int id) => (storiesTable?.getTutorialEventId(id) ?? 0) > 0;

    public virtual bool eventQuestIsSegmented(int id)
    {
        if (storiesTable?.getQuests(id) is not { Count: > 0 } quests) return false;
        return loaders?.getQuestsLoader()?.getRewards(quests[0]) is { Count: > 0 } rewards && rewards[0].region_id > 0;
    }

    public virtual bool isVintageEvent(int id) => !eventQuestIsSegmented(id) && !eventIsTutorialEvent(id);

    public virtual bool checkIfIsPartOfEventPass(int id) => gameManagers?.getEventPassManager()?.isActivePassAndCorrectEvent(id) ?? false;

    /// <summary>Only a tutorial story's card pair leaves the shelf when its countdown ends.</summary>
    public virtual bool storyVisibleAfterCountdown(int id) => id < 1 || (storiesManager?.getStoryDef(id)?.tutorialEventId ?? 0) < 1;

    public virtual void hideStoryAfterCountdown(GuiElement foreground, GuiElement? background)
    {
        foreground.visible = false;
        if (background != null) background.visible = false;
    }

    /// <summary>An atlas of a region not reached yet ("god", "side") is locked; one with quests opens once any of them is active or finished.</summary>
    public virtual bool isLocked(string? filter, int regionId, string? quests)
    {
        if (filter is "god" or "side" && lastRegion < regionId) return true;
        if (string.IsNullOrEmpty(quests)) return false;
        var engine = _core?.getQuestManager();
        foreach (var part in quests.Split(','))
            if (engine?.isQuestActiveOrFinished(ReflectUtil.stringToInt(part)) ?? false) return false;
        return true;
    }

    protected static Dictionary<string, object?> userData(GuiElement e) => e.userData as Dictionary<string, object?> ?? (Dictionary<string, object?>)(e.userData = new Dictionary<string, object?>());

    protected static GuiElement? child(GuiElement e, string name) => e.getChildByName(name, true);

    protected static void show(GuiElement? e, bool visible)
    {
        if (e != null) e.visible = visible;
    }

    // ---- per frame

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        double dt = delta / 1000.0;
        countDown(find("bottomScrollForeground"), dt, true);
        countDown(find("topScrollForeground"), dt, false);
        updateAssetsCache();
    }

    private void countDown(GuiElement? container, double dt, bool stories)
    {
        if (container == null) return;
        var backgrounds = stories ? find("bottomScrollBackground")?.getChildByName("assets") : null;
        for (int i = 0; i < container.numChildren; i++)
        {
            var card = container.getChildAt(i)!;
            // the seconds left are kept in one box the frames write to, and the text is made once a second
            if (card.userData is not Dictionary<string, object?> data || !data.TryGetValue("remaining", out var raw) || raw is not StrongBox<double> left || left.Value < 0) continue;
            double remaining = left.Value - dt;
            left.Value = remaining;
            if (remaining <= 0)
            {
                show(child(card, "countdown"), false);
                left.Value = -1.0;
                int storyId = data.TryGetValue("story_id", out var s) && s is int v ? v : 0;
                if (stories && !storyVisibleAfterCountdown(storyId)) hideStoryAfterCountdown(card, backgrounds?.getChildAt(i));
            }
            else if (child(card, "countdownText") is { } text)
            {
                if (!data.TryGetValue("countdown_text", out var kept) || kept is not ShownCountdown shown) data["countdown_text"] = shown = new ShownCountdown();
                shown.show(text, (long)Math.Round(remaining, MidpointRounding.AwayFromZero));
            }
        }
    }
}
