using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

/// <summary>
/// What an idle production slot makes: the building's destinations, recipes or alloys as a dragged row of pooled
/// cards (rewards, price, time, lock and event marks), filtered by region (and event recipes, caravan tickets) with the
/// filters kept in the device's settings. Send starts the chosen item on the slot (the materials checked first) and
/// returns to the building; activate unlocks an item that must first be activated.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>; it draws with the building screen's asset set):
/// <code>
/// initBeforeFirstShow_custom   UI camera group and GUI root; the per-building list positions
/// showStart                    view, header, buttons, filters read; 0.5 s later the card pool is made and filled
/// dragging                     cards redrawn; one second after a glide ends the pictures load
/// hideStart                    load delay cancelled, buttons disposed, filters forgotten (read again next time)
/// </code>
/// </summary>
public class ProductionSlotOptionsScreen : AbstractScreen, Tunnor.Game.Tutorial.ITutorialProductionOptions
{
    public new const string PROTOTYPE_NAME = "ProductionSlotOptionsScreen";
    public const string VIEW = "assets/production/production_slot_prototype.xml";
    public const string CARD = "assets/production/production_slot_card_prototype.xml";
    public const int GAP_H = 35;

    /// <summary>The tint of the line through the standard time during a production-time week (178, 7, 4).</summary>
    public static readonly float[] CROSSED_RED = { 178f / 255, 7f / 255, 4f / 255 };
    public const int EVENT_REGION = 999;
    public const int CARAVAN_TICKET_FILTER = 9999;
    public const int UI_CAMERA_GROUP = 4;
    public const string OLD_CARAVAN_FILTER_KEY = "filter_caravan";

    /// <summary>Pooled cards: one per 500 units of viewport width, plus one.</summary>
    public static int MAX_ELEMENTS { get => s_MAX_ELEMENTSFlow.Value; set => s_MAX_ELEMENTSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_MAX_ELEMENTSFlow = new(5);

    protected Tunnor.Platform.Tweens.TweenSequence? _loadTimer;
    protected GuiElement? _list;
    protected List<GuiElement>? _scrollingElements;
    protected int _cardWidth, _cardHeight;
    protected int _scrollWidth;
    protected List<ProductionItemDef> _items = new();
    protected ProductionSlot? _slot;
    protected int _scrollIndex;
    protected double _scrollOffset;
    protected bool _isAutoScrolling, _wasAutoScroll;
    protected ButtonBack? _btnBack, _btnFilter;
    protected Button? _btnCloseFilterPopup;
    protected Dictionary<string, float>? _scrollStartOffset;
    protected List<int>? _regionFilters;
    private ProductionScreenServices? _services;
    private int _showing;

    public ProductionSlotOptionsScreen() => showLoading = false;

    public ProductionScreenServices services
    {
        get => _services ??= new ProductionScreenServices(_core);
        set => _services = value;
    }

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<string, GuiElement?>? viewFactory { get; set; }

    public IReadOnlyList<ProductionItemDef> items => _items;
    public IReadOnlyList<int>? regionFilters => _regionFilters;
    public IReadOnlyList<GuiElement> scrollingElements => _scrollingElements ?? new List<GuiElement>();
    public bool wasAutoScroll => _wasAutoScroll;

    bool Tunnor.Game.Tutorial.ITutorialProductionOptions.wasAutoScroll() => _wasAutoScroll;

    protected string? mode => DataFields.get(_data, "mode")?.ToString();
    public bool isKitchen() => mode == ProductionType.TYPE_KITCHEN;
    public bool isCaravan() => mode == ProductionType.TYPE_CARAVAN;

    public override bool allowedClearCache() => false;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => DataFields.get(_data, "wrapper") as ScreenAssetWrapper;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
        _scrollStartOffset = new Dictionary<string, float>();
        _assetWrapper = null;
    }

    public override string? getTopTitle() => mode switch
    {
        ProductionType.TYPE_CARAVAN => LocalizationManager.trans("MOB150"),
        ProductionType.TYPE_KITCHEN => LocalizationManager.trans("MOB149"),
        ProductionType.TYPE_METALURG => LocalizationManager.trans("MOB151"),
        _ => null,
    };

