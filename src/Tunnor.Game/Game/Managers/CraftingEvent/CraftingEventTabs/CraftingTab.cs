using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Production;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>
/// The crafting tab: the event's crafting slots (the production model's "crafting" slots) and, for an idle slot, the
/// list of crafting options sorted by order. A card can be pressed only while every requirement is held; the start
/// takes the materials and the model queues it; a running slot can be sped up for its fixed gem price or cancelled
/// (materials back); a finished product is claimed and flies to the header row. Free slots the player does not own
/// yet are acquired when the tab is built.
///
/// Lifecycle: built by the screen at each show (slots acquired), listening to speed-up confirmations until disposed
/// and to slot arrivals and unlocks while shown; the option list is shown (slots hidden) or hidden (slots shown).
/// </summary>
public class CraftingTab : CraftingEventTab
{
    public const string SLOT_VIEW = "assets/crafting_event/cards/craft_slot.xml";
    public const string CARD_VIEW = "assets/crafting_event/cards/craft_list_card.xml";
    public const string TYPE = ProductionType.TYPE_CRAFTING_EVENT;

    protected IProductionsLoader? _productionsLoader;
    protected GuiElement? _craftingOptionsPopup, _cardList, _craftSlotsHolder;
    protected SlideController2? _cardSlider;
    protected List<ProductionItemDef> _craftingOptionsList = new();
    protected List<ProductionSlot> _slots = new();
    protected Dictionary<int, TweenSequence?> _craftSlotShines = new();
    protected ProductionSlot? _selectedCraftSlot;
    protected GuiElement? _selectedCraftSlotElement;
    protected readonly List<GuiElement> _cards = new();
    protected readonly List<ButtonBase> _buttons = new();
    protected bool _listening;

    /// <summary>The drops of the last claims (for tests and the developer console).</summary>
    public readonly List<RewardDrop> drops = new();

