using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.SpecialWeeks;

namespace Tunnor.Game.Production;

public partial class ProductionManager
{
    // ---- special-week times

    private SpecialWeeksInstance? weekAt(string type, double time) => _specialWeeksManager?.getSpecialWeekInstanceAtTime(type, time);

    public virtual double getProductionDuration(double start, double duration) =>
        weekAt(SpecialWeeksManager.PROD_TIME, start) is { } w ? duration * w.coefficient : duration;

    public virtual double getProductionEnd(double start, double duration) => start + getProductionDuration(start, duration);

    public virtual double getProductionStart(double arrival, double duration) =>
        _specialWeeksManager?.getProductionStart(arrival, duration) ?? arrival - duration;

    public virtual SpecialWeeksInstance? getDoubleProductionSpecialWeekAtProductionStart(double arrival, double duration) =>
        weekAt(SpecialWeeksManager.PRODUCTION, getProductionStart(arrival, duration));

    public virtual double getDoubleProductionCoeficientByProductionEnd(double arrival, double duration) =>
        getDoubleProductionSpecialWeekAtProductionStart(arrival, duration)?.coefficient ?? 1;

    public virtual double getDoubleProductionCoeficientByProductionStart(double start) =>
        weekAt(SpecialWeeksManager.PRODUCTION, start)?.coefficient ?? 1;

    // ---- unlocks and state flags

    /// <summary>Unlocks the locked building slots the player's level and region now reach; the first of them is buyable at once.</summary>
    public virtual void checkLockedSlots()
    {
        if (_prodSlots == null) return;
        int level = _inventoryManager?.getLevel() ?? 0;
        int region = _dataManager?.getLastRegion() ?? _lastRegion;
        bool any = false;
        foreach (var type in new[] { ProductionType.TYPE_CARAVAN, ProductionType.TYPE_KITCHEN, ProductionType.TYPE_METALURG })
        {
            bool first = true;
            foreach (var slot in _prodSlots[type])
            {
                if (slot.getState() != ProductionState.STATE_LOCKED || slot.getLevel() > level || slot.getRegionId() > region) continue;
                slot.setState(ProductionState.STATE_EMPTY, "update checkLockedSlots");
                slot.setInactive(!first);
                first = false;
                any = true;
            }
        }
        if (any) onSlotUnlocked.dispatch();
    }

    /// <summary>Whether one of the type's first six slots produces the item and is in the state.</summary>
    public virtual bool isState(string type, int itemId, string state)
    {
        var slots = getSlots(type);
        if (slots == null) return false;
        return slots.Take(PROD_SLOT_COUNT).Any(s => s.getItemId() == itemId && s.getState() == state);
    }

    public virtual bool isStateChange(string type) => _stateChange.TryGetValue(type, out var v) && v;

    public virtual void setStateChange(string type, bool value) => _stateChange[type] = value;

    // ---- production buildings

    public virtual void onAddAddonBuilding_handler(JsonObject data)
    {
        if (isDisposed() || (string?)data["type"] != ItemType.ADDON_BUILDING) return;
        int id = RecordValues.readInt(data, "object_id");
        foreach (var b in _addonBuildings)
        {
            if (b.item_id != id || b.state != AddonBuildingInstance.STATE_NONE) continue;
            b.state = AddonBuildingInstance.STATE_SPAWNED;
            _onAddonBuildingStateChanged?.dispatch(b);
        }
    }

    /// <summary>A production screen of this type was shown: its spawned building becomes visited.</summary>
    public virtual void onProductionScreenShow(string type)
    {
        foreach (var b in _addonBuildings)
        {
            if (b.getItemName() != type || b.state != AddonBuildingInstance.STATE_SPAWNED) continue;
            b.state = AddonBuildingInstance.STATE_VISITED;
            _onAddonBuildingStateChanged?.dispatch(b);
        }
    }

    public virtual IReadOnlyList<AddonBuildingInstance> getAddonBuildingInstances() => _addonBuildings;

    protected override void dispose_protected()
    {
        _inventoryManager?.onNewLevel.Remove(checkLockedSlots);
        _inventoryManager?.onAddItem.Remove(onAddAddonBuilding_handler);
        _dataManager?.onRegionChange.remove(checkLockedSlots);
        _prodSlots = null;
        _items = null;
        _loadersManager = null;
        _productionLoader = null;
        _slotsLoader = null;
        _tokensLoader = null;
        _inventoryManager = null;
        _dataManager = null;
        base.dispose_protected();
    }
}
