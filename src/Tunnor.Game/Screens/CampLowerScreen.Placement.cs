using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens;

// The placement mode of the lower camp: a building bought, brought from storage or the other layout, moved,
// confirmed, stored or sold, and the slots the tutorial points at.
public partial class CampLowerScreen
{
    // ---- placement

    public bool isSelectedCampBuilding() => _selectedCampBuilding != null;
    public bool canCancel() => _selectedCampBuilding != null;
    public CampBuilding? selectedCampBuilding => _selectedCampBuilding;
    public int selectedBuildingIndex => _selectedBuildingIndex;
    public bool placementValid => _placementValid;

    private IDictionary<string, object?> data()
    {
        if (_data is not IDictionary<string, object?> d) _data = d = new Dictionary<string, object?>();
        return d;
    }

    private static object? field(IDictionary<string, object?> d, string key) => d.TryGetValue(key, out var v) ? v : null;

    private static int intOf(object? v) => v switch
    {
        int i => i,
        long l => (int)l,
        double f => (int)f,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => i,
        _ => 0,
    };

    public virtual SaleItemStruct? getDataSale() => data().TryGetValue("saleItem", out var s) ? s as SaleItemStruct : null;

    public virtual int getBuildingIdToBuy() => getDataSale()?.id ?? 0;

    /// <summary>Takes the screen data; when it names a building, the building is put at its best place and selected.</summary>
    public override void setData(object? p_data)
    {
        base.setData(p_data);
        if (_inventory == null || _tables == null) return;
        var d = data();
        int defId = intOf(field(d, "objectId"));
        if (defId < 1 || field(d, "back") is true) return;
        if (_selectedCampBuilding != null) cancelPlacementKeepingData();
        CampBuilding? building;
        if (field(d, "other_camp_set") is true)
        {
            // the first building of that kind that stands only in the other layout
            int other = campState == 1 ? 2 : 1;
            building = _inventory.getCampBuildings().FirstOrDefault(b => b.def_id == defId && b.getSlot(other) != -1 && b.getSlot(campState) == -1);
            if (building == null)
            {
                TunnorError.error("CampLowerScreen.show_start()", "nepodarilo sa vytvorit/najst budovu");
                return;
            }
        }
        else building = _inventory.newCampBuilding(defId);
        if (building == null) return;
        var (line, slot) = getBestPositionForBuilding(building.rows, building.columns, null, building.instanceId == 0 ? null : building.instanceId);
        // the building's line comes into view, scrolled to the building
        setActiveBuildline(line, true);
        _activeBuildline = line;
        building.addInstance(campState, line, slot);
        scrollToColumn(slot, building.columns);
        selectBuilding(line, 0, building);
        moveSelectedBuilding(line, slot);
    }

    public virtual void selectBuilding(int line, int slot, CampBuilding? building = null)
    {
        if (_debrisUnlockHighlighted) unhighlightDebrisUnlock();
        if (building != null)
        {
            _selectedBuildingIndex = slot;
            _selectedCampBuilding = building;
        }
        else
        {
            var found = getBuildingsOnPosition(line, slot).FirstOrDefault();
            if (found == null) return;
            _selectedCampBuilding = found;
            _selectedBuildingIndex = found.getSlot(campState);
        }
        _services?.hideBottomMenu();
        refreshBuildings();
    }

    /// <summary>Moves the selected building on the active line: its right end stops before the debris, and a line too low marks it invalid.</summary>
    public virtual void moveSelectedBuilding(int line, int slot)
    {
        if (_selectedCampBuilding is not { } b) return;
        int c = b.columns;
        int s = slot;
        if (isDebris(line, s + c - 1))
        {
            int j = s + c - 2;
            while (j >= 1 && isDebris(line, j)) j--;
            s = j + 1 - c;
        }
        if (s < 0)
        {
            _selectedBuildingIndex = 0;
            _placementValid = false;
        }
        else
        {
            _selectedBuildingIndex = s;
            _placementValid = lineSize(line) >= b.rows;
        }
        refreshBuildings();
    }