    private string? hintKey => mode switch
    {
        ProductionType.TYPE_CARAVAN => "MOB069",
        ProductionType.TYPE_KITCHEN => "MOB067",
        ProductionType.TYPE_METALURG => "MOB068",
        _ => null,
    };

    /// <summary>The building screen the options belong to.</summary>
    public virtual string? getParentType() => mode switch
    {
        ProductionType.TYPE_CARAVAN => ScreenType.PRODUCTION_CARAVAN,
        ProductionType.TYPE_KITCHEN => ScreenType.PRODUCTION_KITCHEN,
        ProductionType.TYPE_METALURG => ScreenType.PRODUCTION_METALURG,
        _ => null,
    };

    /// <summary>The settings key of the mode's filters.</summary>
    public virtual string? getRegionFilterPersistentKey() => mode switch
    {
        ProductionType.TYPE_CARAVAN => "filter_caravan_new",
        ProductionType.TYPE_KITCHEN => "filter_kitchen",
        ProductionType.TYPE_METALURG => "filter_metalurg",
        _ => null,
    };

    protected float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;
    /// <summary>80 on a device with a notch, else 0: the row keeps clear of it on both sides.</summary>
    protected virtual int notchOffset => GameHelper.getNotchOffset(services.hasNotch);


    protected override void showStart()
    {
        _showing++;
        _assetWrapper = getAssetWrapperInstance();
        _slot = DataFields.get(_data, "slot") as ProductionSlot;
        _scrollIndex = 0;
        _isAutoScrolling = _wasAutoScroll = true;
        _scrollOffset = 10;
        services.hideBottomMenu();
        ProductionArt.ensure(Node.Stage);
        var view = _assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke(VIEW);
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
            if (mode != null && view.hasState(mode)) view.setState(mode);
        }
        _prototypeInstance = view;
        if (find("productionHintText") is { } hint) hint.model = LocalizationManager.trans(hintKey);
        if (find("header") is { } header)
        {
            if (header.skin is not AssetSkin skin) header.skin = skin = new AssetSkin();
            string? picture = ProductionCards.safePicture(services.headerPicture(services.lastRegion, mode));
            skin.attachAsset(picture == null ? null : _assetWrapper?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_GUI));
            skin.setScale(2);
        }
        if (find("banner_1a1") is { } banner) banner.visible = services.specialWeeks?.isSpecialWeekProduction() ?? false;
        if (find("btn_back") is { } back)
        {
            back.visible = false;
            back.anchorX = screenLeft;
        }
        if (find("btn_back_label") is { } backLabel) backLabel.model = LocalizationManager.trans("PROD_BACK");
        if (view != null)
            GameHelper.extendElements(screenLeft, screenRight, view, new[] { "shop_bg", "production_bg_mid", "listBackground", "production_border_top", "production_border_bottom" });
        _btnBack = ButtonBase.create(find("btn_back"), backMouse_handler, _core, typeof(ButtonBack)) as ButtonBack;
        _btnFilter = ButtonBase.create(find("btn_filter"), toggleRegionFiltersVisibility, _core, typeof(ButtonBack)) as ButtonBack;
        _btnCloseFilterPopup = Button.create(find("btn_close_filter_popup"), toggleRegionFiltersVisibility, _core);
        // this edition shows no production filters: the stored or default ones apply
        if (!(_core?.getChinaChecker()?.isProductionFilterAllowed() ?? false)) _btnFilter?.setVisible(false);
        initRegionFilters();
        int showing = _showing;
        var delay = Node.Stage?.Tweens.Delay(0.5, () =>
        {
            if (showing == _showing) show_timer();
        });
        if (delay == null) show_timer();
        showEnd();
    }

    public virtual void show_timer()
    {
        if (isDisposed) return;
        if (find("btn_back") is { } back) back.visible = true;
        createList();
        buildList();
    }

    // ---- filters

    /// <summary>The stored filters, else regions 1 to the player's (999 for the kitchen, 9999 for the caravan); region 1 during the tutorial.</summary>
    public virtual void initRegionFilters()
    {
        if (_regionFilters != null) return;
        _regionFilters = getDumpFilters();
        if (_regionFilters == null)
        {
            _regionFilters = Enumerable.Range(1, Math.Max(1, services.lastRegion)).ToList();
            if (isKitchen()) _regionFilters.Add(EVENT_REGION);
            if (isCaravan()) _regionFilters.Add(CARAVAN_TICKET_FILTER);
        }
        if (!services.tutorialFinished() && !_regionFilters.Contains(1)) _regionFilters.Add(1);
    }

    public virtual List<int>? getDumpFilters() => getDumpFiltersImplementation(getRegionFilterPersistentKey(), true);

    /// <summary>The values above 0 of the stored list ("0" is an empty list); none when nothing is stored (the old caravan key as fallback).</summary>
    public virtual List<int>? getDumpFiltersImplementation(string? key, bool fallback)
    {
        string? stored = key == null ? null : services.getSetting(key);
        if (string.IsNullOrEmpty(stored)) return fallback ? getDumpFiltersOld() : null;
        return stored.Split(',').Select(p => int.TryParse(p.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0).Where(v => v > 0).ToList();
    }

    /// <summary>The caravan's earlier key, to which the ticket filter is added.</summary>
    public virtual List<int>? getDumpFiltersOld()
    {
        if (!isCaravan()) return null;
        var old = getDumpFiltersImplementation(OLD_CARAVAN_FILTER_KEY, false);
        old?.Add(CARAVAN_TICKET_FILTER);
        return old;
    }

    public virtual void toggleFilter(int value)
    {
        if (_regionFilters == null) return;
        if (!_regionFilters.Remove(value)) _regionFilters.Add(value);
        dumpFilters();
    }

    public virtual void dumpFilters()
    {
        if (_regionFilters == null || getRegionFilterPersistentKey() is not { } key) return;
        services.setSetting(key, _regionFilters.Count == 0 ? "0" : string.Join(",", _regionFilters.Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    public virtual void toggleRegionFiltersVisibility()
    {
        if (DragController.isDragging()) return;
        if (find("filter_popup") is { } panel) panel.visible = !panel.visible;
    }

    // ---- the list

    /// <summary>2 when the row's region is above the player's, else 1 when its level is above the player's, else 0.</summary>
    public virtual int getProductionItemLockType(ProductionItemDef item)
    {
        var rows = services.productions;
        int region = rows?.getRegionId(item.getDefId()) ?? 0, level = rows?.getReqLevel(item.getDefId()) ?? 0;
        if (region > 0 && region > services.lastRegion) return 2;
        if (level > 0 && level > services.level) return 1;
        return 0;
    }

    private bool affordable(ProductionItemDef item) =>
        item.requirements == null || item.requirements.All(r => (services.inventory?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0) >= r.amount);

    /// <summary>
    /// The mode's items through the filters, in the groups: active event items, the player's region, other regions
    /// (affordable first for the kitchen), inactive stories' event items, the kitchen's short ones, locked items last.
    /// </summary>
    public virtual void fillList()
    {
        var groups = Enumerable.Range(0, 7).Select(_ => new List<ProductionItemDef>()).ToArray();
        var filters = _regionFilters ?? new List<int>();
        var rows = services.productions;
        var stories = services.stories;
        foreach (var item in services.production?.getItems(mode ?? "") ?? new List<ProductionItemDef>())
        {
            int id = item.getDefId();
            int region = rows?.getRegionId(id) ?? 0, eventId = rows?.getEventId(id) ?? 0;
            if (region >= 0 && !filters.Contains(region == 0 ? 1 : region)) continue;
            bool activeEvent = false;
            if (eventId > 0)
            {
                var story = stories?.getStoryDef(eventId);
                if (story == null || story.waiting_for_start_quest) continue;
                if (isKitchen() && !filters.Contains(EVENT_REGION)) continue;
                if (region != 0 && region != stories!.getSegmentedRegionId(eventId)) continue;
                activeEvent = stories!.isStoryActive(eventId);
            }
            if (isCaravan() && !filters.Contains(CARAVAN_TICKET_FILTER) && item.hasItemInRequirements(ItemType.MATERIAL, ItemId.CARAVAN_TICKET_ID)) continue;
            item.setLocked(getProductionItemLockType(item));
            bool kitchenShort = isKitchen() && !affordable(item);
            int group;
            if (item.getLocked() != 0) group = 0;
            else if (eventId > 0 && activeEvent) group = 1;
            else if (eventId <= 0 && region == services.lastRegion) group = 2;
            else if (eventId <= 0) group = kitchenShort ? 5 : 3;
            else group = kitchenShort ? 6 : 4;
            groups[group].Add(item);
        }
        groups[3].Sort(ProductionItemDef.compareByRegion);
        groups[5].Sort(ProductionItemDef.compareByRegion);
        groups[0].Sort(ProductionItemDef.compare);
        _items = groups[1].Concat(groups[2]).Concat(groups[3]).Concat(groups[4]).Concat(groups[5]).Concat(groups[6]).Concat(groups[0]).ToList();
        _scrollWidth = _items.Count * (_cardWidth + GAP_H);
    }

    public virtual void createList()
    {
        _list = find("list");
        _list?.disposeChildren();
        _scrollingElements = new List<GuiElement>();
        int n = notchOffset;
        MAX_ELEMENTS = (int)((screenRight - screenLeft - 2 * n) / 500 + 1);
        for (int i = 0; i < MAX_ELEMENTS; i++)
        {
            var card = _assetWrapper?.createGUIElement(CARD) ?? viewFactory?.Invoke(CARD);
            if (card == null) continue;
            card.controller = this;
            _cardWidth = (int)card.preferredWidth;
            _cardHeight = (int)card.preferredHeight;
            _list?.addChild(card);
            _scrollingElements.Add(card);
        }
        if (_list != null) _list.anchorX = screenLeft + 10 + n;
    }

    public virtual void buildList()
    {
        fillList();
        if (_list != null && mode != null && _scrollStartOffset?.TryGetValue(mode, out float x) == true) _list.anchorX = x;
        refreshList(false, true);
        _assetWrapper?.loadAssets();
    }

    public virtual void refreshList2() => refreshList();

    public virtual void refreshList(bool dragging = true, bool capToMax = false)
    {
        if (_list == null || _scrollingElements == null) return;
        int step = _cardWidth + GAP_H, n = notchOffset;
        int index = step <= 0 ? 0 : (int)Math.Round(Math.Abs(_list.anchorX - screenLeft - 2 * n) / step, MidpointRounding.AwayFromZero);
        if (capToMax)
        {
            index = Math.Min(index, _items.Count);
            if (index + _scrollingElements.Count - 1 > _items.Count)
            {
                index = Math.Max(0, _items.Count - _scrollingElements.Count + 1);
                changeListAnchorXToIndex(index);
            }
        }
        _scrollOffset = _list.anchorX - screenLeft + n;
        if (!dragging || index != _scrollIndex)
        {
            _scrollIndex = index;
            for (int j = 0; j < _scrollingElements.Count; j++)
            {
                var card = _scrollingElements[j];
                int i = _scrollIndex + j;
                if (i < _items.Count)
                {
                    card.visible = true;
                    refreshCard(card, _items[i], i);
                    card.anchorX = i * step;
                }
                else card.visible = false;
            }
        }
        if (mode != null && _scrollStartOffset != null) _scrollStartOffset[mode] = _list.anchorX;
    }

    public virtual void changeListAnchorXToIndex(int index)
    {
        if (_list != null) _list.anchorX = (float)(10 - (index * (_cardWidth + GAP_H) - screenLeft + notchOffset));
    }

    private static void text(GuiElement card, string name, string? value)
    {
        if (card.getChildByName(name, true) is { } e) e.model = value;
    }

    private static void show(GuiElement card, string name, bool visible)
    {
        if (card.getChildByName(name, true) is { } e) e.visible = visible;
    }

    private static void state(GuiElement? e, string st)
    {
        // a state sets itself on every element below that defines it ("default" restores them all)
        e?.setState(st);
    }

    private void picture(GuiElement card, string name, string? mobileAsset, double width = 0)
    {
        if (card.getChildByName(name, true) is not { } image) return;
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        mobileAsset = ProductionCards.safePicture(mobileAsset);
        skin.attachAsset(mobileAsset == null ? null : _assetWrapper?.createAsset(mobileAsset, true), width);
    }

    /// <summary>A name of more than 20 characters shows its first 17 and "...".</summary>
    public static string shortName(string name) => name.Length > 20 ? name[..17] + "..." : name;

    public virtual void refreshCard(GuiElement card, ProductionItemDef item, int index)
    {
        state(card, "default");
        bool lockedOrInactive = item.getLocked() != 0 || item.isInactive();
        int width = lockedOrInactive ? 130 : 160;
        var visible = item.cargoVisible;
        for (int k = 0; k < visible.Count && k < 2; k++)
        {
            var cargo = visible[k];
            picture(card, "cardCargo" + k, services.objectPicture(cargo.object_id, cargo.type), width);
            cargo.setAmount(0, 0, 0);
            string value;
            var material = card.getChildByName("cardMaterial" + k, true);
            if (cargo.type == ItemType.USABLE)
            {
                int v = services.usables?.getValue(cargo.object_id) ?? 0;
                if (services.usables?.getAction(cargo.object_id) == "speedup_ctrl")
                {
                    value = GameHelper.formatNumber(v / 3600.0) + "h";
                    picture(card, "cardMaterial" + k, null);
                }
                else
                {
                    value = GameHelper.formatNumber(v);
                    picture(card, "cardMaterial" + k, services.objectPicture(ItemId.SYSTEM_STAMINA, ItemType.SYSTEM));
                }
                if (material != null) material.visible = true;
            }
            else
            {
                value = cargo.getAmount();
                if (material != null) material.visible = false;
            }
            text(card, "cardAmount" + k, value);
        }
        var requirements = item.requirements;
        bool shortOfMaterials = false;
        if (requirements != null)
        {
            for (int j = 0; j < 3; j++)
            {
                if (j >= requirements.Count)
                {
                    show(card, "cardPriceElem" + j, false);
                    continue;
                }
                var r = requirements[j];
                show(card, "cardPriceElem" + j, true);
                show(card, "cardPriceHave" + j, false);
                text(card, "cardPriceHave" + j, "");
                text(card, "cardPrice" + j, GameHelper.formatNumber(r.amount));
                picture(card, "cardPriceIcon" + j, services.materials?.getMobileAsset(r.object_id), 56);
                int owned = services.inventory?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0;
                if (owned < r.amount)
                {
                    shortOfMaterials = true;
                    if (!item.isInactive())
                    {
                        text(card, "cardPriceHave" + j, "(" + owned + ")");
                        show(card, "cardPriceHave" + j, true);
                    }
                }
            }
        }
        text(card, "cardTitle", shortName(item.getItemName()));
        bool half = item.getLocked() == 0 && (services.specialWeeks?.isSpecialWeekProdTime() ?? false);
        var data = new Dictionary<string, object?> { ["index"] = index };
        card.userData = data;
        if (card.getChildByName("cardSendButton", true) is { } send) send.userData = data;
        if (card.getChildByName("cardActivateButton", true) is { } activate) activate.userData = data;
        text(card, "cardSendLabel", LocalizationManager.trans("MOB103"));
        text(card, "cardActivateLabel", LocalizationManager.trans("MOB104"));
        if (half)
        {
            state(card, "prodTime");
            double duration = services.production?.getProductionDuration(services.serverTime(), item.getStandardTravelTime()) ?? item.getStandardTravelTime();
            text(card, "cardTime", LocalizationManager.formatTime((long)Math.Round(duration, MidpointRounding.AwayFromZero)));
            text(card, "cardTimeFull", item.getStandardTravel());
            // the crossed-out standard time's line is red
            if (card.getChildByName("timeCrossed", true) is { } crossed)
            {
                crossed.red = CROSSED_RED[0];
                crossed.green = CROSSED_RED[1];
                crossed.blue = CROSSED_RED[2];
            }
        }
        else text(card, "cardTime", item.getStandardTravel());
        if (item.getLocked() != 0)
        {
            state(card, "locked");
            int id = item.getDefId();
            if (item.getLocked() == 1) text(card, "cardLockedText", LocalizationManager.trans("MOB039", new object?[] { services.productions?.getReqLevel(id) ?? 0 }));
            else
            {
                int region = services.productions?.getRegionId(id) ?? 0;
                int atlas = services.atlases?.getByRegionFilter(region, "god") ?? 0;
                if (atlas >= 1 && services.atlases!.getNameLoc(atlas) is { Length: > 0 } name)
                    text(card, "cardLockedText", LocalizationManager.trans("MOB040", new object?[] { LocalizationManager.transToUpperCase(name) }));
                else if (atlas >= 1)
                    TunnorError.warning("ProductionSlotOptionsScreen.refreshCard", "Atlas def not found ! region_id: " + region + ", filter: god", false);
            }
        }
        else if (item.isInactive()) state(card, half ? "inactiveProdTime" : "inactive");
        else
        {
            state(card, "unlocked");
            if (shortOfMaterials) state(card.getChildByName("cardSendButton", true), "disabled");
        }
        if (visible.Count == 2) state(card.getChildByName("cargo", true), "two");
        int eventId = services.productions?.getEventId(item.getDefId()) ?? 0;
        string? icon = eventId >= 1 ? services.events?.getShopIconGraphics(eventId) : null;
        if (string.IsNullOrEmpty(icon))
        {
            picture(card, "event_badge_asset", null);
            show(card, "event_new_badge", false);
        }
        else
        {
            show(card, "event_new_badge", true);
            show(card, "new_badge_asset", false);
            picture(card, "event_badge_asset", icon);
        }
        show(card, "special_week_half_prod", half);
        show(card, "special_week_double_prod", !item.hasTokenInCargo() && (services.specialWeeks?.isSpecialWeekProduction() ?? false));
    }

    // ---- send and activate

    private int indexOf(GuiMouseInput? input)
    {
        for (var e = input?.target; e != null; e = e.parent)
            if (e.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i) return i;
        return -1;
    }

    public virtual void sendCardMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        sendItem(indexOf(input));
        services.playSound(ProductionScreen.SND_BUTTON);
    }

    /// <summary>
    /// Starts the listed item on the slot and returns to the building. The materials are checked before the slot
    /// changes: short materials leave the slot as it was and the screen open.
    /// </summary>
    public virtual bool sendItem(int index)
    {
        if (index < 0 || index >= _items.Count || _slot == null || services.productions is not { } rows || services.production is not { } production) return false;
        var item = new ProductionItemDef(production, rows, _items[index].getDefId());
        if (!affordable(item))
        {
            TunnorError.info("sendCardMouseUp_handler:Insufficient resources!");
            return false;
        }
        double arrival = production.getProductionEnd(services.serverTime(), item.getStandardTravelTime());
        _slot.setProducedItem(item, arrival);
        if (!_slot.initProduction())
        {
            TunnorError.info("sendCardMouseUp_handler:Insufficient resources!");
            return false;
        }
        production.sendSlot(mode ?? "", _slot.getIndexId(), _slot.getObjectId(), _slot.getItemId());
        services.back(false);
        return true;
    }

    public virtual void activateCardMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        activateItem(indexOf(input), getRootElem(input.target, "card"));
        services.playSound(ProductionScreen.SND_BUTTON);
    }

    /// <summary>Unlocks the listed item, draws its card again and tells the server.</summary>
    public virtual void activateItem(int index, GuiElement? card = null)
    {
        if (index < 0 || index >= _items.Count) return;
        var item = _items[index];
        item.setInactive(false);
        card ??= _scrollingElements?.FirstOrDefault(c => c.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i && i == index);
        if (card != null) refreshCard(card, item, index);
        var data = services.data;
        switch (mode)
        {
            case ProductionType.TYPE_CARAVAN: data?.activateDestination(item.getDefId()); break;
            case ProductionType.TYPE_KITCHEN: data?.activateRecipe(item.getDefId()); break;
            case ProductionType.TYPE_METALURG: data?.activateAlloy(item.getDefId()); break;
        }
    }

    /// <summary>The element itself or its nearest parent of that name; the topmost element when none is.</summary>
    public static GuiElement? getRootElem(GuiElement? element, string name)
    {
        var e = element;
        while (e != null)
        {
            if (e.name == name || e.parent == null) return e;
            e = e.parent;
        }
        return null;
    }

    // ---- dragging

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        _loadTimer?.Abort();
        _loadTimer = null;
        if (_list == null || Node.Stage is not { } stage) return;
        int n = notchOffset;
        float zoom = getCamera()?.getViewport()?.Scale ?? 1;
        var c = DragController.initializeDrag(stage, _list, (int)Math.Round(-(screenLeft + 10 + n)), _scrollWidth, 0, (int)Math.Round(screenRight - 2 * n), zoom,
            (int)Math.Round(input.contextX), 1);
        c.onDragging.Add(() =>
        {
            restorePushedButton();
            refreshList2();
        });
        c.onUpdating.Add(refreshList2);
        c.onUpdateFinished.Add(dragControlleronUpdateFinished);
        c.setSoundEnabled(_core?.getSoundManager());
        addDragController(c);
    }

    public virtual void dragControlleronUpdateFinished()
    {
        _loadTimer?.Abort();
        int showing = _showing;
        _loadTimer = Node.Stage?.Tweens.Delay(1, () =>
        {
            if (showing == _showing) loadTimer_handler();
        });
    }

    /// <summary>Loads the pictures of the cards drawn while dragging; nothing once the screen hid (the borrowed set may be gone).</summary>
    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        if (isDisposed || _assetWrapper == null || _assetWrapper.isDisposed()) return;
        _assetWrapper.loadAssets();
    }

    // ---- the tutorial's hooks

    public virtual bool isInactive(int recipeId) => _items.FirstOrDefault(i => i.getDefId() == recipeId)?.isInactive() ?? false;

    public virtual GuiElement? getRecipeSlideElement(int recipeId)
    {
        if (isDisposed || _scrollingElements == null) return null;
        return _scrollingElements.FirstOrDefault(c => c.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i
            && i < _items.Count && _items[i].getDefId() == recipeId);
    }

    public virtual void scrollToRecipe(int recipeId)
    {
        if (_wasAutoScroll || _isAutoScrolling) return;
        int index = _items.FindIndex(i => i.getDefId() == recipeId);
        if (index < 0) return;
        _wasAutoScroll = true;
        changeListAnchorXToIndex(index);
        refreshList(false);
    }

    public virtual GuiElement? getObjectiveButton() => find("objectiveButton");

    // ---- back

    public virtual void buttonMouseDown_handler(GuiMouseInput input) => pushButton(input.target);

    public virtual void backMouse_handler()
    {
        if (!DragController.isDragging()) handleSystemBackButton();
    }

    public virtual void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.dispatcher ?? input.target)?.name == "filter_popup") backMouse_handler();
    }

    protected override bool handleSystemBackButton()
    {
        if (find("filter_popup") is { visible: true } panel)
        {
            panel.visible = false;
            return true;
        }
        return services.back(false);
    }

    protected override void hideStart()
    {
        _showing++;
        _loadTimer?.Abort();
        _loadTimer = null;
        _btnBack?.dispose();
        _btnBack = null;
        _btnFilter?.dispose();
        _btnFilter = null;
        _btnCloseFilterPopup?.dispose();
        _btnCloseFilterPopup = null;
        _regionFilters = null;
        _list?.disposeChildren();
        _list = null;
        _scrollingElements = null;
        if (_prototypeInstance != null) _prototypeInstance.parent?.removeChild(_prototypeInstance);
        _prototypeInstance = null;
        base.hideStart();
        hideEnd();
    }
}
