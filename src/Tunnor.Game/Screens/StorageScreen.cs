/*
 * Runs the storage from showing to hiding: it picks a tab, builds that tab's cards, lists the
 * entries and keeps the cards under the visible part of a draggable row. showTab clears the old
 * row and starts a delay, finishShowTab makes the pool and the card measures, filterItems rebuilds
 * _activeItems and places the list, and invalidate maps entries to cards. Dragging comes back
 * through invalidate2, which redraws just when the column offset has changed. The steps share
 * _activeTab, _cardWidth, _cardRows and _scrollOffset, so the measures must be set before
 * filterItems runs. After hideStart _activeTab is null, and filterItems then does nothing.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Storage;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The storage ("bagScreen"): what the player owns in six tabs (stored buildings, energy usables, speed-ups,
/// materials, quest items, hero skins), each one horizontally dragged row over a small pool of cards.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// initBeforeFirstShow_custom   UI camera group 4, the UI root
/// showStart                    bottom menu hidden, view, texts, first tab from the data ("activeTab") or "building",
///                              back button, filters, tab gap; the skins tab taken out while skins are off or locked
///   showTab(tab, force, initial)  "loading" shown, old cards disposed; finishShowTab after 0.5 s (initial) or 0.2 s
///   finishShowTab              the tab's card pool made, the list filled and placed (filterItems)
/// hideStart                    cards, pictures and timers dropped, the active tab forgotten; the building filter and
///                              the list positions of the tabs left are kept for the next showing
/// </code>
/// </summary>
public partial class StorageScreen : TabbedCardListScreen, IScreenBuyItems
{
    /// <summary>
    /// The tab ids are more than labels: setTabs finds the shown tab's button as id + "Tab", and
    /// the kept list positions are looked up by the same id. Renaming one means renaming the
    /// element in the view too.
    /// </summary>
    public const string TAB_BUILDING = "building";
    public const string TAB_USABLE = "usable";
    public const string TAB_EXTRAS = "extras";
    public const string TAB_MATERIAL = "material";
    public const string TAB_QUEST = "quest";
    public const string TAB_SKINS = "skins";
    /// <summary>
    /// Longer material descriptions are cut to 124 characters plus "...", which makes 127.
    /// </summary>
    public const int INFO_TEXT_MAX_LENGTH = 127;
    public new const string PROTOTYPE_NAME = "StorageScreen";
    public const string VIEW = "assets/storage/storage_prototype.xml";
    public const string BUILDING_CARD = "assets/storage/storage_building_card_prototype.xml";
    public const string USABLE_CARD = "assets/storage/storage_usable_card_prototype.xml";
    public const string MATERIAL_CARD = "assets/storage/storage_material_card_prototype.xml";
    public const string QUEST_CARD = "assets/storage/storage_quest_card_prototype.xml";
    public const string SKIN_CARD = "assets/storage/storage_skin_card_prototype.xml";

    public static readonly string[] TABS = { TAB_BUILDING, TAB_USABLE, TAB_EXTRAS, TAB_MATERIAL, TAB_QUEST, TAB_SKINS };

    /// <summary>
    /// Entries of the shown tab in display order; a card's index plus the scroll offset points into
    /// this list. Null before the first fill and after hiding.
    /// </summary>
    protected List<ShopItemStruct>? _activeItems;
    protected Dictionary<GuiElement, ShopItemStruct>? _elementsData;
    /// <summary>
    /// Number of whole columns scrolled past on the left, as of the last redraw. invalidate
    /// compares against it to skip needless work while dragging.
    /// </summary>
    protected int _scrollOffset;
    protected int _cardHeight, _cardRows;
    private StorageServices? _services;

    /// <summary>The game as the storage sees it; from the core unless given.</summary>
    public StorageServices services
    {
        // Built on the first read and then kept, so a replacement has to be set before anything
        // reads it, or it takes effect just for later calls.
        get => _services ??= _core != null ? StorageServices.of(_core) : new StorageServices();
        set => _services = value;
    }

    /// <summary>The data its named scene opens with: the building tab.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["activeTab"] = TAB_BUILDING };

    public IReadOnlyList<ShopItemStruct> activeItems => _activeItems ?? new List<ShopItemStruct>();
    public int cardHeight => _cardHeight;
    public int cardRows => _cardRows;
    public int scrollOffset => _scrollOffset;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new StorageAssetWrapper(_core);

    public override string? getTopTitle() => LocalizationManager.trans("MOB008");

    protected override void showStart()
    {
        beginShowing();
        float L = screenLeft;
        StorageArt.ensure(stageOf());
        // The view has to be in place first, since setText and find below look up its elements.
        showView(_assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke());
        setText("noItemsText", LocalizationManager.trans("MOB007"));
        setText("loading", LocalizationManager.trans("MOB089"));
        setText("btn_back_label", LocalizationManager.trans("MOB0094"));
        if (find("building_filter") is { } filter) filter.anchorX = L + 620;

        var d = _data as IDictionary<string, object?>;
        // The tab asked for in the scene data wins, then a tab still remembered, then the building
        // tab. hideStart forgets the tab, so a normal reopening without data starts with
        // buildings.
        string first = d != null && d.TryGetValue("activeTab", out var t) && t != null
            ? Convert.ToString(t, System.Globalization.CultureInfo.InvariantCulture) ?? TAB_BUILDING
            : _activeTab ?? TAB_BUILDING;
        _elementsData = new Dictionary<GuiElement, ShopItemStruct>();
        _elementsAsset = new Dictionary<GuiElement, ImageAsset>();
        // Forced because the wanted tab may equal _activeTab although no cards exist yet. The
        // initial flag picks the longer delay and keeps the empty new list from overwriting a
        // remembered position.
        showTab(first, true, true);

        // Hidden until finishShowTab has built the cards.
        setVisible("btn_back", false);
        if (find("btn_back") is { } back) back.anchorX = L;
        if (_prototypeInstance != null) GameHelper.extendElements(L, screenRight, _prototypeInstance, new[] { "shop_bg", "shop_border_top", "shop_border_bottom", "listBackground" });
        _btnBack = Button.create(find("btn_back"), () => backMouse_handler(null), _core);
        refreshFilters();
        refreshTabGap();
        showEnd();
        // Skins that cannot be asked about count as switched off. The button is taken out of its
        // parent, not just hidden.
        if ((services.skinsLockedByTutorial() || !(services.skins?.areSkinsEnabled() ?? false)) && find("skinsTab") is { } skinsTab)
            skinsTab.parent?.removeChild(skinsTab);
    }

    /// <summary>Switches to a tab; the shown tab again (unless forced) or any tab while one is being built only hides "loading".</summary>
    public virtual void showTab(string? tab, bool force = false, bool initial = false)
    {
        // While a tab is being built, further taps are dropped and not queued; the tab chosen
        // first is the one that appears.
        if ((tab == _activeTab && !force) || _showingTab)
        {
            setVisible("loading", false);
            return;
        }
        // Lets scrollOnItem move the list once more for the new tab.
        _was_scroll = false;
        _scrollOffset = 0;
        // Has to run before _activeTab changes below, while the list's position still belongs to
        // the tab being left.
        if (!initial && _activeTab != null && _list != null) keepListAnchor();
        // A drag still under way would go on moving a list whose cards are about to be disposed.
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        if (tab == null)
        {
            TunnorError.warning("StorageScreen", "showTab: _activeTab = NULL");
            tab = TAB_BUILDING;
        }
        _activeTab = tab;
        setTabs();
        setVisible("building_filter", false);
        setVisible("noItemsText", false);
        setVisible("loading", true);
        _list?.disposeChildren();
        // The old pool refers to disposed cards. A fresh empty list keeps invalidate and the
        // tutorial lookups off them until finishShowTab fills it.
        _scrollingElements = new List<GuiElement>();
        _showingTab = true;
        delayInShowing(initial ? 0.5 : 0.2, finishShowTab);
    }

    /// <summary>Makes the tab's card pool, then fills and places the list.</summary>
    public virtual void finishShowTab()
    {
        // Called after a delay, so the screen may be gone by now.
        if (isDisposed) return;
        if (_activeTab == null)
        {
            TunnorError.warning("StorageScreen.finishShowTab", "_activeTab = NULL");
            _activeTab = TAB_BUILDING;
        }
        setVisible("btn_back", true);
        _showingTab = false;
        setVisible("loading", false);
        double perRow = (screenRight - screenLeft) / 400 + 1;
        string? proto = cardPrototype(_activeTab);
        if (proto == null) TunnorError.error("StorageScreen.finishShowTab", "_activeTab = " + _activeTab);
        else
        {
            bool twoRows = _activeTab is TAB_MATERIAL or TAB_QUEST;
            // Enough cards to cover the screen plus one more per row for the part scrolled in. A
            // width of 2000 gives 2000 / 400 + 1 = 6 cards, or 12 for two rows. The doubling comes
            // before rounding down, so two rows can also get an odd count.
            int count = (int)Math.Floor(twoRows ? perRow * 2 : perRow);
            for (int i = 0; i < count; i++)
            {
                var card = createCard(proto);
                // Without a card the pool stays as long as it is; invalidate goes by the pool's
                // real count.
                if (card == null) break;
                if (twoRows)
                {
                    card.name = "card" + i;
                    if (services.mobileLayout && card.getChildByName("text", true) is { } text) text.setSkinById("storage_material_info_font_mobile");
                }
                _list?.addChild(card);
                _scrollingElements!.Add(card);
                _cardWidth = (int)card.preferredWidth;
                // Row height for placing cards. One-row tabs of buildings and usables need none,
                // so 0 keeps them at the top; the skins tab keeps its height because invalidate
                // aligns the taller or lower cards by it.
                _cardHeight = _activeTab is TAB_BUILDING or TAB_USABLE or TAB_EXTRAS ? 0 : (int)card.preferredHeight;
                _cardRows = twoRows ? 2 : 1;
                if (_activeTab == TAB_SKINS) services.clientQuestAction?.Invoke(1);
            }
        }
        _elementsData = new Dictionary<GuiElement, ShopItemStruct>();
        // Pictures still queued for the tab left behind would otherwise load ahead of the new
        // ones.
        _assetWrapper?.resetLoadingQueue();
        setVisible("building_filter", _activeTab == TAB_BUILDING);
        // The flag asks for the position kept for this tab instead of one worked out from the
        // previous tab's list.
        filterItems(true);
    }

    /// <summary>
    /// An unknown tab gives null; finishShowTab then logs an error and makes no cards, and itemsFor
    /// returns an empty list.
    /// </summary>
    public static string? cardPrototype(string? tab) => tab switch
    {
        TAB_BUILDING => BUILDING_CARD,
        TAB_USABLE or TAB_EXTRAS => USABLE_CARD,
        TAB_MATERIAL => MATERIAL_CARD,
        TAB_QUEST => QUEST_CARD,
        TAB_SKINS => SKIN_CARD,
        _ => null,
    };

    /// <summary>
    /// Translation key of each tab button by element name. The label's own "#key" text is
    /// overwritten at the first translation, so this is where the key survives.
    /// </summary>
    private readonly Dictionary<string, string> _tabKeys = new(StringComparer.Ordinal);

    /// <summary>The tab buttons: the shown one raised by 20 with its skin ending in "2" and state "selected", the others in "1".</summary>
    public virtual void setTabs()
    {
        if (find("tabs") is not { } tabs) return;
        foreach (var tab in tabs.Children.ToList())
        {
            if (tab.getChildByName("text", true) is { } label && label.model is string s)
            {
                // the key is kept, so that a later showing after a language change writes the new language's text
                if (s.StartsWith('#')) _tabKeys[tab.name] = s[1..];
                // A label that never carried a "#" key has no entry here and is just put in
                // capitals.
                label.model = _tabKeys.TryGetValue(tab.name, out var key) ? LocalizationManager.transToUpperCase(key) : s.ToUpperInvariant();
            }
            bool selected = tab.name == _activeTab + "Tab";
            tab.anchorY = selected ? -20 : 0;
            string? id = tab.skin?.OriginId ?? tab.skinId;
            // Just the last character changes, so each tab's skins must exist as a pair ending in
            // "1" and "2".
            if (!string.IsNullOrEmpty(id)) tab.setSkinById(PushedLook.withLast(id, selected ? '2' : '1'));
            if (tab.hasState(selected ? "selected" : "notSelected")) tab.setState(selected ? "selected" : "notSelected");
        }
    }

    /// <summary>Each filter button "shop_filter_on" while its bit is set, else "shop_filter_off".</summary>
    public virtual void refreshFilters()
    {
        foreach (var (name, bit) in FILTERS)
            if (find(name) is { } b) b.setSkinById((_activeBuildingFilter & bit) != 0 ? "shop_filter_on" : "shop_filter_off");
    }

    /// <summary>
    /// Ties each filter button to its bit. The filter handlers below pass the same pairs to
    /// toggleFilter, so a change here has to be made there as well.
    /// </summary>
    private static readonly (string name, int bit)[] FILTERS =
    {
        ("storageFilter", BuildingFilter.MAX), ("regenFilter", BuildingFilter.REG), ("size2Filter", BuildingFilter.SIZE2),
        ("size3Filter", BuildingFilter.SIZE3), ("size4Filter", BuildingFilter.SIZE4),
    };

    public virtual void buildingTabDown_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging()) return;
        tabTapped(TAB_BUILDING);
    }

    public virtual void usableTabDown_handler(GuiMouseInput? input) => tabTapped(TAB_USABLE);
    public virtual void extrasTabDown_handler(GuiMouseInput? input) => tabTapped(TAB_EXTRAS);
    public virtual void materialTabDown_handler(GuiMouseInput? input) => tabTapped(TAB_MATERIAL);
    public virtual void questTabDown_handler(GuiMouseInput? input) => tabTapped(TAB_QUEST);
    public virtual void skinsTabMouse_handler(GuiMouseInput? input) => tabTapped(TAB_SKINS);

    /// <summary>
    /// The sound plays for the tab already shown too; showTab then changes nothing but the
    /// "loading" text.
    /// </summary>
    private void tabTapped(string tab)
    {
        services.playSound?.Invoke("snd_tab");
        showTab(tab);
    }

    public virtual void storageFilterMouse_handler(GuiMouseInput? input) => toggleFilter("storageFilter", BuildingFilter.MAX);
    public virtual void regenFilterMouse_handler(GuiMouseInput? input) => toggleFilter("regenFilter", BuildingFilter.REG);
    public virtual void size2FilterMouse_handler(GuiMouseInput? input) => toggleFilter("size2Filter", BuildingFilter.SIZE2);
    public virtual void size3FilterMouse_handler(GuiMouseInput? input) => toggleFilter("size3Filter", BuildingFilter.SIZE3);
    public virtual void size4FilterMouse_handler(GuiMouseInput? input) => toggleFilter("size4Filter", BuildingFilter.SIZE4);

    private void toggleFilter(string button, int bit)
    {
        if (DragController.isDragging()) return;
        // XOR flips this one bit and leaves the others: 0101 with bit 0100 becomes 0001, and a
        // second tap restores 0101. The list is then rebuilt at about the same relative position.
        _activeBuildingFilter ^= bit;
        if (find(button) is { } b) b.setSkinById((_activeBuildingFilter & bit) != 0 ? "shop_filter_on" : "shop_filter_off");
        services.playSound?.Invoke("SND_BTN_2");
        filterItems();
    }

    /// <summary>The entries of a tab, filtered and in display order.</summary>
    public virtual List<ShopItemStruct> itemsFor(string? tab)
    {
        var s = services;
        var inv = s.inventory;
        if (inv == null) return new List<ShopItemStruct>();
        switch (tab)
        {
            case TAB_BUILDING:
            {
                var list = inv.getBuildings(_activeBuildingFilter);
                stableSort(list, sortBuildings);
                return list;
            }
            case TAB_EXTRAS:
                return inv.getUsables().Where(u => s.usables?.getAction(u.id) == InventoryManager.SPEEDUP_CTRL).ToList();
            case TAB_MATERIAL:
            {
                var list = inv.getMaterials();
                // The comparator reads order_id from the entry, so it has to be filled in before
                // sorting. Materials missing from the table get 0.
                foreach (var m in list) m.order_id = s.materials?.getOrderId(m.id) ?? 0;
                stableSort(list, sortByOrderAsc);
                return list;
            }
            case TAB_QUEST:
                // A quest item needs visibility 1, unless the player is a tester. If it belongs to
                // an event (id 1 or more), that story must also be active, and this holds for
                // testers too.
                return inv.getTokens().Where(k => (s.tokens?.getVisibility(k.id) == 1 || s.tester())
                    && ((s.tokens?.getEventId(k.id) ?? 0) < 1 || s.isStoryActive(s.tokens!.getEventId(k.id)))).ToList();
            case TAB_SKINS:
                return s.skins?.getOwnedSkinsAsShopStruct() ?? new List<ShopItemStruct>();
            case TAB_USABLE:
            {
                var list = inv.getUsables().Where(u => s.usables?.getAction(u.id) == InventoryManager.ADD_STAMINA).ToList();
                // Filled in before the sort for the same reason as the materials' order;
                // sortByStaminaDesc looks at nothing else.
                foreach (var u in list) u.stamina_value = s.usables?.getValue(u.id) ?? 0;
                stableSort(list, sortByStaminaDesc);
                return list;
            }
            default:
                return new List<ShopItemStruct>();
        }
    }

    /// <summary>Rebuilds the shown tab's entries, places the list and redraws every card with its picture.</summary>
    public virtual void filterItems(bool changingTab = false)
    {
        if (_activeTab == null) return;
        // Counts as 0 when the list stood in its first column, which makes placeList put the new
        // list at its start.
        int previousCount = _activeItems != null && _scrollOffset != 0 ? _activeItems.Count : 0;
        int A = (int)(_list?.anchorX ?? 0);
        // The old width and anchor are read before they are overwritten, because placeList works
        // out the relative position from them.
        int oldWidth = _scrollWidth;
        _scrollWidth = 0;
        // a stable order keeps equal keys in the inventory's order
        _activeItems = itemsFor(_activeTab);
        setVisible("noItemsText", _activeItems.Count == 0);
        int rows = Math.Max(1, _cardRows);
        // Width by columns, rounded up so that a half-filled last column counts: 7 entries in 2
        // rows take 4 columns, at a card width of 400 that is 1600.
        _scrollWidth = _cardWidth * (int)Math.Ceiling(_activeItems.Count / (double)rows);
        if (_list != null)
        {
            float? kept = changingTab && _listAnchors != null && _listAnchors.TryGetValue(_activeTab, out var k) ? k : null;
            _list.anchorX = placeList(kept, previousCount, oldWidth, A, _scrollWidth, screenLeft, screenRight, notchOffset, recalculatePosition(2048));
        }
        // False forces the redraw: the entries may have changed even though the column offset is
        // the same.
        invalidate(false);
        _assetWrapper?.loadAssets(null);
    }

    /// <summary>
    /// Where the list goes after a rebuild: the anchor kept for the tab; the start when nothing was listed; else the
    /// same relative position over the new width, held between the end and the start.
    /// </summary>
    public static float placeList(float? kept, int previousCount, int oldWidth, int oldAnchor, int scrollWidth, float screenLeft, float screenRight, int notch, int right2048)
    {
        if (kept is { } k) return k;
        // S is the start position, with the first card 10 right of the screen's left edge and the
        // notch.
        float S = screenLeft + 10 + notch;
        if (previousCount < 1) return S;
        double D = oldWidth - screenRight + right2048 + 10 + screenLeft;
        double E = scrollWidth - screenRight + right2048;
        // M is the end position, where the last card meets the right edge. With screenRight and
        // right2048 both 2048 and a width of 4000, E is 4000 and M is -1952.
        double M = screenRight - E;
        double r1 = (oldAnchor - screenRight) / D;
        // The old list stood at its far end, so the new one goes to its own end.
        if (r1 < -0.999) return (float)M;
        double r2 = oldAnchor / D;
        if (r2 > -0.009) return S;
        // Averages the position measured from both edges and applies it to the new width. With the
        // values above, screenLeft 0, an old width of 8000 and an old anchor of -2952, D is 8010,
        // r1 about -0.624 and r2 about -0.369, which gives about -966: the middle of the old list
        // becomes the middle of the new one.
        double x = (r1 + r2) * 0.5 * (E + 10 + screenLeft) + screenRight * 0.5;
        if (x < M) x = M;
        else if (x > S) x = S;
        return (float)x;
    }

    /// <summary>Stable sort helper: the comparators define no tie-break, so equal keys keep the inventory's order.</summary>
    private static void stableSort(List<ShopItemStruct> list, Comparison<ShopItemStruct> comparison)
    {
        // List.Sort may reorder equal elements, so each entry carries its old index as the last
        // criterion.
        var indexed = list.Select((e, i) => (e, i)).ToList();
        indexed.Sort((a, b) =>
        {
            int c = comparison(a.e, b.e);
            return c != 0 ? c : a.i.CompareTo(b.i);
        });
        // Refilled in place, because callers go on using the list they passed in.
        list.Clear();
        list.AddRange(indexed.Select(p => p.e));
    }

    /// <summary>Larger key first: regeneration × 5 (when at least 1) or the energy maximum, per column.</summary>
    public virtual int sortBuildings(ShopItemStruct a, ShopItemStruct b) => -buildingKey(a.id).CompareTo(buildingKey(b.id)) switch { < 0 => -1, > 0 => 1, _ => 0 };

    public double buildingKey(int defId)
    {
        var t = services.buildings;
        int regen = t?.getStaminaReg(defId) ?? 0, columns = Math.Max(1, t?.getColumns(defId) ?? 1);
        // The 5.0 makes the whole expression double, so an energy maximum of 25 over 2 columns is
        // 12.5 and not 12. A regeneration of 4 over 2 columns gives 10, the same as a maximum of
        // 30 over 3. Columns are at least 1, so nothing is divided by zero.
        return (regen >= 1 ? regen * 5.0 : t?.getMaxStamina(defId) ?? 0) / columns;
    }

    public virtual int sortByStaminaDesc(ShopItemStruct a, ShopItemStruct b) => Math.Sign(b.stamina_value - a.stamina_value);

    public virtual int sortByOrderAsc(ShopItemStruct a, ShopItemStruct b) => Math.Sign(a.order_id - b.order_id);

    /// <summary>
    /// The callback handed to dragList. It uses the default flag, so a drag within one column costs
    /// almost nothing and new pictures wait for the delayed load.
    /// </summary>
    public virtual void invalidate2() => invalidate();

    /// <summary>Gives each pooled card the entry it now stands over and draws it; with the flag false pictures load at once.</summary>
    public virtual void invalidate(bool flag = true)
    {
        if (isDisposed || _list == null) return;
        bool load = !flag;
        float L = screenLeft;
        // Whole card widths between the list and the left edge: an anchor of -950 with L at 0 and
        // cards 400 wide gives 2. The width is 0 before any card was made, hence the check.
        int offset = _cardWidth == 0 ? 0 : (int)Math.Floor(Math.Abs(_list.anchorX - L) / _cardWidth);
        if (offset == _scrollOffset && !load) return;
        _scrollOffset = offset;
        var items = _activeItems ?? new List<ShopItemStruct>();
        int rows = Math.Max(1, _cardRows);
        for (int i = 0; i < (_scrollingElements?.Count ?? 0); i++)
        {
            var card = _scrollingElements![i];
            // The pool fills column by column from the offset. With 2 rows and offset 3, card 5
            // shows entry 11, in column 5 and the lower row.
            int k = i + _scrollOffset * rows;
            if (k >= items.Count)
            {
                // Past the last entry the card is just hidden; it keeps its old data, so lookups
                // over the pool should check visible where that matters.
                card.visible = false;
                continue;
            }
            card.visible = true;
            var entry = items[k];
            switch (_activeTab)
            {
                case TAB_BUILDING: invalidateBuilding(card, entry, load); break;
                case TAB_USABLE or TAB_EXTRAS: invalidateUsable(card, entry, load); break;
                case TAB_MATERIAL: invalidateMaterial(card, entry); break;
                case TAB_QUEST: invalidateQuest(card, entry); break;
                case TAB_SKINS: invalidateTunnorSkin(card, entry, load); break;
                default: TunnorError.error("StorageScreen.invalidate", "Invalid storage TAB <<" + _activeTab + ">>!"); break;
            }
            // The chosen skin's card can have another height after its state change, so this runs
            // after drawing. With a row height of 600 and a card of 700 the anchor is 600 - 700 -
            // 35 = -135.
            if (_activeTab == TAB_SKINS) card.anchorY = card.preferredHeight == _cardHeight ? 0 : _cardHeight - card.preferredHeight - 35;
            else card.anchorY = _cardHeight * (k % rows);
            // The list itself moves, so cards are placed in list coordinates: each jumps ahead by
            // the columns scrolled past. The integer division puts both cards of a pair in one
            // column.
            card.anchorX = _cardWidth * (_scrollOffset + i / rows);
        }
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (pressList() is not { } stage) return;
        float L = screenLeft, R = screenRight;
        int N = notchOffset;
        // The two limits match placeList: the first is its start S with the sign turned, the
        // second its E. Change them together, or a rebuilt list could land where dragging cannot
        // reach. Adding 0.5 before Floor rounds to the nearest whole number.
        dragList(stage, (int)Math.Floor(-10 - L - N + 0.5), (int)Math.Floor(_scrollWidth - R + recalculatePosition(2048) + 0.5),
            N, (int)Math.Floor(R - 2 * N + 0.5), input, invalidate2);
    }

    public override void loadTimer_handler()
    {
        _loadTimer = null;
        if (_assetWrapper == null) return;
        // These tabs leave their pictures in _elementsAsset while scrolling. Loaded ones are
        // skipped, and Distinct asks once for a picture that several cards share.
        if (_activeTab is TAB_BUILDING or TAB_USABLE or TAB_EXTRAS or TAB_SKINS && _elementsAsset != null)
            _assetWrapper.loadAssets(_elementsAsset.Values.Where(a => !a.isLoaded()).Distinct().ToList());
        else _assetWrapper.loadAssets(null);
    }

    // ---- back

    public virtual void backMouse_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging()) return;
        goBack();
    }

    public virtual void backMouseDown_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging()) return;
        goBack();
    }

    /// <summary>
    /// Falls through to the core just when no back service is set; a false from the service is
    /// final. With neither, nothing happens and the result is false.
    /// </summary>
    private bool goBack() => services.back?.Invoke(true) ?? _core?.back() ?? false;

    /// <summary>During the tutorial the back key also pays the "close_storage_screen" tokens and tells the server.</summary>
    protected override bool handleSystemBackButton()
    {
        // Both calls come before goBack, while the storage is still the screen being left.
        if (!services.tutorialFinished() && services.canAddSpecificMechanicToken("close_storage_screen"))
        {
            services.inventory?.addMechanicToken("close_storage_screen");
            services.closeStorageScreen?.Invoke();
        }
        return goBack();
    }

    protected override void hideStart()
    {
        _elementsData = null;
        // Makes the next showing start from its data or the building tab, and turns a filterItems
        // call from a popup answered late into a no-op.
        _activeTab = null;
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        dropCardList();
        _activeItems = null;
        base.hideStart();
        hideEnd();
    }

    // ---- helpers
}