    /// <summary>The first free run of slots long enough for the building: [line, slot].</summary>
    public virtual (int line, int slot) getBestPositionForBuilding(int rows, int columns, int? line = null, int? instanceId = null)
    {
        for (int k = 1; k <= 6; k++)
        {
            if (!checkRopeReq(k)) continue;
            if (line == null ? lineSize(k) < rows : k != line) continue;
            var occupied = new bool[InventoryManager.DEBRIS_SLOTS_PER_LINE];
            for (int i = 0; i < occupied.Length; i++) occupied[i] = isDebris(k, i);
            foreach (var b in activeBuildings())
                if (b.getLineId(campState) == k && (instanceId == null || b.instanceId != instanceId))
                    for (int i = b.getSlot(campState); i < b.getSlot(campState) + b.columns; i++)
                        if (i >= 0 && i < occupied.Length) occupied[i] = true;
            int run = 0;
            for (int i = 0; i < occupied.Length; i++)
            {
                run = occupied[i] ? 0 : run + 1;
                if (columns > 0 && run == columns) return (k, i - columns + 1);
            }
            if (line != null) return (k, 0);
        }
        for (int k = 1; k <= 6; k++)
            if (lineSize(k) >= rows && checkRopeReq(k)) return (k, 0);
        return (1, 0);
    }

    /// <summary>The server's slot of a building: lines 1, 3 and 5 count from the other end.</summary>
    public static int serverSlot(int line, int slot, int columns) =>
        line % 2 == 1 ? InventoryManager.DEBRIS_SLOTS_PER_LINE - slot - columns : slot;

    /// <summary>
    /// Confirms the selection where it stands: the buildings it covers go to storage, then the purchase,
    /// the placement from storage or the other layout, or the move is queued. A purchase whose price
    /// cannot be taken places nothing.
    /// </summary>
    public virtual bool confirmPlacement()
    {
        if (_selectedCampBuilding is not { } b || _inventory == null || _campData == null || _tables == null) return false;
        if (!_placementValid) return false;
        int line = _activeBuildline, s = _selectedBuildingIndex, c = b.columns, set = campState;
        int lineId = InventoryManager.DEBRIS_BUILDLINE_IDS[line - 1];
        int slotSent = serverSlot(line, s, c);
        var d = data();
        var sale = getDataSale();
        int defId = intOf(field(d, "objectId"));
        if (sale != null && !_inventory.canPay(sale.getRequirements()))
        {
            TunnorError.warning("CampLowerScreen.confirmPlacement", "the price of sale " + sale.id + " cannot be paid; nothing is bought", false);
            return false;
        }
        var displaced = activeBuildings().Where(o => o != b && o.getLineId(set) == line && isIntersect(o.getSlot(set), o.columns, s, c)).ToList();
        foreach (var other in displaced) showMoveToStorage(line, other.getSlot(set));
        foreach (var other in displaced) _inventory.moveFromCampToStorage(other);
        b.addInstance(set, line, s);
        if (sale != null)
        {
            bool offer = field(d, "offer") is true;
            _inventory.buy(offer ? "special" : "standard", sale.id, sale.getRequirements());
            _inventory.maxBuild++;
            b.instanceId = _inventory.maxBuild;
            _campData.purchaseBuildingFromShop(sale.id, offer, lineId, slotSent);
            _services?.achievementChange("building", "buy", 0, 1);
            _inventory.addItem(ItemType.BUILDING, b.def_id, 1);
            _inventory.moveFromStorageToCamp(b, true);
            deleteDataSale();
            if ((_tables?.getBuildingStaminaReg(b.def_id) ?? 0) > 0)
                questManager?.doQuestAction(Quests.QuestAction.create(Quests.ObjectiveType.GET, 0, Quests.ObjectiveType.BUILDING_REG, 1));
            if ((_tables?.getBuildingMaxStamina(b.def_id) ?? 0) > 0)
                questManager?.doQuestAction(Quests.QuestAction.create(Quests.ObjectiveType.GET, 0, Quests.ObjectiveType.BUILDING_STORAGE, 1));
        }
        else if (defId >= 1)
        {
            bool otherSet = field(d, "other_camp_set") is true;
            if (!otherSet)
            {
                _inventory.maxBuild++;
                b.instanceId = _inventory.maxBuild;
                _campData.placeBuilding(b.def_id, lineId, slotSent, 0);
            }
            else _campData.placeBuilding(b.instanceId, lineId, slotSent, 1);
            if (_tables.getBuildingStaminaReg(b.def_id) > 0) _inventory.addMechanicToken("place_stamina_reg_building");
            if (_tables.getBuildingMaxStamina(b.def_id) > 0) _inventory.addMechanicToken("place_storage_building");
            if ((field(d, "actionType") as string) == "storage") _inventory.moveFromStorageToCamp(b, !otherSet);
            else _inventory.refreshStats();
            d["objectId"] = 0;
        }
        else _campData.moveBuilding(b.instanceId, lineId, slotSent);
        unselect();
        return true;
    }

