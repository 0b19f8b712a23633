using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens;

// The debris of the lower camp: the bought counts per line height, the discount of a debris week, clearing a slot
// for materials or gems with its drops, and the preview and popup of the next slot.
public partial class CampLowerScreen
{
    // ---- debris

    public bool debrisUnlockHighlighted => _debrisUnlockHighlighted;

    private int boughtIndex(int height) => _bought_tile_h.IndexOf(height);

    public virtual int boughtCount(int height) { int k = boughtIndex(height); return k < 0 ? 0 : _bought_tile_c[k]; }

    /// <summary>The price row of the next debris slot of the active line; 0 when the table has none.</summary>
    public virtual int getLineId()
    {
        int h = lineSize(_activeBuildline);
        int order = boughtCount(h) + 1;
        foreach (var id in _tables?.getLineKeys() ?? Array.Empty<int>())
            if (_tables!.getLineHeight(id) == h && _tables.getLineOrder(id) == order) return id;
        TunnorError.warning("CampLowerScreen.getLineId()", "line not found! _activeBuildline: " + _activeBuildline + " my_height: " + h, false);
        return 0;
    }

    public virtual bool lineHasDebris(int position) => clearedCount(position) < InventoryManager.DEBRIS_SLOTS_PER_LINE;

    // ---- discount

    /// <summary>A special week lowers the debris prices: a "debris_discount" week runs while the camp has debris, and the stories are open.</summary>
    public virtual bool canApplyDebrisDiscount() =>
        _services != null && _services.debrisDiscountWeek(_inventory?.hasDebris() ?? false) != null && _services.storiesOpen();

    /// <summary>An amount of a debris price after the discount in force: the nearest integer to coefficient × amount, halves up.</summary>
    public virtual int discounted(int amount)
    {
        if (!canApplyDebrisDiscount()) return amount;
        double k = _services!.debrisDiscountWeek(_inventory?.hasDebris() ?? false)?.coefficient ?? 1;
        return (int)Math.Floor(k * amount + 0.5);
    }

    /// <summary>The material price of the next debris slot of the active line, discounted; empty without a price row.</summary>
    public virtual List<ItemDef> debrisMaterialPrice()
    {
        int row = getLineId();
        if (row == 0) return new List<ItemDef>();
        return (_tables?.getLineRequirements(row) ?? new List<ItemDef>()).Select(r => new ItemDef(r.object_id, r.type, discounted(r.amount))).ToList();
    }

    /// <summary>The gem price of the next debris slot of the active line, discounted; 0 without a price row.</summary>
    public virtual int debrisGemPrice()
    {
        int row = getLineId();
        return row == 0 ? 0 : discounted(_tables?.getLineGems(row) ?? 0);
    }

    // ---- clearing

