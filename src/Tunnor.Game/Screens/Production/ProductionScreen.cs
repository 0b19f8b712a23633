using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Screens.Production;

/// <summary>
/// Base of the caravan, kitchen and metallurgist screens: the building's six slots as six cards drawn from their
/// state (locked, to buy, idle, running with its count-down, ready to collect), with collect and restart of one or
/// all, send (the options screen), cancel and buy after a confirmation, and the subclass's speed-up. Every change goes
/// through the production model; the screen only redraws.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// initBeforeFirstShow_custom   UI camera group and GUI root, the type set and onSlotSpeedup listened to
/// showStart                    view, header, buttons, six cards (showSlots → createSlotButton → refresh), the building
///                              marked visited; onSlotUnlocked and onSlotArrived listened to
/// update_protected             the count-down of running slots
/// unpauseScreen                every card and both multi buttons redrawn (also after the options screen closes)
/// hideStart                    cards off, back button disposed, view removed, the asset set disposed, listeners removed
/// </code>
/// </summary>
public abstract partial class ProductionScreen : AbstractScreen, Tutorial.ITutorialProductionScreen
{
    public new const string PROTOTYPE_NAME = "ProductionScreen";
    public const string VIEW = "assets/production/production_prototype.xml";
    public const string CARD = "assets/production/production_card_prototype.xml";
    public const int UI_CAMERA_GROUP = 4;
    public const string SND_CLAIM = "SND_RECIPE_CLAIM";
    public const string SND_BUTTON = "snd_btn";
    public static readonly string[] CARD_BUTTONS =
        { "slotGetButton", "slotResendButton", "slotSpeedupButton", "slotCancelButton", "slotSendButton", "slotBuyButton", "slotUnlockButton" };

    protected List<ProductionSlot>? _slots;
    protected bool _slots_initialized;
    protected string? _productionType;
    protected ButtonBack? _btnBack;
    protected ButtonBack? _btnCollectAll;
    protected ButtonBack? _btnRestartAll;
    private ProductionScreenServices? _services;
    private readonly List<GuiElement> _cards = new();

    protected ProductionScreen() => showLoading = true;

    /// <summary>The game as the screen sees it; from the core unless given.</summary>
    public ProductionScreenServices services
    {
        get => _services ??= new ProductionScreenServices(_core);
        set => _services = value;
    }

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<string, GuiElement?>? viewFactory { get; set; }

    public IReadOnlyList<GuiElement> cards => _cards;
    public bool slotsInitialized => _slots_initialized;

    /// <summary>The type this screen shows ("caravan", "cooking", "metalurg").</summary>
    public abstract string getProductionType();

    /// <summary>The key of the buy confirmation's question.</summary>
    public abstract string getBuySlotLoca();

    /// <summary>Labels and user data {index} of every card's buttons.</summary>
    public abstract void createSlotButton();

    public override bool allowedClearCache() => false;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new ProductionAssetWrapper(_core);

