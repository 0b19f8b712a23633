using Tunnor.Game.Assets;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Screens.Production;

// What the production screen does to a slot: collect and restart, send, cancel, buy, speed-up, and the drops.
public partial class ProductionScreen
{
    // ---- collect and restart

    public virtual void getSlotMouseUp_handler(GuiMouseInput input)
    {
        if (blocked()) return;
        collectSlot(indexOf(input));
        refreshMultiButtons();
    }

    public virtual void collectSlot(int index)
    {
        if (slotAt(index) is null) return;
        createRewardDrops(index);
        services.production?.unloadSlot(getProductionType(), index);
        refreshSlotOnChange(index);
        services.playSound(SND_CLAIM);
    }

    public virtual void collectAll()
    {
        foreach (var slot in (_slots ?? new List<ProductionSlot>()).ToList())
            if (slot.isDelivered()) collectSlot(slot.getIndexId());
        refreshMultiButtons();
    }

    public virtual void resendSlotMouseUp_handler(GuiMouseInput input)
    {
        if (blocked()) return;
        resendSlot(indexOf(input));
        refreshMultiButtons();
    }

    public virtual void resendSlot(int index)
    {
        if (slotAt(index) is not { } slot) return;
        if (slot.isDelivered())
        {
            createRewardDrops(index);
            services.production?.resendSlot(getProductionType(), index);
            services.playSound(SND_CLAIM);
        }
        else if (slot.isIdle() && slot.canResendSlot()) services.production?.initProduction(slot);
        refreshSlotOnChange(index);
    }

    public virtual void resendAll()
    {
        foreach (var slot in (_slots ?? new List<ProductionSlot>()).ToList()) resendSlot(slot.getIndexId());
        refreshMultiButtons();
    }

    // ---- send, cancel, buy, speed-up

    public virtual void sendSlotMouseUp_handler(GuiMouseInput input)
    {
        if (blocked()) return;
        services.playSound(SND_BUTTON);
        openOptions(indexOf(input));
    }

    /// <summary>The options screen over this one, for the slot's card.</summary>
    public virtual void openOptions(int index)
    {
        if (slotAt(index) is not { } slot) return;
        services.showScreen(ScreenType.PRODUCTION_OPTIONS,
            new Dictionary<string, object?> { ["wrapper"] = _assetWrapper, ["mode"] = getProductionType(), ["slot"] = slot }, false);
    }

    public virtual void cancelSlotMouseUp_handler(GuiMouseInput input)
    {
        if (blocked()) return;
        services.playSound(SND_BUTTON);
        askCancelSlot(indexOf(input));
    }

    /// <summary>Asks before the slot's production is cancelled.</summary>
    public virtual void askCancelSlot(int index)
    {
        if (slotAt(index) == null) return;
        services.showDialog(typeof(CancelProductionPopup), new Dictionary<string, object?> { ["params"] = new List<object?> { index }, ["callback"] = (Action<object?>)(i => cancelSlot(asIndex(i))) });
    }

    public virtual void cancelSlot(int index)
    {
        services.production?.cancelSlot(getProductionType(), index);
        refreshSlotOnChange(index);
        refreshMultiButtons();
    }

    public virtual void buySlotMouseUp_handler(GuiMouseInput input)
    {
        if (blocked()) return;
        services.playSound(SND_BUTTON);
        askBuySlot(indexOf(input));
    }

    /// <summary>Asks before the slot is bought.</summary>
    public virtual void askBuySlot(int index)
    {
        if (slotAt(index) == null) return;
        services.showDialog(typeof(BuyProductionSlotPopup), new Dictionary<string, object?>
        {
            ["msg"] = getBuySlotLoca(), ["params"] = new List<object?> { index }, ["callback"] = (Action<object?>)(i => buySlot(asIndex(i))),
        });
    }

    /// <summary>Buys the slot; the next card may have become the one to buy.</summary>
    public virtual void buySlot(int index)
    {
        services.production?.buySlot(getProductionType(), index);
        refreshSlotOnChange(index);
        if (index < ProductionManager.PROD_SLOT_COUNT - 1) refreshSlotOnChange(index + 1);
    }

    private static int asIndex(object? value) => value is int i ? i : -1;

    /// <summary>A confirmed speed-up of this screen's type: the model speeds the slot up (paying with a token or gems).</summary>
    public virtual void speedupSlotConfirmed_handler(object? data)
    {
        if (DataFields.get(data, "slot_type")?.ToString() != getProductionType()) return;
        int index = DataFields.getInt(data, "slot_index");
        services.production?.speedupSlot(getProductionType(), index);
        // refused for lack of payment (the gems were spent since the popup asked): the gem shop instead
        if (slotAt(index)?.getState() == ProductionState.STATE_DELIVERING) services.showGemScreen();
        refreshSlotOnChange(index);
        refreshMultiButtons();
    }