    /// <summary>Drops the selection without touching the screen data (a new request in the data replaces it).</summary>
    private void cancelPlacementKeepingData()
    {
        if (_selectedCampBuilding is not { } b) return;
        if (!(_inventory?.getCampBuildings().Contains(b) ?? false)) b.removeInstance(campState);
        _selectedCampBuilding = null;
        _placementValid = true;
    }

    public virtual void cancelPlacement()
    {
        if (_selectedCampBuilding is not { } b) return;
        if (field(data(), "actionType") is string { Length: > 0 }) b.removeInstance(campState);
        unselect();
    }

    public virtual void deleteDataSale()
    {
        var d = data();
        if (d.ContainsKey("saleItem")) d["saleItem"] = null;
    }

    public virtual void clearData()
    {
        var d = data();
        deleteDataSale();
        foreach (var k in new[] { "actionType", "offer", "item" }) if (d.ContainsKey(k)) d[k] = null;
        d["objectId"] = 0;
        d["other_camp_set"] = false;
    }

    public virtual void unselect()
    {
        _selectedCampBuilding = null;
        _placementValid = true;
        _services?.showBottomMenu("camp");
        clearData();
        refreshBuildings();
    }

    /// <summary>The confirm button: the floating price of a purchase, the confirmation, the sound.</summary>
    public virtual void confirmMouseDown_handler()
    {
        if (!_placementValid) return;
        displayBuildingPrice();
        if (confirmPlacement()) _services?.playSound("snd_building_placed");
        else endDisplayBuildingPrice();
    }

    public virtual void cancelMouseDown_handler()
    {
        _services?.playSound("SND_BTN_2");
        cancelPlacement();
    }

    /// <summary>The lines of the floating price of a shop purchase: "-", the amount, a blank and the material's name; at most four.</summary>
    public virtual List<string> buildingPriceLines()
    {
        var lines = new List<string>();
        foreach (var r in getDataSale()?.getRequirements() ?? new List<ItemDef>())
        {
            if (lines.Count == 4) break;
            lines.Add("-" + GameHelper.formatNumber(r.amount) + " " + (_tables?.getObjectName(r.object_id, ItemType.MATERIAL) ?? "#" + r.object_id));
        }
        return lines;
    }

    public virtual void displayBuildingPrice()
    {
        if (getDataSale() == null) return;
        _view?.floatPrice(this, buildingPriceLines());
    }

    public virtual void endDisplayBuildingPrice() => _view?.hidePrice();

    /// <summary>The picture of the building on a slot flies off towards the storage.</summary>
    public virtual void showMoveToStorage(int line, int slot) => _view?.flyToStorage(line, slot);

    /// <summary>A press on the selected building's first slot flashes the line once (0.8 s).</summary>
    public virtual void buildlineMouseDown_handler(int line, int slot)
    {
        if (_selectedCampBuilding == null || _selectedHint || line != _activeBuildline || slot != _selectedBuildingIndex) return;
        _selectedHint = true;
        if (_view == null || !_view.flashLine(line, hintHighlight_handler)) hintHighlight_handler();
    }