    /// <summary>Every material of the price row is held. A line without a price row cannot be cleared.</summary>
    public virtual bool canDestroyDebrisWithMaterials()
    {
        if (!lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        if (getLineId() == 0 || _inventory == null) return false;
        return _inventory.canPay(debrisMaterialPrice());
    }

    public virtual bool canDestroyDebrisWithGems()
    {
        if (!lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        return getLineId() != 0 && _inventory != null && _inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM) >= debrisGemPrice();
    }

    /// <summary>The material button of the debris popup: clears the slot when every material is held.</summary>
    public virtual bool debrisPopupConfirmUp_handler()
    {
        if (!canDestroyDebrisWithMaterials() || !removeDebris(false)) return false;
        _services?.playSound("SND_DEBRIS");
        return true;
    }

    /// <summary>The gem button of the debris popup: the spending of gems is confirmed first where the player asks for that.</summary>
    public virtual void debrisPopupGemUp_handler()
    {
        if (getLineId() == 0 || !lineHasDebris(_activeBuildline)) return;
        var cost = new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, debrisGemPrice()) };
        if (_services != null) _services.checkGemsConfirmation(cost, _ => debrisPopupGemUp_confirmed());
        else debrisPopupGemUp_confirmed();
    }

    /// <summary>After the gem confirmation: clears the slot for gems, or opens the gem shop when they are short.</summary>
    public virtual bool debrisPopupGemUp_confirmed()
    {
        if (getLineId() == 0 || !lineHasDebris(_activeBuildline) || !checkRopeReq(_activeBuildline)) return false;
        if (!canDestroyDebrisWithGems())
        {
            _services?.showGemScreen();
            return false;
        }
        if (!removeDebris(true)) return false;
        _services?.playSound("SND_DEBRIS");
        return true;
    }

    /// <summary>Clears the leftmost debris slot of the active line: drops, the server action, the price, the bought count.</summary>
    public virtual bool removeDebris(bool gems)
    {
        if (_inventory == null || _tables == null) return false;
        int row = getLineId();
        if (row == 0) return false;
        int pos = _activeBuildline, h = lineSize(pos);
        int gemPrice = debrisGemPrice();
        var materials = debrisMaterialPrice();
        createDebrisDrops(row);
        _inventory.removeDebris(pos, gems ? "gems" : "standard");
        if (gems) _inventory.removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, gemPrice);
        else foreach (var r in materials) _inventory.removeItem(ItemType.MATERIAL, r.object_id, r.amount);
        int k = boughtIndex(h);
        if (k < 0) { _bought_tile_h.Add(h); _bought_tile_c.Add(1); }
        else _bought_tile_c[k]++;
        _services?.achievementChange("debris", "remove", 0, 1);
        hideDebrisPopup();
        return true;
    }

    /// <summary>The rewards of the slot about to be cleared, credited at once; materials and experience also fly to the top menu.</summary>
    public virtual List<ItemDef> createDebrisDrops(int priceRowId)
    {
        var items = new List<ItemDef>();
        if (_inventory == null || _tables == null) return items;
        int b = clearedCount(_activeBuildline);
        int lineId = _inventory.getActiveBuildlineId(_activeBuildline);
        int lootSlot = _tables.getOrientation(lineId) == "left" ? InventoryManager.DEBRIS_SLOTS_PER_LINE - b : b - 1;
        items.AddRange(_tables.getLoot(lineId, lootSlot) ?? new List<ItemDef>());
        if (priceRowId > 0 && _tables.getLineExp(priceRowId) > 0) items.Add(new ItemDef(1, "system", _tables.getLineExp(priceRowId)));
        foreach (var i in items)
        {
            _inventory.addReward("createDebrisDrops", i.type, i.object_id, i.amount);
            if (i.type is ItemType.MATERIAL or "system") _view?.dropDebris(this, i, _tables.getObjectAsset(i.object_id, i.type), _services?.getDecalTargetElement(i.type, i.object_id));
        }
        return items;
    }

    // ---- debris preview and popup

    public bool debrisPopupVisible => _debrisPopupVisible;

    /// <summary>Shows which slot a clearing takes, with its floating buttons; a selected building is dropped.</summary>
    public virtual void highlightDebrisUnlock()
    {
        if (!lineHasDebris(_activeBuildline)) return;
        if (_selectedCampBuilding != null) unselect();
        _debrisUnlockHighlighted = true;
        refreshBuildings();
    }

    public virtual void unhighlightDebrisUnlock()
    {
        _debrisUnlockHighlighted = false;
        _debrisPopupVisible = false;
        refreshBuildings();
    }

    public bool getDbrisUnlockHighlighted() => _debrisUnlockHighlighted;

    public virtual void unlockMouseDown_handler() => showDebrisPopup();

    public virtual void cancelUnlockMouseDown_handler() => unhighlightDebrisUnlock();

    public virtual void showDebrisPopup()
    {
        if (!_debrisUnlockHighlighted) return;
        _debrisPopupVisible = true;
        refreshBuildings();
    }

    /// <summary>A release on the popup's backdrop closes it; one on an element inside it does not.</summary>
    public virtual void debrisPopupUp_handler(bool onBackdrop)
    {
        if (onBackdrop) hideDebrisPopup();
    }

    public virtual void hideDebrisPopup() => unhighlightDebrisUnlock();

    /// <summary>A material cost of the popup: the amount asked and, when the player holds less, " (" held ")".</summary>
    public virtual List<(ItemDef cost, string have, bool enough)> debrisCosts()
    {
        var list = new List<(ItemDef, string, bool)>();
        foreach (var c in debrisMaterialPrice())
        {
            int held = _inventory?.getItemAmount(ItemType.MATERIAL, c.object_id) ?? 0;
            bool enough = held >= c.amount;
            list.Add((c, enough ? "" : " (" + held.ToString(CultureInfo.InvariantCulture) + ")", enough));
        }
        return list;
    }
}
