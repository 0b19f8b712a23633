using Tunnor.Game.Production;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

public partial class CraftingTab
{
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
}
