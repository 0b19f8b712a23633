using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Production;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Production;

/// <summary>
/// One slot of a production building or of the crafting event: its slot definition (level, region, price), what
/// it produces, its state, when its production started and is due, and how often it was unloaded. It takes the
/// materials when a production starts and grants the cargo when it is unloaded; the production manager makes
/// the slots and drives their transitions, and a slot never talks to the server itself.
///
/// States: "locked" (level or region too low), "empty" (not owned; buyable unless inactive), "idle" (owned,
/// nothing running), "delivering" (running, due in the future), "delivered" (finished, waiting to be unloaded).
/// Every state change goes through <see cref="setState"/>.
/// </summary>
public class ProductionSlot
{
    /// <summary>The lines of the kitchen slots' change log (while the log flag is 1); made by the first slot.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    protected static List<string>? _slot_changes { get => s_slot_changesFlow.Value; set => s_slot_changesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_slot_changesFlow = new(default!, () => default!);

    public const int LOG_LIMIT = 1500;

    protected ProductionItemDef? _producedItem;
    protected InventoryManager? _inventoryManager;
    protected ProductionManager? _productionManager;
    protected SpecialWeeksManager? _specialWeeksManager;
    protected IProductionsLoader? _productionLoader;
    protected JsonObject? _active;
    protected string __state = ProductionState.STATE_LOCKED;
    protected string _type;
    protected int _index_id;
    protected int _slot_id;
    protected int _object_id;
    protected int _def_id;
    protected int _item_id;
    protected double _arrival;
    protected double _started;
    protected int _cargo;
    protected int _unloaded;
    protected bool _inactive;
    protected int _level;
    protected int _region_id;
    protected ItemDef? _price;
    protected int _duration;

    public ProductionSlot(int slotDefId, IProductionSlotsLoader? slotsLoader, IProductionsLoader? productionLoader, InventoryManager? inventory,
        ProductionManager? productionManager, SpecialWeeksManager? specialWeeks, int lastRegion, int index, string type, JsonObject? record)
    {
        _slot_changes ??= new List<string>();
        DataManager.productionSlotChanges = _slot_changes;
        _productionLoader = productionLoader;
        _inventoryManager = inventory;
        _productionManager = productionManager;
        _specialWeeksManager = specialWeeks;
        _active = record;
        _type = type;
        _index_id = index;
        _slot_id = slotDefId;
        _object_id = slotsLoader?.getObjectId(slotDefId) ?? 0;
        setArrival(0, "ProductionSlot.constructor");
        setStarted(0, "ProductionSlot.constructor");
        _inactive = false;
        var prices = slotDefId > 0 ? slotsLoader?.getRequirements(slotDefId) : null;
        _price = prices is { Count: > 0 } ? prices[0] : null;
        _level = slotDefId > 0 ? slotsLoader?.getLevel(slotDefId) ?? 0 : 0;
        _region_id = slotDefId > 0 ? slotsLoader?.getRegionId(slotDefId) ?? 0 : 0;
        if ((inventory?.getLevel() ?? 0) < _level || lastRegion < _region_id) setState(ProductionState.STATE_LOCKED, "ProductionSlot.constructor 1");
        else setState(ProductionState.STATE_EMPTY, "ProductionSlot.constructor 2");
        if (record == null) return;
        _def_id = RecordValues.readInt(record, "def_id");
        _item_id = RecordValues.readInt(record, "dest_id");
        int finish = RecordValues.readInt(record, "finish");
        if (finish != 0) setArrival(finish, "p_active.finish");
        int arrival = RecordValues.readInt(record, "arrival");
        if (arrival != 0) setArrival(arrival, "p_active.arrival");
        _cargo = RecordValues.readInt(record, "cargo");
        _unloaded = RecordValues.readInt(record, "unloaded");
        if (_cargo == 0) setState(ProductionState.STATE_IDLE, "ProductionSlot.constructor 3");
        else if (_arrival > ServerTime.getTimestamp()) setState(ProductionState.STATE_DELIVERING, "ProductionSlot.constructor 4");
        else setState(ProductionState.STATE_DELIVERED, "ProductionSlot.constructor 5");
    }

    /// <summary>The change log shared by all slots (none before the first slot).</summary>
    public static List<string>? getSlotChanges() => _slot_changes;

    /// <summary>Forgets the change log (a new run of the game core starts a new one).</summary>
    public static void resetSlotChanges() => _slot_changes = null;

    private static bool logging => DataManager.unload_pot_recipe_log == 1;

    public virtual string getState() => __state;
    public virtual bool isDelivered() => __state == ProductionState.STATE_DELIVERED;
    public virtual bool isIdle() => __state == ProductionState.STATE_IDLE;

    public virtual void setState(string state, string note)
    {
        __state = state;
        if (logging) addLog("state|" + state + "|" + note);
        _productionManager?.setStateChange(_type, true);
    }