    public virtual void hintHighlight_handler() => _selectedHint = false;

    public bool selectedHint => _selectedHint;

    /// <summary>
    /// The selected building goes to storage. Only a building that stands in the camp (it has an instance id
    /// the server knows) can be stored; a building still being brought in is simply taken back.
    /// </summary>
    public virtual void storeMouseUp_handler()
    {
        if (Ui.DragController.isDragging()) return;
        if (_selectedCampBuilding is not { } b || _inventory == null) return;
        _services?.playSound("SND_BTN_2");
        if (isUnconfirmedArrival(b)) { cancelPlacement(); return; }
        _inventory.moveFromCampToStorage(b);
        unselect();
    }

    /// <summary>The selected building stands in the camp, so it may be stored or sold.</summary>
    public bool canStoreSelected() => _selectedCampBuilding is { } b && !isUnconfirmedArrival(b);

    private bool isUnconfirmedArrival(CampBuilding b) =>
        field(data(), "actionType") is string { Length: > 0 } || !(_inventory?.getCampBuildings().Contains(b) ?? false);

    /// <summary>The sale popup's callback: the selected building goes to storage and is sold from there.</summary>
    public virtual void buildingSold_handler(int defId)
    {
        if (_selectedCampBuilding is not { } b || _inventory == null || b.def_id != defId) return;
        if (isUnconfirmedArrival(b)) { cancelPlacement(); return; }
        _inventory.moveFromCampToStorage(b);
        _inventory.sellBuilding(defId, true);
        unselect();
    }

    public virtual void sellMouseUp_handler()
    {
        if (Ui.DragController.isDragging()) return;
        if (_selectedCampBuilding is not { } b || isUnconfirmedArrival(b)) return;
        _core?.getPopupManager()?.showDialog(typeof(Popup.SellBuildingPoupup), new Dictionary<string, object?>
        {
            ["buildingId"] = b.def_id,
            ["callback"] = (Action<int>)buildingSold_handler,
        });
    }

    /// <summary>A release on a slot of the active line: move the selection, preview debris, or select the building there.</summary>
    public virtual void slotReleased(int line, int slot)
    {
        if (Ui.DragController.isDragging() || line != _activeBuildline || slot < 0) return;
        if (_selectedCampBuilding != null)
        {
            _services?.playSound("SND_BTN_2");
            moveSelectedBuilding(line, isDebris(line, slot) ? 0 : slot);
        }
        else if (isDebris(line, slot))
        {
            if (!(_services?.isUnlockedUI("debris") ?? true)) return;
            _services?.playSound("SND_BTN_2");
            highlightDebrisUnlock();
        }
        else
        {
            if (!(_services?.isUnlockedUI("building") ?? true)) return;
            _services?.playSound("SND_BTN_2");
            selectBuilding(line, slot);
        }
    }

    /// <summary>
    /// What the tutorial's arrow points at: the debris popup's material button while the popup shows,
    /// else the cancel button while a building is selected, else the preview's unlock button, else the
    /// first debris slot that can be cleared.
    /// </summary>
    public override List<object>? getArrowObjects(object? actions, bool start)
    {
        GuiElement? target = _debrisPopupVisible ? _view?.find("debrisPopupConfirmButton")
            : _selectedCampBuilding != null ? _view?.find("cancel_button")
            : _debrisUnlockHighlighted ? getDebrisUnlock()
            : getFirstDebris();
        return target == null ? null : new List<object> { target };
    }

    public virtual GuiElement? getDebrisUnlock() => _view?.find("debrisButtons")?.getChildByName("unlock", true);

    /// <summary>The line of the first slot the tutorial points at: the first open line with debris; 0 when none.</summary>
    public virtual int firstDebrisLine()
    {
        for (int p = 1; p <= 6; p++)
            if (checkRopeReq(p) && lineHasDebris(p)) return p;
        return 0;
    }

    public virtual GuiElement? getFirstDebris()
    {
        int p = firstDebrisLine();
        return p == 0 ? null : _view?.debrisPicture(p, getFirstDebrisIndex(p));
    }
}