    public CraftingTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        production?.onSlotSpeedup.Add(speedupSlotConfirmed_handler);
        initializeTab();
        unlockSlots();
    }

    protected ProductionManager? production => _craftingEventScreen.getProductionManager();
    protected Tunnor.Game.Inventory.InventoryManager? inventory => _craftingEventScreen.getInventory();

    public IReadOnlyList<ProductionItemDef> craftingOptions => _craftingOptionsList;
    public IReadOnlyList<GuiElement> cards => _cards;
    public IReadOnlyList<ProductionSlot> slots => _slots;
    public ProductionSlot? selectedSlot => _selectedCraftSlot;
    public bool isOptionListShown => _craftingOptionsPopup?.visible == true;
    public bool hasShine(int index) => _craftSlotShines.TryGetValue(index, out var t) && t != null;

    public virtual void initializeTab()
    {
        _productionsLoader = _craftingEventScreen.getCore()?.getLoadersManager()?.getProductionLoader();
        _craftSlotsHolder = find("craft_slots_holder");
        _craftSlotsHolder?.disposeChildren();
        _craftSlotShines = new Dictionary<int, TweenSequence?>();
        _selectedCraftSlot = null;
        _selectedCraftSlotElement = null;
        _slots = production?.getSlots(TYPE)?.ToList() ?? new List<ProductionSlot>();
        createCraftingSlots(_slots.Count);
        _craftingOptionsPopup = find("crafting_options_popup");
        _cardList = find("crafting_card_list");
        GameHelper.setTextModel(find("crafting_options_title"), LocalizationManager.trans("GUI8123"));
        if (_cardList != null)
        {
            _cardSlider = new SlideController2(_cardList, SlideController2.MODE_HORIZONTAL, 20);
            _cardSlider.setViewport(0, (int)_cardList.preferredWidth);
            _cardSlider.invalidateCallback.add(invalidateCards);
        }
        _craftingOptionsList = getCraftingOptionsList();
        _craftingOptionsList.Sort(sortByOrderId);
        addCardsToList();
    }

    public override void showTab()
    {
        base.showTab();
        showStart();
    }

    public override void hideTab()
    {
        base.hideTab();
        closeCraftingOptionsPopup();
        hideStart();
    }

    public virtual void showStart()
    {
        refreshSlotsStates();
        if (_listening || production == null) return;
        _listening = true;
        production.onSlotArrived.add(onSlotCraftingEnded);
        production.onSlotUnlocked.add(refreshSlotsStates);
    }

    public virtual void hideStart()
    {
        if (!_listening || production == null) return;
        _listening = false;
        production.onSlotArrived.remove(onSlotCraftingEnded);
        production.onSlotUnlocked.remove(refreshSlotsStates);
    }

    // ---- slots

    public virtual void createCraftingSlots(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var view = createSlot(i);
            _craftSlotShines[i] = null;
            if (view != null) _craftSlotsHolder?.addChild(view);
            refreshSlotState(i);
        }
    }

    public virtual GuiElement? createSlot(int index)
    {
        var view = _craftingEventScreen.getAssetWrapper()?.createGUIElement(SLOT_VIEW);
        if (view == null) return null;
        view.userData = new Dictionary<string, object?> { ["index"] = index };
        view.name = "slot" + index;
        void make(string name, Action<Button2> handler)
        {
            if (view.getChildByName(name, true) is { } e) _buttons.Add(Button2.create(view, e, handler, _craftingEventScreen.getCore()));
        }
        make("btn_craft", clickCraftButtonCallback);
        make("btn_speed_up", cardSpeedUpClick);
        make("btn_claim_craft", claimSlotCraft);
        make("btn_stop_production", stopProduction);
        GameHelper.setTextModel(view.getChildByName("btn_craft_text", true), LocalizationManager.transToUpperCase("GUI8121"));
        GameHelper.setTextModel(view.getChildByName("btn_claim_text", true), LocalizationManager.transToUpperCase("GUI0084"));
        return view;
    }

    public virtual GuiElement? slotView(int index) => _craftSlotsHolder?.getChildByName("slot" + index, true);

    public virtual void refreshSlotsStates()
    {
        for (int i = 0; i < _slots.Count; i++) refreshSlotState(i);
    }

    public virtual void refreshSlotState(int index)
    {
        if (slotView(index) is not { } view || index >= _slots.Count) return;
        var slot = _slots[index];
        view.setState("default");
        var title = view.getChildByName("slot_title", true);
        if (title != null) title.visible = true;
        switch (slot.getState())
        {
            case ProductionState.STATE_DELIVERED:
                setSlotDelivered(view, slot);
                break;
            case ProductionState.STATE_DELIVERING:
                setSlotCrafting(view, slot);
                refreshSlotTimer(index);
                break;
            case ProductionState.STATE_EMPTY:
                view.setState("empty");
                GameHelper.setTextModel(title, LocalizationManager.trans("MOB102"));
                break;
            case ProductionState.STATE_IDLE:
                view.setState("idle");
                GameHelper.setTextModel(title, LocalizationManager.trans("GUI3214"));
                break;
        }
    }

    /// <summary>Acquires, once per build, every free slot the player does not own yet; a priced slot stays empty.</summary>
    public virtual void unlockSlots()
    {
        foreach (var slot in _slots.ToList())
            if (slot.getState() == ProductionState.STATE_EMPTY) tryUnlockSlot(slot);
    }

    public virtual void tryUnlockSlot(ProductionSlot slot)
    {
        if (slot.getPriceItemDef() is { amount: > 0 }) return;
        (_craftingEventScreen.getCore()?.getDataManager() as DataManager)?.buyCraftingSlot(slot.getSlotId());
        slot.setState(ProductionState.STATE_IDLE, "CraftingTab.tryUnlockSlot");
        refreshSlotState(slot.getIndexId());
    }

    private static CargoDef? firstCargo(ProductionSlot slot) => slot.getProducedItem()?.cargo is { Count: > 0 } cargo ? cargo[0] : null;

    public virtual void setSlotCrafting(GuiElement view, ProductionSlot slot)
    {
        view.setState("crafting");
        if (view.getChildByName("slot_title", true) is { } title) title.visible = false;
        if (firstCargo(slot) is not { } cargo) return;
        var holder = view.getChildByName("slot_crafting", true);
        GameHelper.setTextModel(holder?.getChildByName("crafted_amount", true), cargo.min.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x");
        int price = _productionsLoader?.getGemsPrice(slot.getProducedItem()!.getDefId()) ?? 0;
        GameHelper.setTextModel(holder?.getChildByName("gemPrice", true), price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _craftingEventScreen.attach(holder?.getChildByName("crafting_asset", true), _craftingEventScreen.materialPicture(cargo.object_id), false);
        _craftingEventScreen.setupMaterials();
    }

    public virtual void setSlotDelivered(GuiElement view, ProductionSlot slot)
    {
        view.setState("delivered");
        if (view.getChildByName("slot_title", true) is { } title) title.visible = false;
        if (firstCargo(slot) is not { } cargo) return;
        var holder = view.getChildByName("slot_delivered", true);
        GameHelper.setTextModel(holder?.getChildByName("crafted_amount", true), cargo.amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x");
        _craftingEventScreen.attach(holder?.getChildByName("crafting_asset", true), _craftingEventScreen.materialPicture(cargo.object_id), false);
        int index = slot.getIndexId();
        if (!hasShine(index) && holder?.getChildByName("crafting_slot_shine", true)?.skin is GuiTextureSkin shine) rotateShine(shine, index);
    }

    public virtual void rotateShine(GuiTextureSkin skin, int index)
    {
        skin.rotation = 0;
        if (_craftingEventScreen.tweens is not { } tweens) return;
        _craftSlotShines[index] = tweens.Tween(skin).Step(4).Ease(Eases.Linear).To("rotation", Math.PI * 2).Sequence
            .OnComplete(new Action(() => { if (_craftSlotShines.TryGetValue(index, out var t) && t != null) rotateShine(skin, index); }));
    }

    /// <summary>Per frame: the time left of every running slot; true when a slot holds a finished product.</summary>
    public virtual bool refreshSlotTimers()
    {
        // the slots are copied again only when they changed: a steady frame makes no list
        var current = production?.getSlots(TYPE);
        if (!sameSlots(current)) _slots = current?.ToList() ?? new List<ProductionSlot>();
        bool delivered = false;
        for (int i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].getState() == ProductionState.STATE_DELIVERING) refreshSlotTimer(i);
            if (_slots[i].getState() == ProductionState.STATE_DELIVERED) delivered = true;
        }
        return delivered;
    }

    private bool sameSlots(List<ProductionSlot>? current)
    {
        if (current == null) return _slots.Count == 0;
        if (current.Count != _slots.Count) return false;
        for (int i = 0; i < current.Count; i++)
            if (!ReferenceEquals(current[i], _slots[i])) return false;
        return true;
    }

    private readonly List<ShownCountdown> _slotCountdowns = new();

    public virtual void refreshSlotTimer(int index)
    {
        while (_slotCountdowns.Count <= index) _slotCountdowns.Add(new ShownCountdown());
        _slotCountdowns[index].show(slotView(index)?.getChildByName("craft_time_duration", true), getTimeToDisplay(index));
    }

    public virtual int getTimeToDisplay(int index) =>
        index < _slots.Count ? (int)Math.Round(_slots[index].getArrival() - ServerTime.getTimestamp(), MidpointRounding.AwayFromZero) : 0;

    // ---- choosing what to craft

    private static int slotIndexOf(object? data) => data is GuiElement { userData: Dictionary<string, object?> d } && d.TryGetValue("index", out var v) && v is int i ? i : -1;

    public virtual void clickCraftButtonCallback(Button2 button)
    {
        int index = slotIndexOf(button.data);
        if (index < 0 || index >= _slots.Count) return;
        _selectedCraftSlotElement = button.data as GuiElement;
        _selectedCraftSlot = _slots[index];
        invalidateAllCards();
        if (_craftingOptionsPopup != null) _craftingOptionsPopup.visible = true;
        if (_craftSlotsHolder != null) _craftSlotsHolder.visible = false;
    }

    public virtual List<ProductionItemDef> getCraftingOptionsList() => production?.getItems(TYPE)?.ToList() ?? new List<ProductionItemDef>();

    public static int sortByOrderId(ProductionItemDef a, ProductionItemDef b) => a.getOrderId() < b.getOrderId() ? -1 : a.getOrderId() > b.getOrderId() ? 1 : 0;

    public virtual void addCardsToList()
    {
        fillCardList(_cardList, _cards, _cardSlider, _craftingOptionsList, createCard, invalidateCard, 20);
    }

    public virtual GuiElement? createCard(ProductionItemDef option)
    {
        var card = _craftingEventScreen.getAssetWrapper()?.createGUIElement(CARD_VIEW);
        if (card == null) return null;
        Button2? button = null;
        if (card.getChildByName("button_craft", true) is { } e)
        {
            button = Button2.create(card, e, cardCraftButtonClick, _craftingEventScreen.getCore());
            _buttons.Add(button);
        }
        GameHelper.setTextModel(card.getChildByName("button_craft_text", true), LocalizationManager.transToUpperCase("GUI8121"));
        card.userData = new Dictionary<string, object?> { ["buyButtonElement"] = button, ["craftingOption"] = option };
        return card;
    }

    public static ProductionItemDef? getCraftingOption(GuiElement? card) =>
        card?.userData is Dictionary<string, object?> d && d.TryGetValue("craftingOption", out var o) ? o as ProductionItemDef : null;

    private static Button2? buyButton(GuiElement card) =>
        card.userData is Dictionary<string, object?> d && d.TryGetValue("buyButtonElement", out var b) ? b as Button2 : null;

    public virtual void invalidateAllCards()
    {
        foreach (var card in _cards) invalidateCard(card);
    }

    /// <summary>The slider's range: cards outside it are hidden, those inside placed at their position and refreshed.</summary>
    public virtual void invalidateCards(int index, bool hide, int anchor)
    {
        if (placeCard(_cards, index, hide, anchor) is { } card) invalidateCard(card);
    }

    public virtual void invalidateCard(GuiElement card)
    {
        if (getCraftingOption(card) is not { } option) return;
        if (option.cargo is { Count: > 0 } cargo && card.getChildByName("crafting_result_asset", true) is { } result)
            _craftingEventScreen.attach(result, _craftingEventScreen.materialPicture(cargo[0].object_id), false);
        setupCraftButton(card, option, setupRequirements(card, option));
    }

    /// <summary>
    /// The card shows its first requirement against the stock; it is affordable only when every requirement is held,
    /// so a start never begins with a later requirement short.
    /// </summary>
    public virtual bool setupRequirements(GuiElement card, ProductionItemDef option)
    {
        if (option.requirements is not { Count: > 0 } requirements) return true;
        var first = requirements[0];
        GameHelper.setTextModel(card.getChildByName("cardCostText", true), LocalizationManager.transToUpperCase("GUI3462"));
        var have = card.getChildByName("cardPriceHave", true);
        GameHelper.setTextModel(have, "");
        if (have != null) have.visible = false;
        GameHelper.setTextModel(card.getChildByName("cardPrice", true), first.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _craftingEventScreen.attach(card.getChildByName("cardPriceIcon", true), _craftingEventScreen.materialPicture(first.object_id), true);
        int held = inventory?.getItemAmount(ItemType.MATERIAL, first.object_id) ?? 0;
        if (held < first.amount)
        {
            GameHelper.setTextModel(have, "(" + held.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            if (have != null) have.visible = true;
        }
        return CraftingRules.allHeld(requirements.Select(r => (r.object_id, r.amount)), id => inventory?.getItemAmount(ItemType.MATERIAL, id) ?? 0);
    }

    public virtual void setupCraftButton(GuiElement card, ProductionItemDef option, bool affordable)
    {
        GameHelper.setTextModel(card.getChildByName("crafting_time_text", true), option.getStandardTravel());
        buyButton(card)?.setEnabledWithGrayscale(affordable);
    }

    public virtual void cardCraftButtonClick(Button2 button)
    {
        if (DragController.isDragging()) return;
        if (getCraftingOption(button.data as GuiElement) is not { } option || _selectedCraftSlot == null) return;
        double arrival = production?.getProductionEnd(ServerTime.getTimestamp(), option.getStandardTravelTime()) ?? 0;
        _selectedCraftSlot.setProducedItem(option, arrival);
        setupCraftingOption(option);
    }

    public virtual void setupCraftingOption(ProductionItemDef option)
    {
        var slot = _selectedCraftSlot;
        if (slot != null && slot.initProduction())
        {
            production?.sendSlot(TYPE, slot.getIndexId(), slot.getObjectId(), slot.getItemId());
            _craftingEventScreen.getCore()?.getSoundManager()?.playSound("snd_btn");
            if (_selectedCraftSlotElement != null)
            {
                _selectedCraftSlotElement.setState("default");
                setSlotCrafting(_selectedCraftSlotElement, slot);
                refreshSlotTimer(slot.getIndexId());
            }
        }
        else TunnorError.info("setupCraftingOption:Insufficient resources!");
        closeCraftingOptionsPopup();
    }

    // ---- speed-up and cancel

    /// <summary>The slot index a slot button carries; an error names what is missing.</summary>
    private int checkedIndex(Button2 button, string context)
    {
        if (button.data is not GuiElement view)
        {
            TunnorError.error(context, "input.target == null");
            return -1;
        }
        if (view.userData is not Dictionary<string, object?> d)
        {
            TunnorError.error(context, "cast(input.target, GUIElement).userData");
            return -1;
        }
        if (!d.TryGetValue("index", out var v) || v is not int index)
        {
            TunnorError.error(context, "cast(input.target, GUIElement).userData - index property is missing");
            return -1;
        }
        return index;
    }

    public virtual void cardSpeedUpClick(Button2 button)
    {
        _craftingEventScreen.getCore()?.getSoundManager()?.playSound("snd_btn");
        int index = checkedIndex(button, "CraftingEventCraftSlot.cardSpeedUpClick");
        if (index < 0 || index >= _slots.Count) return;
        int price = speedUpPrice(index);
        var core = _craftingEventScreen.getCore();
        if (!(inventory?.hasItem(ItemType.MATERIAL, ItemId.ITEM_GEM, price) ?? false))
        {
            core?.showGemScreen();
            return;
        }
        // one confirmation: a double tap reaches the button again before the first is on screen
        core?.getPopupManager()?.showDialog(typeof(SpeedupPopup), new Dictionary<string, object?>
        {
            ["slot_type"] = TYPE, ["speedup_gems"] = price, ["slot_index"] = index,
        }, false, multiInstance: false);
    }

    /// <summary>The fixed gem price of the slot's crafting option, whatever time remains.</summary>
    public virtual int speedUpPrice(int index) =>
        index < _slots.Count && _slots[index].getProducedItem() is { } item ? _productionsLoader?.getGemsPrice(item.getDefId()) ?? 0 : 0;

    public virtual void speedupSlotConfirmed_handler(object? data)
    {
        if (data is not Dictionary<string, object?> d || d.GetValueOrDefault("slot_type")?.ToString() != TYPE) return;
        if (d.GetValueOrDefault("slot_index") is not int index) return;
        production?.speedupSlot(TYPE, index);
        refreshSlotState(index);
        _craftingEventScreen.setupMaterials();
    }

    public virtual void stopProduction(Button2 button)
    {
        _craftingEventScreen.getCore()?.getSoundManager()?.playSound("snd_btn");
        int index = checkedIndex(button, "CraftingEventCraftSlot.stopProduction");
        if (index < 0) return;
        _craftingEventScreen.getCore()?.getPopupManager()?.showDialog(typeof(CancelProductionPopup), new Dictionary<string, object?>
        {
            ["params"] = new List<object?> { index },
            ["callback"] = (Action<object?>)(p => cancelSlotProduction(p is int i ? i : -1)),
        });
    }

    public virtual void cancelSlotProduction(int index)
    {
        if (index < 0) return;
        production?.cancelSlot(TYPE, index);
        refreshSlotsStates();
        _craftingEventScreen.setupMaterials();
    }

    // ---- arrival and claim

    public virtual void onSlotCraftingEnded(ProductionSlot slot)
    {
        if (slot.getType() == TYPE) refreshSlotState(slot.getIndexId());
    }

    public virtual void claimSlotCraft(Button2 button)
    {
        int index = slotIndexOf(button.data);
        if (index < 0 || index >= _slots.Count) return;
        createRewardDrops(index);
        production?.unloadSlot(TYPE, index, false);
        refreshSlotState(index);
        _craftingEventScreen.getCore()?.getSoundManager()?.playSound("SND_RECIPE_CLAIM");
        _craftingEventScreen.setupMaterials();
    }

    public virtual void createRewardDrops(int index)
    {
        if (slotView(index) is not { } view || _slots[index].getProducedItem()?.cargo is not { } cargo) return;
        double x = Math.Truncate(view.worldLeft + view.preferredWidth / 2);
        double y = Math.Truncate(view.worldTop + view.preferredHeight / 2);
        drops.Clear();
        int n = 1;
        foreach (var entry in cargo)
        {
            string? name = _craftingEventScreen.getCore()?.getLoadersManager()?.getObjectMobileAsset(entry.object_id, entry.type, "Production:createRewardDrops");
            var asset = string.IsNullOrEmpty(name) ? null : _craftingEventScreen.getAssetWrapper()?.createAsset(name, true);
            CraftingEventDrops.drop(_craftingEventScreen, asset, new RewardDrop(entry.type ?? ItemType.MATERIAL, x, y, entry.object_id, entry.amount, n++), drops);
        }
        _craftingEventScreen.getAssetWrapper()?.loadAssets();
    }

    public virtual void emptyCraftingSlot(GuiElement view)
    {
        view.setState("default");
        view.setState("idle");
    }

    // ---- the option list

    public virtual void closeCraftingOptionsPopup_handler(GuiMouseInput input) => closeCraftingOptionsPopup();

    public virtual void closeCraftingOptionsPopup()
    {
        if (_craftingOptionsPopup != null) _craftingOptionsPopup.visible = false;
        if (_craftSlotsHolder != null) _craftSlotsHolder.visible = true;
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (_cardSlider == null || _cardList == null || _craftingEventScreen.stage is not { } stage) return;
        var controller = _cardSlider.onMouseDown_handler(stage, (int)(_cardList.parent?.anchorX ?? 0), (int)_cardList.preferredWidth, _craftingEventScreen.zoom, (int)input.contextX);
        if (controller != null) _craftingEventScreen.addDragController(controller);
    }

    public override void disposeTab()
    {
        hideStart();
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        base.disposeTab();
        foreach (var index in _craftSlotShines.Keys.ToList())
        {
            var tween = _craftSlotShines[index];
            _craftSlotShines[index] = null;
            tween?.RemoveCallbacks();
            tween?.Abort();
        }
        production?.onSlotSpeedup.Remove(speedupSlotConfirmed_handler);
    }
}