    /// <summary>Grants the cargo (a non-token amount scaled by the "production" week that covered the start) and clears the times.</summary>
    public virtual void finishProduction(bool notifyAchievements)
    {
        _unloaded++;
        if (_producedItem?.cargo is { } cargo)
        {
            double coefficient = _productionManager?.getDoubleProductionCoeficientByProductionEnd(_arrival, _duration) ?? 1;
            foreach (var entry in cargo)
            {
                int amount = entry.type == ItemType.TOKEN ? entry.amount : ProductionRules.scaled(entry.amount, coefficient);
                _inventoryManager?.addReward("ProductionSlot.finishProduction", entry.type ?? "", entry.object_id, amount, notifyAchievements);
            }
        }
        setArrival(0, "ProductionSlot.finishProduction");
        setStarted(0, "ProductionSlot.finishProduction");
    }

    public virtual ProductionItemDef? getProducedItem() => _producedItem;

    /// <summary>Sets what the slot produces and derives its start from the arrival; the state and the arrival stay.</summary>
    public virtual void setProducedItem(ProductionItemDef item, double arrival)
    {
        _producedItem = item;
        _item_id = item.getDefId();
        _duration = _productionLoader?.getDuration(_item_id) ?? item.getStandardTravelTime();
        double start = _productionManager?.getProductionStart(arrival, item.getStandardTravelTime()) ?? arrival - item.getStandardTravelTime();
        setStarted(start, "ProductionSlot.setProducedItem");
    }

    /// <summary>
    /// Starts the timer of the set item and takes its materials. The materials are checked first: when one is
    /// short nothing changes (neither the inventory nor the slot's times) and false is returned.
    /// </summary>
    public virtual bool initProduction()
    {
        if (_producedItem == null) return false;
        if (!hasMaterials(_producedItem)) return false;
        double time = _producedItem.getStandardTravelTime();
        var week = _specialWeeksManager?.isSpecialWeekProdTime() == true ? _specialWeeksManager.getSpecialWeekInstance(SpecialWeeksManager.PROD_TIME) : null;
        if (week != null) time = ProductionRules.scaledSeconds(_producedItem.getStandardTravelTime(), week.coefficient);
        double now = ServerTime.getTimestamp();
        setArrival(now + time, "ProductionSlot.initProduction");
        setStarted(now, "ProductionSlot.initProduction");
        if (_producedItem.requirements is { } requirements)
            foreach (var r in requirements) _inventoryManager?.removeItem(ItemType.MATERIAL, r.object_id, r.amount);
        return true;
    }

    private bool hasMaterials(ProductionItemDef item)
    {
        if (item.requirements == null) return true;
        foreach (var r in item.requirements)
            if ((_inventoryManager?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0) < r.amount) return false;
        return true;
    }

    /// <summary>Whether the same item can start again now: idle or delivered, an item with requirements, all held.</summary>
    public virtual bool canResendSlot() =>
        (__state == ProductionState.STATE_IDLE || __state == ProductionState.STATE_DELIVERED)
        && _producedItem?.requirements != null && hasMaterials(_producedItem);

    /// <summary>Rolls the amount of every cargo entry of the produced item for this slot and unload count.</summary>
    public virtual void setAmount()
    {
        if (_producedItem?.cargo is not { } cargo) return;
        for (int i = 0; i < cargo.Count; i++) cargo[i].setAmount(i, _slot_id, _unloaded);
    }

    public virtual double getArrival() => _arrival;

    public virtual void setArrival(double time, string note)
    {
        if (double.IsNaN(time))
        {
            time = 0;
            TunnorError.warning("ProductionSlot.setArrival", "isNaN(_arrival) " + note);
        }
        _arrival = time;
        if (logging) addLog("arrival|" + time.ToString("R", CultureInfo.InvariantCulture) + "|" + note);
    }

    public virtual void setStarted(double time, string note)
    {
        if (double.IsNaN(time))
        {
            time = 0;
            TunnorError.warning("ProductionSlot.setStarted", "isNaN(_started) " + note);
        }
        _started = time;
    }

    public virtual double getStarted() => _started;

    /// <summary>Adds a line to the change log: kitchen slots only; a list of more than 1500 lines is emptied first.</summary>
    public virtual void addLog(string text)
    {
        if (_type != ProductionType.TYPE_KITCHEN || _slot_changes == null) return;
        if (_slot_changes.Count > LOG_LIMIT) _slot_changes.Clear();
        long seconds = (long)Math.Truncate(ServerTime.getTimestamp());
        _slot_changes.Add(_type + "|" + _index_id.ToString(CultureInfo.InvariantCulture) + "|" + seconds.ToString(CultureInfo.InvariantCulture) + "|" + text);
    }

    public virtual int getIndexId() => _index_id;
    public virtual int getSlotId() => _slot_id;
    public virtual int getObjectId() => _object_id;
    public virtual int getDefId() => _def_id;
    public virtual int getItemId() => _item_id;
    public virtual int getCargo() => _cargo;
    public virtual int getUnloaded() => _unloaded;
    public virtual void setInactive(bool inactive) => _inactive = inactive;
    public virtual bool isInactive() => _inactive;
    public virtual int getLevel() => _level;
    public virtual int getRegionId() => _region_id;
    public virtual ItemDef? getPriceItemDef() => _price;
    public virtual int getDuration() => _duration;
    public virtual string getType() => _type;
}