    /// <summary>The asset set the options screen borrows.</summary>
    public ScreenAssetWrapper? assetWrapper => _assetWrapper;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
        _productionType = getProductionType();
        services.production?.onSlotSpeedup.Add(speedupSlotConfirmed_handler);
    }

    protected float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;

    protected GuiElement? createView(string id) => _assetWrapper?.createGUIElement(id) ?? viewFactory?.Invoke(id);

    protected override void showStart()
    {
        ProductionArt.ensure(Node.Stage);
        var production = services.production;
        production?.onSlotUnlocked.add(onSlotUnlocked_handler);
        var view = _assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke(VIEW);
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        string? type = _productionType is ProductionType.TYPE_CARAVAN or ProductionType.TYPE_KITCHEN or ProductionType.TYPE_METALURG ? _productionType : null;
        if (find("header") is { } header)
        {
            if (header.skin is not AssetSkin skin) header.skin = skin = new AssetSkin();
            var loading = header.getChildByName("loading", false);
            if (loading != null) loading.visible = false;
            string? picture = ProductionCards.safePicture(services.headerPicture(services.lastRegion, type));
            skin.attachAsset(picture == null ? null : _assetWrapper?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_GUI), 0, 0, loading);
            skin.setScale(2);
        }
        if (find("btn_back") is { } back)
        {
            back.visible = false;
            back.anchorX = screenLeft;
        }
        if (find("banner_1a1") is { } banner) banner.visible = services.specialWeeks?.isSpecialWeekProduction() ?? false;
        if (view != null)
            GameHelper.extendElements(screenLeft, screenRight, view, new[] { "production_list", "production_bg_mid", "production_border_top", "production_border_bottom", "shop_bg" });
        _btnBack = ButtonBase.create(find("btn_back"), backMouse_handler, _core, typeof(ButtonBack)) as ButtonBack;
        _btnCollectAll = ButtonBase.create(find("btn_collect_all"), collectAll, _core, typeof(ButtonBack)) as ButtonBack;
        _btnRestartAll = ButtonBase.create(find("btn_restart_all"), resendAll, _core, typeof(ButtonBack)) as ButtonBack;
        if (find("collect_all_text") is { } collectText) collectText.model = LocalizationManager.trans("PROD_COLLECT_ALL");
        if (find("restart_all_text") is { } restartText) restartText.model = LocalizationManager.trans("PROD_RESTART_ALL");
        if (find("btn_back_label") is { } backLabel) backLabel.model = LocalizationManager.trans("PROD_BACK");
        showSlots();
        if (getCamera()?.getViewport() is { } vp && vp.ScreenBottom - vp.ScreenTop > 0
            && (vp.ScreenRight - vp.ScreenLeft) / (vp.ScreenBottom - vp.ScreenTop) < 1.45 && view?.hasState("ipad") == true) view.setState("ipad");
        production?.onProductionScreenShow(getProductionType());
        production?.onSlotArrived.add(slotArrived_handler);
        _assetWrapper?.loadAssets();
    }

    protected override void showEnd()
    {
        base.showEnd();
        if (find("btn_back") is { } back) back.visible = true;
    }

    /// <summary>One new card in each of the six holders, then the buttons and the first drawing.</summary>
    public virtual void showSlots()
    {
        if (isDisposed) return;
        _cards.Clear();
        for (int i = 0; i < ProductionManager.PROD_SLOT_COUNT; i++)
        {
            var holder = find("slot" + i);
            var card = createView(CARD);
            if (card == null) continue;
            card.controller = this;
            holder?.addChild(card);
            _cards.Add(card);
        }
        _slots_initialized = true;
        createSlotButton();
        refresh();
    }

    /// <summary>The card of slot <paramref name="index"/>; none before the cards exist.</summary>
    public GuiElement? cardAt(int index) => index >= 0 && index < _cards.Count ? _cards[index] : null;

    public virtual void refresh()
    {
        _slots = services.production?.getSlots(getProductionType());
        if (_slots != null)
            for (int i = 0; i < _slots.Count; i++) refreshSlotOnChange(i);
        refreshMultiButtons();
        _assetWrapper?.loadAssets();
    }

    /// <summary>The holder of card 0 (the tutorial points at its buttons).</summary>
    public virtual GuiElement? getFirstSlot() => find("slot0");

    /// <summary>Whole seconds to the slot's arrival (to the nearest); 0 before the slots are read.</summary>
    public virtual int getTimeToDisplay(int index)
    {
        if (_slots == null || index < 0 || index >= _slots.Count) return 0;
        return (int)Math.Round(_slots[index].getArrival() - services.serverTime(), MidpointRounding.AwayFromZero);
    }

    protected static void text(GuiElement card, string name, string? value)
    {
        if (card.getChildByName(name, true) is { } e) e.model = value;
    }

    protected static void show(GuiElement card, string name, bool visible)
    {
        if (card.getChildByName(name, true) is { } e) e.visible = visible;
    }

    protected static void state(GuiElement? e, string st)
    {
        // a state sets itself on every element below that defines it ("default" restores them all)
        e?.setState(st);
    }

    /// <summary>A picture by name on a card element (the asset set's, small or not); an empty name removes it.</summary>
    protected virtual void picture(GuiElement card, string name, string? mobileAsset, bool small, double width = 0)
    {
        if (card.getChildByName(name, true) is not { } image) return;
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        mobileAsset = ProductionCards.safePicture(mobileAsset);
        if (mobileAsset == null || _assetWrapper == null)
        {
            skin.attachAsset(null);
            return;
        }
        skin.attachAsset(_assetWrapper.createAsset(mobileAsset, small), width);
    }

    /// <summary>Redraws card <paramref name="index"/> from its slot (the subclass adds its titles and icon).</summary>
    public virtual void refreshSlotOnChange(int index)
    {
        if (!_slots_initialized || _slots == null || index < 0 || index >= _slots.Count || cardAt(index) is not { } card) return;
        var slot = _slots[index];
        string st = slot.getState();
        show(card, "event_new_badge", false);
        state(card, "default");
        state(card, st);
        var production = services.production;
        var weeks = services.specialWeeks;
        var item = slot.getProducedItem();
        if (st == ProductionState.STATE_LOCKED)
        {
            show(card, "special_week_double_prod", false);
            show(card, "special_week_half_prod", false);
        }
        else
        {
            double start = st is ProductionState.STATE_IDLE or ProductionState.STATE_EMPTY || production == null ? 0
                : production.getProductionStart(slot.getArrival(), slot.getDuration());
            show(card, "special_week_double_prod", item?.cargo != null && !item.hasTokenInCargo()
                && ((weeks?.isSpecialWeekProduction() ?? false) || (weeks?.isSpecialWeekProductionAtTime(start) ?? false)));
            show(card, "special_week_half_prod", st != ProductionState.STATE_IDLE && slot.getDuration() > 0 && slot.getArrival() > 0
                && (weeks?.isSpecialWeekProdTimeAtTime(start) ?? false));
        }
        if (st == ProductionState.STATE_EMPTY)
        {
            var price = slot.getPriceItemDef();
            int amount = price?.amount ?? 0, material = price?.object_id ?? 0;
            var priceRow = card.getChildByName("price", true) ?? card;
            text(priceRow, "slotAmount0", GameHelper.formatNumber(amount));
            picture(card, "materialIcon", services.materials?.getMobileAsset(material), true, 64);
            int owned = services.inventory?.getItemAmount(ItemType.MATERIAL, material) ?? 0;
            var buy = card.getChildByName("slotBuyButton", true);
            if (owned < amount)
            {
                state(card, "insufficient");
                if (priceRow.getChildByName("slotAmount1", true) is { } have)
                {
                    have.setSkinById("production_title_red_font");
                    have.model = "(" + owned + ")";
                }
                state(buy, "inactive");
            }
            // a slot that is not the next to buy is drawn inactive; the next one keeps the card's look
            else if (slot.isInactive()) state(buy, "inactive");
        }
        if (item != null && st is ProductionState.STATE_DELIVERING or ProductionState.STATE_DELIVERED)
        {
            int eventId = services.productions?.getEventId(item.getDefId()) ?? 0;
            if (eventId > 0)
            {
                show(card, "new_badge_asset", false);
                string? icon = services.events?.getShopIconGraphics(eventId);
                if (!string.IsNullOrEmpty(icon))
                {
                    show(card, "event_new_badge", true);
                    picture(card, "event_badge_asset", icon, false);
                }
            }
            var visible = item.cargoVisible;
            if (visible.Count == 2) state(card, "two");
            for (int k = 0; k < visible.Count && k < 2; k++)
                picture(card, "slotCargo" + k, services.objectPicture(visible[k].object_id, visible[k].type), true, 100);
            text(card, "slotItem", item.getItemName());
            if (st == ProductionState.STATE_DELIVERING)
            {
                text(card, "slotTitle", LocalizationManager.formatTime(getTimeToDisplay(index)));
                for (int k = 0; k < visible.Count && k < 2; k++)
                {
                    visible[k].setAmount(0, 0, 0);
                    showCargoAmount(card, visible[k], k);
                }
                if (item.isRandom()) state(card.getChildByName("slotCancelButton", true), "default");
            }
            else
                for (int k = 0; k < visible.Count && k < 2; k++) showCargoAmount(card, visible[k], k);
        }
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// The building's titles and state icon on a drawn card: the delivered title; the buy text and icon of an empty
    /// slot; "MOB092" and the idle icon of an idle one; "MOB090" on a locked one with what it waits for (a region's god
    /// atlas by name, or a level), or, once region and level are reached, the slot opened for buying and drawn again.
    /// </summary>
    protected virtual void drawTitles(int index, string deliveredTitle, string emptyItem, string buySkin, string idleSkin)
    {
        if (!_slots_initialized || _slots == null || index < 0 || index >= _slots.Count || cardAt(index) is not { } card) return;
        var slot = _slots[index];
        switch (slot.getState())
        {
            case ProductionState.STATE_DELIVERED:
                text(card, "slotTitle", LocalizationManager.trans(deliveredTitle));
                break;
            case ProductionState.STATE_EMPTY:
                text(card, "slotItem", LocalizationManager.trans(emptyItem));
                if (card.getChildByName("stateIcon", true) is { } buyIcon)
                {
                    if (buyIcon.skinId != buySkin) buyIcon.setSkinById(buySkin);
                    buyIcon.anchorX = 2;
                }
                break;
            case ProductionState.STATE_IDLE:
                text(card, "slotTitle", LocalizationManager.trans("MOB092"));
                if (card.getChildByName("stateIcon", true) is { } idleIcon)
                {
                    if (idleIcon.skinId != idleSkin) idleIcon.setSkinById(idleSkin);
                    idleIcon.anchorY = -30;
                }
                break;
            case ProductionState.STATE_LOCKED:
                text(card, "slotTitle", LocalizationManager.trans("MOB090"));
                if (services.lastRegion < slot.getRegionId())
                {
                    int atlas = services.atlases?.getByRegionFilter(slot.getRegionId(), "god") ?? 0;
                    if (atlas < 1) break;
                    text(card, "cardLockedText", LocalizationManager.trans("MOB040", new object?[] { LocalizationManager.transToUpperCase(services.atlases!.getNameLoc(atlas)) }));
                }
                else if (services.level >= slot.getLevel())
                {
                    slot.setState(ProductionState.STATE_EMPTY, GetType().Name + ".refreshSlotOnChange");
                    refreshSlotOnChange(index);
                }
                else text(card, "cardLockedText", LocalizationManager.trans("MOB039", new object?[] { slot.getLevel() }));
                break;
        }
    }

    /// <summary>A usable's value (hours of speed-up, or energy with its picture) or the entry's amount.</summary>
    protected virtual void showCargoAmount(GuiElement card, CargoDef cargo, int k)
    {
        // the cargo's amounts share their names with the price's: they are looked up in the cargo row
        card = card.getChildByName("cargo", true) ?? card;
        var material = card.getChildByName("slotMaterial" + k, true);
        if (cargo.type == ItemType.USABLE)
        {
            int v = services.usables?.getValue(cargo.object_id) ?? 0;
            string value;
            if (services.usables?.getAction(cargo.object_id) == "speedup_ctrl")
            {
                value = GameHelper.formatNumber(v / 3600.0) + "h";
                if (material != null) picture(card, "slotMaterial" + k, null, true);
            }
            else
            {
                value = GameHelper.formatNumber(v);
                picture(card, "slotMaterial" + k, services.objectPicture(ItemId.SYSTEM_STAMINA, ItemType.SYSTEM), true);
            }
            if (material != null) material.visible = true;
            text(card, "slotAmount" + k, value);
        }
        else
        {
            text(card, "slotAmount" + k, cargo.getAmount());
            if (material != null) material.visible = false;
        }
    }

    /// <summary>The count-down of a running slot's card.</summary>
    public virtual void refreshSlotTimer(int index)
    {
        if (!_slots_initialized || _slots == null || index < 0 || index >= _slots.Count || cardAt(index) is not { } card) return;
        if (_slots[index].getState() != ProductionState.STATE_DELIVERING) return;
        if (card.getChildByName("slotTitle", true) is not { } title) return;
        // the text changes once a second: the frames in between make no new text
        while (_slotCountdowns.Count <= index) _slotCountdowns.Add(new ShownCountdown());
        _slotCountdowns[index].show(title, getTimeToDisplay(index));
    }

    private readonly List<ShownCountdown> _slotCountdowns = new();

    protected override void update_protected(double delta)
    {
        if (_slots == null) return;
        foreach (var slot in _slots)
            if (slot.getState() == ProductionState.STATE_DELIVERING) refreshSlotTimer(slot.getIndexId());
    }

    /// <summary>Hidden during the tutorial; collect all needs a ready slot, restart all a ready or restartable one.</summary>
    public virtual void refreshMultiButtons()
    {
        bool finished = services.tutorialFinished();
        _btnCollectAll?.setVisible(finished);
        _btnRestartAll?.setVisible(finished);
        if (!finished) return;
        var slots = _slots ?? new List<ProductionSlot>();
        bool delivered = slots.Any(s => s.isDelivered());
        _btnCollectAll?.setEnabledWithGrayscale(delivered);
        _btnRestartAll?.setEnabledWithGrayscale(delivered || slots.Any(s => s.canResendSlot()));
    }

    public bool collectAllEnabled => _btnCollectAll?.getEnabled() ?? false;
    public bool restartAllEnabled => _btnRestartAll?.getEnabled() ?? false;

    private ProductionSlot? slotAt(int index) => _slots != null && index >= 0 && index < _slots.Count ? _slots[index] : null;

    /// <summary>The slot index a card button carries ({index}); -1 when it carries none.</summary>
    protected static int indexOf(GuiMouseInput? input)
    {
        for (var e = input?.target; e != null; e = e.parent)
            if (e.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i) return i;
        return -1;
    }

    private bool blocked()
    {
        if (DragController.isDragging()) return true;
        restorePushedButton();
        return false;
    }

    // ---- buttons and back

    public virtual void buttonMouseDown_handler(GuiMouseInput input) => pushButton(input.target);

    public virtual void buttonMouseUp_handler(GuiMouseInput input) => restorePushedButton();

    public virtual void backMouse_handler() => services.back(true);

    protected override bool handleSystemBackButton() => services.back(true);

    public override void unpauseScreen()
    {
        base.unpauseScreen();
        if (_slots_initialized) refresh();
    }

    protected override void hideStart()
    {
        _slots_initialized = false;
        _btnBack?.dispose();
        _btnBack = null;
        _btnCollectAll?.dispose();
        _btnCollectAll = null;
        _btnRestartAll?.dispose();
        _btnRestartAll = null;
        foreach (var card in _cards) card.dispose();
        _cards.Clear();
        if (_prototypeInstance != null)
        {
            _prototypeInstance.parent?.removeChild(_prototypeInstance);
            if (_assetWrapper == null) _prototypeInstance.dispose();
        }
        _prototypeInstance = null;
        var production = services.production;
        production?.onSlotArrived.remove(slotArrived_handler);
        production?.onSlotUnlocked.remove(onSlotUnlocked_handler);
        if (_dispose && _assetWrapper != null)
        {
            _assetWrapper.dispose();
            _assetWrapper = null;
        }
        base.hideStart();
        hideEnd();
    }
}
