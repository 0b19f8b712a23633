/*
 * Builds the screen, decides which ids each shelf lists and in what order, and ties the shelves to
 * touches. showStart fetches the list elements and fills the id lists, then calls setTab, which
 * leads through showShelves or showTablets to a pool of cards and a SlideController per shelf. A
 * controller knows only positions; the refresh callbacks given to it look the position up in the
 * id lists, so lists and controller lengths must agree. Touches reach the open tab's controller
 * through drag, and hideStart takes apart what showStart built.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Museum;
using Tunnor.Game.Sounds;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The museum: three tabs (achievements, treasures, tablets). The first two show two shelves that scroll sideways on
/// their own, the regular items above and the timed stories' items below, each over a small pool of recycled cards; a
/// card whose item waits for confirmation carries a bobbing note, and a tap opens the item's popup, whose confirmation
/// redraws the shelves and lets the rewards drop from the card. The tablets tab shows the region's pantheons with the
/// current one selected and centred.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>): opened by the upper camp's museum with empty data; before the
/// first show the tables are fetched; every show builds the view, lists the items and opens on the treasures tab while
/// a collection waits, else on the achievements tab; the confirmed signals are followed from show to hide; every hide
/// stops the notes, disposes the shelves' controllers and the cards' clips, and drops the view's listeners.
/// </summary>
public partial class MuseumScreen : AbstractScreen
{
    public new const string PROTOTYPE_NAME = "MuseumScreen";
    public const string VIEW = "assets/museum/museum_prototype.xml";
    public const string ACHIEVEMENT_CARD = "assets/museum/museum_achievement_card_prototype.xml";
    public const string TREASURE_CARD = "assets/museum/museum_treasure_card_prototype.xml";
    public const string TABLET_CARD = "assets/museum/museum_tablet_card_prototype.xml";
    /// <summary>
    /// Added to a card's own width to get _cardWidth, the step from one card to the next.
    /// </summary>
    public const int GAP_H = 70;
    /// <summary>
    /// The pool is sized before a card exists to be measured, so the step is fixed here. If the
    /// card prototypes get narrower this has to shrink too, or the pool may not fill the shelf.
    /// </summary>
    public const int CARD_PITCH_FOR_POOL = 454;
    public const int LEADING_OFFSET = 50;
    /// <summary>
    /// The three tab names are also the state names given to the view and the outer keys of
    /// _slideControllers, so a change here must be made in the view's states too.
    /// </summary>
    public const string ACHIEVEMENTS = "achievements";
    public const string TREASURES = "treasures";
    public const string TABLETS = "tablets";
    /// <summary>
    /// Inner keys of _slideControllers. The tablets tab fills only the upper one.
    /// </summary>
    public const string TOP = "top";
    public const string BOTTOM = "bottom";
    private const int UI_CAMERA_GROUP = 4;

    /// <summary>
    /// Cards made per shelf. The 7 holds until showStart puts in the pool size for the current
    /// screen width.
    /// </summary>
    public static int MAX_ELEMENTS { get => s_MAX_ELEMENTSFlow.Value; set => s_MAX_ELEMENTSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_MAX_ELEMENTSFlow = new(7);

    protected ITreasuresLoader? _treasureLoader;
    protected IAchievementsLoader? _achievementLoader;
    protected IPanteonLoader? _panteonLoader;
    /// <summary>
    /// The step between cards, gap included, not the bare width; _cardHeight has no gap. Both are
    /// measured while cards are made, so they are 0 until a shelf has been built.
    /// </summary>
    protected int _cardWidth;
    protected int _cardHeight;
    protected GuiElement? _listTop;
    protected GuiElement? _listBottom;
    /// <summary>
    /// The position in one of these five lists is the index a shelf's controller passes to its
    /// refresh method, so order and length decide what the cards show.
    /// </summary>
    protected List<int> _regularTreasures = new();
    protected List<int> _eventTreasures = new();
    protected List<int> _regularAchievements = new();
    protected List<int> _eventAchievements = new();
    protected List<int> _regularTablets = new();
    /// <summary>
    /// 0 means no pantheon is selected. showTablets sets it only when the current pantheon is in
    /// the list, and a tap sets it otherwise.
    /// </summary>
    protected int _selectedTablet;
    /// <summary>
    /// Null until the first show. The refresh methods compare it with their own tab and ignore
    /// calls meant for another.
    /// </summary>
    protected string? _tabMode;
    /// <summary>
    /// Tab first, then shelf; null while the screen is hidden. A tab left behind keeps its
    /// controllers here until it is opened again or the screen hides.
    /// </summary>
    protected Dictionary<string, Dictionary<string, SlideController>>? _slideControllers;
    protected ButtonBack? _btnBack;
    /// <summary>
    /// Holds the cards, not their notes. Null when no note has been started since the shelves were
    /// last cleared.
    /// </summary>
    protected List<GuiElement>? _animatedNotes;

    public string? tabMode => _tabMode;
    public IReadOnlyList<int> regularTreasures => _regularTreasures;
    public IReadOnlyList<int> eventTreasures => _eventTreasures;
    public IReadOnlyList<int> regularAchievements => _regularAchievements;
    public IReadOnlyList<int> eventAchievements => _eventAchievements;
    public IReadOnlyList<int> regularTablets => _regularTablets;
    public int selectedTablet => _selectedTablet;
    public int cardWidth => _cardWidth;
    public GuiElement? listTop => _listTop;
    public GuiElement? listBottom => _listBottom;
    public IReadOnlyList<GuiElement> animatedNotes => (IReadOnlyList<GuiElement>?)_animatedNotes ?? Array.Empty<GuiElement>();

    /// <summary>The shelf controller of a tab (<see cref="TOP"/> or <see cref="BOTTOM"/>); null when the tab was not shown.</summary>
    public SlideController? controller(string tab, string shelf) =>
        _slideControllers != null && _slideControllers.TryGetValue(tab, out var m) && m.TryGetValue(shelf, out var c) ? c : null;

    /// <summary>The player's last region; the data manager's unless given (scenes).</summary>
    public Func<int>? lastRegionOf { get; set; }

    /// <summary>The pantheon manager; the game managers' unless given.</summary>
    public PanteonManager? pantheonManager
    {
        // Looked up at each read and not stored, so setting null goes back to the game managers'
        // one.
        get => _pantheonManager ?? _core?.getGameManagers()?.getPanteonManager();
        set => _pantheonManager = value;
    }

    private PanteonManager? _pantheonManager;

    protected AchievementManager? achievementManager => _core?.getAchievementManager();
    protected TreasureManager? treasureManager => _core?.getTreasureManager();
    /// <summary>
    /// Null as well when the core's inventory is of another type than InventoryManager.
    /// </summary>
    protected InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new MuseumAssetWrapper(_core);

    public override string? getTopTitle() => LocalizationManager.trans("MOB121");

    public virtual void setTitle() => _core?.getTopMenu()?.GetComponent<TopMenu>()?.setTitle(getTopTitle());

    protected override void initBeforeFirstShow_custom()
    {
        base.initBeforeFirstShow_custom();
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
        _selectedTablet = 0;
        _regularTreasures.Clear();
        _eventTreasures.Clear();
        _regularAchievements.Clear();
        _eventAchievements.Clear();
        // The tables stay in the fields for the later shows. Each may be null, so their readers
        // fall back to 0 or skip the item.
        var loaders = _core?.getLoadersManager();
        _treasureLoader = loaders?.getCollectionsLoader();
        _achievementLoader = loaders?.getAchievementsLoader();
        _panteonLoader = loaders?.getPanteonLoader();
    }

    /// <summary>
    /// Without a camera the screen counts as 0 to 2048 wide and 1536 high at scale 1, which keeps
    /// the layout sums below working.
    /// </summary>
    protected float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;
    protected float screenBottom => getCamera()?.getViewport()?.ScreenBottom ?? 1536;
    protected float zoom => getCamera()?.getViewport()?.Scale ?? 1;
    protected int notchOffset => GameHelper.getNotchOffset(_core?.hasNotch() ?? false);

    /// <summary>The card elements each shelf owns for a visible width: one per 454 units, rounded up, and one more.</summary>
    public static int poolSize(double left, double right) => (int)Math.Ceiling((right - left) / CARD_PITCH_FOR_POOL) + 1;

    /// <summary>
    /// The order matters: the view comes first, then the pool size, the list elements and the id
    /// lists, and only then setTab, which uses all of them.
    /// </summary>
    protected override void showStart()
    {
        (_core?.getBottomMenu()?.GetComponent<BottomMenu>())?.hide();
        setTitle();
        _tabMode = ACHIEVEMENTS;
        // Made anew because hideStart drops the old one. setTab fills in a tab's entry when it is
        // opened.
        _slideControllers = new Dictionary<string, Dictionary<string, SlideController>>();
        MuseumArt.ensure(stageOf());
        var view = _assetWrapper?.getViewInstance(VIEW);
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        setText("achievementsTabTitle", LocalizationManager.trans("MOB122"));
        setText("treasuresTabTitle", LocalizationManager.trans("MOB123"));
        setText("tabletTabTitle", LocalizationManager.trans("MOB198"));
        foreach (var texture in new[] { "museum_top_border", "museum_shelf" })
            if (stageOf()?.Textures.Get(texture) is { } t) t.ScaleFactor = 4f / 3f;
        if (getGUIElement("btn_back") is { } back) back.anchorX = screenLeft;
        if (view != null) GameHelper.extendElements(screenLeft, screenRight, view, new[] { "museum_bg", "museum_top_border", "topScrollShelf", "bottomScrollShelf" });
        // makeCards reads this. A visible width of 2048 gives 2048 / 454 = 4.5, rounded up to 5,
        // plus 1: six cards per shelf.
        MAX_ELEMENTS = poolSize(screenLeft, screenRight);
        // Followed only while shown. hideStart takes the same two handlers off, so adding one here
        // needs its removal there.
        achievementManager?.onAchievementConfirmed.Add(invalidateAchievements);
        treasureManager?.onTreasureConfirmed.Add(invalidateTreasures);
        initList();
        // The id lists must be full before setTab, since a shelf's length and its first waiting
        // card are read from them.
        initTreasures();
        initAchievements();
        initTablets();
        // Calls setTab and not tabTapped, which would do nothing here because _tabMode already
        // holds the achievements tab. Without a treasure manager the achievements open.
        setTab(treasureManager?.isWaitingConfirmation() == true ? TREASURES : ACHIEVEMENTS);
        _btnBack = ButtonBase.create(getGUIElement("btn_back"), (Action)backMouse_handler, _core, typeof(ButtonBack)) as ButtonBack;
        _core?.getSoundManager()?.playSound(SoundManager.SND_MUSEUM_ENTER);
        showEnd();
    }

    /// <summary>
    /// Undoes showStart from the users of the view down to the view itself: notes, controllers and
    /// clips go while their cards still exist, then the cards, then the asset wrapper.
    /// </summary>
    protected override void hideStart()
    {
        _btnBack?.dispose();
        _btnBack = null;
        foreach (var card in _animatedNotes ?? new()) stopNote(card);
        // Set to null here, so clearShelves below finds no notes to stop a second time.
        _animatedNotes = null;
        // Covers the tabs visited earlier in this show as well as the open one.
        foreach (var tab in _slideControllers?.Values ?? Enumerable.Empty<Dictionary<string, SlideController>>())
            foreach (var c in tab.Values) c.dispose();
        _slideControllers = null;
        disposeTabletSpines();
        pantheonManager?.disposeSpines();
        achievementManager?.onAchievementConfirmed.Remove(invalidateAchievements);
        treasureManager?.onTreasureConfirmed.Remove(invalidateTreasures);
        // Takes off what initList added, while the elements can still be looked up in the view.
        foreach (var name in new[] { "listTop", "listBottom", "topScroll", "bottomScroll" })
            if (getGUIElement(name) is { } e) e.onMouseDown.RemoveAll();
        // the set goes with its view; the next show makes and initialises a new one
        clearShelves();
        _assetWrapper?.dispose();
        _assetWrapper = null;
        _prototypeInstance = null;
        // Let go only after clearShelves, which reaches the cards through these two fields.
        _listTop = null;
        _listBottom = null;
        base.hideStart();
        hideEnd();
    }

    protected override bool handleSystemBackButton() => _core?.back() ?? false;

    public virtual void backMouse_handler() => _core?.back();

    /// <summary>
    /// The list and the scroll area around it both listen, so a drag can start on a card or beside
    /// it. A missing element is passed over.
    /// </summary>
    public virtual void initList()
    {
        _listTop = getGUIElement("listTop");
        _listBottom = getGUIElement("listBottom");
        foreach (var name in new[] { "listTop", "topScroll" })
            getGUIElement(name)?.onMouseDown.Add(scrollTopMouseDown_handler);
        foreach (var name in new[] { "listBottom", "bottomScroll" })
            getGUIElement(name)?.onMouseDown.Add(scrollBottomMouseDown_handler);
    }

    // ---- the lists

    public virtual void initTreasures()
    {
        // New lists instead of clearing, so a list read earlier through the public properties
        // keeps its contents.
        _regularTreasures = new List<int>();
        _eventTreasures = new List<int>();
        var table = _treasureLoader;
        foreach (int id in treasureManager?.getItems().Keys ?? Enumerable.Empty<int>())
        {
            // Ids below 1 and hidden collections are left out. Without the table nothing counts as
            // hidden, and the ids all go to the regular shelf.
            if (id < 1 || (table?.getHide(id) ?? 0) != 0) continue;
            if ((table?.getEventId(id) ?? 0) != 0) _eventTreasures.Add(id);
            else _regularTreasures.Add(id);
        }
        _regularTreasures.Sort(sortTreasuresById);
        // The checker's returned list replaces the sorted one. The step is left out when the core
        // has no checker or the table is missing.
        if (_core?.getChinaChecker() is { } gate && table != null) _regularTreasures = gate.removeTreasures(_regularTreasures, table);
        _eventTreasures.Sort(sortTreasuresByStoryActivationTime);
        if (_core?.getChinaChecker() is { } gate2 && table != null) _eventTreasures = gate2.removeTreasures(_eventTreasures, table);
    }

    public virtual void initAchievements()
    {
        _regularAchievements = new List<int>();
        _eventAchievements = new List<int>();
        var table = _achievementLoader;
        foreach (int id in achievementManager?.getItems().Keys ?? Enumerable.Empty<int>())
        {
            if (id < 1) continue;
            // Testers see hidden achievements too; hidden collections have no such exception.
            if ((table?.getHide(id) ?? 0) != 0 && !Session.tester) continue;
            if (table?.getPlatform(id) == AchievementManager.DESKTOP_ONLY) continue;
            if ((table?.getEventId(id) ?? 0) != 0) _eventAchievements.Add(id);
            else _regularAchievements.Add(id);
        }
        // Only the event list is sorted. The regular achievements keep the order in which the
        // manager's keys come.
        _eventAchievements.Sort(sortAchievementsByStoryActivationTime);
    }

    /// <summary>Ascending ids; equal ids compare as equal.</summary>
    public virtual int sortTreasuresById(int a, int b) => a.CompareTo(b);

    /// <summary>
    /// Compares the stories, not the collections: two collections of one story count as equal, and
    /// List.Sort does not promise an order between them. The same goes for the achievements below.
    /// </summary>
    public virtual int sortTreasuresByStoryActivationTime(int a, int b) =>
        sortByEventActivation(_treasureLoader?.getEventId(a) ?? 0, _treasureLoader?.getEventId(b) ?? 0);

    public virtual int sortAchievementsByStoryActivationTime(int a, int b) =>
        sortByEventActivation(_achievementLoader?.getEventId(a) ?? 0, _achievementLoader?.getEventId(b) ?? 0);

    /// <summary>The later started story first; for equal starts the higher story id first (a story that is not known starts at 0).</summary>
    public virtual int sortByEventActivation(int eventA, int eventB)
    {
        long a = storyStart(eventA), b = storyStart(eventB);
        // The operands are swapped to sort downwards: starts of 100 for a and 200 for b give 1, so
        // b goes first. Two unknown stories both start at 0, and id 9 then comes before id 4.
        return a != b ? b.CompareTo(a) : eventB.CompareTo(eventA);
    }

    protected virtual long storyStart(int eventId) => _core?.getStoriesManager()?.getStoryDef(eventId)?.started ?? 0;

    /// <summary>The first index whose record waits for confirmation; −1 when none waits or for another kind.</summary>
    public virtual int findFirstUnconfirmed(IReadOnlyList<int> ids, string kind)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            bool? confirmed = kind switch
            {
                ACHIEVEMENTS => achievementManager?.getAchievement(ids[i])?.isConfirmed,
                TREASURES => treasureManager?.getTreasure(ids[i])?.isConfirmed,
                _ => null,
            };
            // Null has two causes. Another kind ends the search at once, while a missing record is
            // only stepped over: confirmed, missing, waiting gives index 2.
            if (confirmed == null) { if (kind is not (ACHIEVEMENTS or TREASURES)) return -1; continue; }
            if (confirmed == false) return i;
        }
        return -1;
    }

    /// <summary>Where a shelf starts: two cards (treasures) or a card and a half (achievements) before the first waiting one; 0 when none waits.</summary>
    public static double startIndexOf(string kind, int firstWaiting) =>
        firstWaiting < 0 ? 0 : kind == TREASURES ? firstWaiting - 2 : firstWaiting - 1.5;

    // ---- tabs

    public virtual void setTab(string tab)
    {
        // Must be set before a shelf is built, because the refresh methods drop calls that do not
        // match it and the new cards would stay blank.
        _tabMode = tab;
        _prototypeInstance?.setState("default");
        _prototypeInstance?.setState(tab);
        // The tabs share these two elements, so the scroll position of the last tab is taken back
        // before new cards go in.
        if (_listTop != null) _listTop.anchorX = 0;
        if (_listBottom != null) _listBottom.anchorX = 0;
        if (getGUIElement("scroll_offset") is { } offset) offset.anchorX = screenLeft + notchOffset;
        switch (tab)
        {
            case ACHIEVEMENTS: showAchievements(); break;
            case TREASURES: showTreasures(); break;
            case TABLETS: showTablets(); break;
        }
    }

    private void tabTapped(string tab)
    {
        // A tap on the open tab is ignored, since setTab would rebuild the shelves and lose their
        // scroll position. The release after a drag is ignored too.
        if (DragController.isDragging() || _tabMode == tab) return;
        setTab(tab);
        _core?.getSoundManager()?.playSound(SoundManager.SND_TAB);
    }

    public virtual void achievementsMouse_handler(GuiMouseInput? input = null) => tabTapped(ACHIEVEMENTS);
    public virtual void treasuresMouse_handler(GuiMouseInput? input = null) => tabTapped(TREASURES);
    public virtual void tabletMouse_handler(GuiMouseInput? input = null) => tabTapped(TABLETS);

    /// <summary>
    /// Fills a container with up to MAX_ELEMENTS cards and, on the way, measures _cardWidth and
    /// _cardHeight, which showShelves needs afterwards. Gives an empty list without a container and
    /// stops early when no card can be made.
    /// </summary>
    private List<GuiElement> makeCards(GuiElement? container, string prototype)
    {
        var cards = new List<GuiElement>();
        if (container == null) return cards;
        for (int i = 0; i < MAX_ELEMENTS; i++)
        {
            var card = _assetWrapper?.createGUIElement(prototype);
            if (card == null) break;
            card.controller = this;
            container.addChild(card);
            // A card 384 wide gives a step of 454.
            _cardWidth = (int)(card.preferredWidth + GAP_H);
            _cardHeight = (int)card.preferredHeight;
            cards.Add(card);
        }
        return cards;
    }

    /// <summary>
    /// Empties both lists for whichever tab comes next. Clips and notes are ended first because
    /// they hang on the cards that disposeChildren then removes.
    /// </summary>
    private void clearShelves()
    {
        disposeTabletSpines();
        foreach (var card in _animatedNotes ?? new()) stopNote(card);
        _animatedNotes = null;
        _listTop?.disposeChildren();
        _listBottom?.disposeChildren();
    }

    /// <summary>
    /// Builds both shelves of the treasures or achievements tab anew. The old cards go first, since
    /// the new ones are put into the same containers, and the refresh callbacks are what makes the
    /// two tabs differ.
    /// </summary>
    private void showShelves(string tab, string prototype, List<int> regular, List<int> events, Action<int, GuiElement> refreshRegular, Action<int, GuiElement> refreshEvent)
    {
        clearShelves();
        var top = makeCards(_listTop, prototype);
        var bottom = makeCards(_listBottom, prototype);
        int firstRegular = findFirstUnconfirmed(regular, tab), firstEvent = findFirstUnconfirmed(events, tab);
        var shelves = new Dictionary<string, SlideController>();
        _slideControllers ??= new();
        // Only the old controllers of this same tab are disposed; those of the other tabs stay in
        // the dictionary.
        foreach (var old in _slideControllers.GetValueOrDefault(tab)?.Values ?? Enumerable.Empty<SlideController>()) old.dispose();
        _slideControllers[tab] = shelves;
        if (_listTop != null)
        {
            // Comes after makeCards, which has measured _cardWidth by now. Without the list
            // element the shelf gets no controller, and controller() returns null for it.
            var c = new SlideController(_listTop, top, refreshRegular, _cardWidth, regular.Count, SlideController.MODE_HORIZONTAL, LEADING_OFFSET);
            shelves[TOP] = c;
            start(c, startIndexOf(tab, firstRegular));
        }
        if (_listBottom != null)
        {
            var c = new SlideController(_listBottom, bottom, refreshEvent, _cardWidth, events.Count, SlideController.MODE_HORIZONTAL, LEADING_OFFSET);
            shelves[BOTTOM] = c;
            start(c, startIndexOf(tab, firstEvent));
        }
    }

    private void start(SlideController c, double index)
    {
        // A waiting card near the front needs no scrolling: at index 1 startIndexOf gives -1 for
        // treasures and -0.5 for achievements, and the shelf stays at its start. When it does
        // scroll, the callback redraws the cards for the new position.
        if (index > 0 && stageOf()?.Tweens is { } tweens) c.setStartIndex(tweens, index, _ => c.invalidate(false));
        c.invalidate(false);
    }

    public virtual void showTreasures() =>
        showShelves(TREASURES, TREASURE_CARD, _regularTreasures, _eventTreasures, refreshRegularTreasureCard, refreshEventTreasureCard);

    public virtual void showAchievements() =>
        showShelves(ACHIEVEMENTS, ACHIEVEMENT_CARD, _regularAchievements, _eventAchievements, refreshRegularAchievementCard, refreshEventAchievementCard);

    /// <summary>Scrolls each shelf of the tab to its first waiting card; nothing on the tablets tab.</summary>
    public virtual void findNextUnconfirmed_handler()
    {
        // This also ends the call before the first show, while _tabMode is null.
        if (_tabMode is not (ACHIEVEMENTS or TREASURES)) return;
        bool treasures = _tabMode == TREASURES;
        var regular = treasures ? _regularTreasures : _regularAchievements;
        var events = treasures ? _eventTreasures : _eventAchievements;
        foreach (var (shelf, list) in new[] { (TOP, regular), (BOTTOM, events) })
        {
            int first = findFirstUnconfirmed(list, _tabMode);
            if (controller(_tabMode, shelf) is { } c)
            {
                // A card and a half before the waiting one on both tabs, where opening the
                // treasures tab uses two cards: a first waiting index of 4 scrolls to 2.5.
                if (first >= 0 && stageOf()?.Tweens is { } tweens) c.setStartIndex(tweens, first - 1.5, _ => c.invalidate(false));
                c.invalidate(false);
            }
        }
    }

    // ---- dragging

    private void drag(string shelf, GuiMouseInput? input)
    {
        if (_tabMode == null || stageOf() is not { } stage) return;
        // The tablets have no lower shelf, so a touch on either half moves the upper one.
        var c = controller(_tabMode, _tabMode == TABLETS ? TOP : shelf);
        // A shelf that was not built has nothing to drag.
        if (c == null || input == null) return;
        // The controller turns the touch into a drag within a span whose right end is cut by the
        // notch offset on both sides, and the screen takes over the drag it returns.
        addDragController(c.onMouseDown_handler(stage, 0, (int)screenRight - 2 * notchOffset, zoom, (int)input.contextX));
    }

    public virtual void scrollTopMouseDown_handler(GuiMouseInput input) => drag(TOP, input);

    public virtual void scrollBottomMouseDown_handler(GuiMouseInput input) => drag(BOTTOM, input);

    /// <summary>A touch on the wall drags the upper shelf above the middle of the screen, else the lower one.</summary>
    public virtual void onMuseumBg(GuiMouseInput input) =>
        drag(input.contextY / (zoom == 0 ? 1 : zoom) < screenBottom / 2 ? TOP : BOTTOM, input);

    public virtual void onUpdate_handler(double ms) { }

    public virtual void popupHidden_handler() { }
}
