using Tunnor.Game.Production;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

public partial class CraftingTab
{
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
}