    /// <summary>
    /// The subclass's speed-up button: a kitchen token speeds up at once; with the gem price held the speed-up popup
    /// asks; otherwise the gem shop opens.
    /// </summary>
    public virtual void speedupSlotMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        services.playSound(SND_BUTTON);
        restorePushedButton();
        if (input?.target == null)
        {
            TunnorError.error(GetType().Name + ".speedupSlotMouseUp_handler", "no pressed element");
            return;
        }
        int index = indexOf(input);
        if (index < 0)
        {
            TunnorError.error(GetType().Name + ".speedupSlotMouseUp_handler", input.target.userData == null ? "no user data" : "no index in the user data");
            return;
        }
        speedupSlotAt(index);
    }

    /// <summary>The speed-up of the slot: a held kitchen token at once, the gem price through the popup, else the gem shop.</summary>
    public virtual void speedupSlotAt(int index)
    {
        var item = slotAt(index)?.getProducedItem();
        int price = item == null ? 0 : services.productions?.getGemsPrice(item.getDefId()) ?? 0;
        if (usesSpeedupToken && item != null)
        {
            int token = services.productions?.getSpeedupTokenId(item.getDefId()) ?? 0;
            if (token > 0 && (services.inventory?.hasItem(ItemType.TOKEN, token, 1) ?? false))
            {
                services.production?.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = getProductionType(), ["slot_index"] = index });
                return;
            }
        }
        if (services.inventory?.hasItem(ItemType.MATERIAL, ItemId.ITEM_GEM, price) ?? false)
            services.showDialog(typeof(SpeedupPopup), new Dictionary<string, object?> { ["slot_type"] = getProductionType(), ["speedup_gems"] = price, ["slot_index"] = index });
        else services.showGemScreen();
    }

    /// <summary>Whether the recipe's speed-up token is spent before gems (the kitchen).</summary>
    protected virtual bool usesSpeedupToken => false;

    public virtual void slotArrived_handler(ProductionSlot slot)
    {
        refreshSlotOnChange(slot.getIndexId());
        refreshMultiButtons();
    }

    public virtual void onSlotUnlocked_handler()
    {
        if (_slots == null) return;
        for (int i = 0; i < _slots.Count; i++) refreshSlotOnChange(i);
        _assetWrapper?.loadAssets();
    }

    // ---- drops

    /// <summary>The full cargo flies from the card; non-token amounts carry the production week's coefficient, hidden tokens give nothing.</summary>
    public virtual void createRewardDrops(int index)
    {
        if (slotAt(index) is not { } slot || slot.getProducedItem()?.cargo is not { } cargo || cardAt(index) is not { } card) return;
        double x = Math.Truncate(card.worldLeft + card.preferredWidth / 2);
        double listY = Math.Truncate(find("production_list")?.anchorY ?? 0);
        double y = Math.Truncate(card.preferredHeight / 3 + card.preferredHeight * Math.Floor(index / 3.0) + listY);
        double coefficient = services.production?.getDoubleProductionCoeficientByProductionEnd(slot.getArrival(), slot.getDuration()) ?? 1;
        int n = 1;
        foreach (var entry in cargo)
        {
            if (entry.type == ItemType.TOKEN && (services.tokens?.getVisibility(entry.object_id) ?? 1) == 0) continue;
            int amount = entry.type == ItemType.TOKEN ? entry.amount : (int)Math.Round(entry.amount * coefficient, MidpointRounding.AwayFromZero);
            var drop = new RewardDrop(entry.type ?? "", x, y, entry.object_id, amount, n++);
            drops.Add(drop);
            string? name = ProductionCards.safePicture(services.objectPicture(entry.object_id, entry.type));
            var asset = string.IsNullOrEmpty(name) ? null : _assetWrapper?.createAsset(name, true);
            if (asset == null) continue;
            asset.userData = drop;
            if (asset.isLoaded()) debrisDropLoaded_handler(asset);
            else asset.onLoaded.addOnce(a => debrisDropLoaded_handler(a as ImageAsset));
        }
        _assetWrapper?.loadAssets();
    }

    /// <summary>The drops of the last collection (for tests and the developer console).</summary>
    public readonly List<RewardDrop> drops = new();

    public virtual void debrisDropLoaded_handler(ImageAsset? picture)
    {
        if (picture?.userData is not RewardDrop d || services.drops is not { } layer) return;
        double r1 = Random.Shared.NextDouble(), r2 = Random.Shared.NextDouble();
        double offsetX = d.offset % 2 == 0 ? 100 + r1 * 80 : -(100 + r1 * 80);
        layer.createDrops(picture.id, d.x, d.y, offsetX, 30 + r2 * 80, 2, 2, new Game.Custom.LootItem(d.id, d.type, d.amount), null);
    }
}
