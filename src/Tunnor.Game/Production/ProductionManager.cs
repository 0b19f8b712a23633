using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Production;

/// <summary>
/// The production model: the slots of the caravan, the kitchen, the metallurgist and the crafting event, built
/// from the player data and the slot definitions, and the producible items of the productions table. Every player
/// action on a slot checks the slot's state, changes the local model at once and queues its server action, with
/// the mechanic token and achievement it earns; an action in the wrong state (or one the player cannot pay) only
/// reports a warning and changes nothing.
///
/// Lifecycle: made by the feature-manager registry, <see cref="init"/> once at start-up, <see cref="update"/> on
/// each slow tick (due productions are delivered), <c>dispose</c> with the registry.
/// </summary>
public partial class ProductionManager : GameManagerInstance
{
    public const int PROD_SLOT_COUNT = 6;
    public const int CRAFTING_EVENT_SLOT_COUNT = 3;
    public static readonly string[] PROD_TYPES =
        { ProductionType.TYPE_CARAVAN, ProductionType.TYPE_KITCHEN, ProductionType.TYPE_METALURG, ProductionType.TYPE_CRAFTING_EVENT };

    protected Dictionary<string, List<ProductionSlot>>? _prodSlots;
    protected Dictionary<string, List<ProductionItemDef>>? _items;
    protected int _maxCaravan, _maxPot, _maxAnvil, _maxCraftingEventSlots;
    protected DataManager? _dataManager;
    protected LoadersManager? _loadersManager;
    protected IProductionsLoader? _productionLoader;
    protected IProductionSlotsLoader? _slotsLoader;
    protected ITokensLoader? _tokensLoader;
    protected InventoryManager? _inventoryManager;
    protected IAchievementManager? _achievementManager;
    protected SpecialWeeksManager? _specialWeeksManager;
    protected Func<int, int, bool>? _canAddProduction;
    private int _lastRegion;
    protected Dictionary<string, bool> _stateChange = new(StringComparer.Ordinal);
    protected List<AddonBuildingInstance> _addonBuildings = new();
    private Signal1<AddonBuildingInstance>? _onAddonBuildingStateChanged;

    /// <summary>Raised by the speed-up confirmation with {slot_index, slot_type}; the production screens answer it.</summary>
    public CallbackList<object?> onSlotSpeedup { get; private set; } = new();

    /// <summary>A slot became "delivered" on the timer step.</summary>
    public Signal1<ProductionSlot> onSlotArrived { get; private set; } = new();

    /// <summary>At least one locked slot was unlocked.</summary>
    public Signal0 onSlotUnlocked { get; } = new();

    public LoadersManager? loadersManager => _loadersManager;
    public ITokensLoader? tokensLoader => _tokensLoader;

    /// <summary>A production building changed state ("spawned" or "visited").</summary>
    public Signal1<AddonBuildingInstance> onAddonBuildingStateChanged => _onAddonBuildingStateChanged ??= new();

    /// <summary>Builds the model from the definitions registry and the player data.</summary>
    public virtual void init(LoadersManager? loaders, DataManager? data, InventoryManager? inventory, IAchievementManager? achievements,
        SpecialWeeksManager? specialWeeks, Tunnor.Game.Utils.ChinaChecker? chinaChecker)
    {
        _loadersManager = loaders;
        init(loaders?.getProductionLoader(), loaders?.getProductionSlotLoader(), loaders?.getTokensLoader(), data, inventory, achievements, specialWeeks,
            chinaChecker == null ? null : chinaChecker.canAddProduction);
    }

    /// <summary>
    /// Builds the model from the tables themselves (the registry's loaders); <paramref name="canAddProduction"/> is the
    /// content gate (none allows all); <paramref name="profile"/> stands for the data manager's player data when given.
    /// </summary>
    public virtual void init(IProductionsLoader? productions, IProductionSlotsLoader? slots, ITokensLoader? tokens, DataManager? data,
        InventoryManager? inventory, IAchievementManager? achievements, SpecialWeeksManager? specialWeeks, Func<int, int, bool>? canAddProduction,
        JsonObject? profile = null)
    {
        _productionLoader = productions;
        _slotsLoader = slots;
        _tokensLoader = tokens;
        _dataManager = data;
        _inventoryManager = inventory;
        _achievementManager = achievements;
        _specialWeeksManager = specialWeeks;
        _canAddProduction = canAddProduction;
        _stateChange = new(StringComparer.Ordinal);
        inventory?.onNewLevel.Add(checkLockedSlots);
        data?.onRegionChange.add(checkLockedSlots);
        foreach (int id in new[] { ProductionType.BUILDING_CARAVAN, ProductionType.BUILDING_KITCHEN, ProductionType.BUILDING_METALURG })
            _addonBuildings.Add(new AddonBuildingInstance(id,
                (inventory?.getItemAmount(ItemType.ADDON_BUILDING, id) ?? 0) < 1 ? AddonBuildingInstance.STATE_NONE : AddonBuildingInstance.STATE_VISITED));
        inventory?.onAddItem.Add(onAddAddonBuilding_handler);
        onSlotSpeedup = addCallback(onSlotSpeedup);
        onSlotArrived = addCallback(onSlotArrived);

        var p = profile ?? data?.getMainXml();
        var camp = p?["camp"] as JsonObject;
        int lastRegion = data?.getLastRegion() ?? RecordValues.readInt(p, "region");
        _lastRegion = lastRegion;
        _prodSlots = new Dictionary<string, List<ProductionSlot>>(StringComparer.Ordinal);
        foreach (var t in PROD_TYPES) _prodSlots[t] = new List<ProductionSlot>();
        ProductionSlot make(string type, int i, JsonObject? record)
        {
            var slot = new ProductionSlot(getSlotDef(type, i + 1), _slotsLoader, _productionLoader, _inventoryManager, this, _specialWeeksManager, lastRegion, i, type, record);
            _prodSlots[type].Add(slot);
            return slot;
        }

        // caravans: matched by position
        var caravans = RecordValues.list(p?["caravans"]).ToList();
        _maxCaravan = RecordValues.readInt(camp, "max_caravan");
        if (caravans.Count < _maxCaravan) TunnorError.warning("ProductionManager", "Caravan slots inconsistency!");
        for (int i = 0; i < PROD_SLOT_COUNT; i++)
        {
            if (i >= _maxCaravan)
            {
                var slot = make(ProductionType.TYPE_CARAVAN, i, null);
                if (i > _maxCaravan && slot.getState() == ProductionState.STATE_EMPTY) slot.setInactive(true);
                continue;
            }
            var record = i < caravans.Count ? caravans[i] : null;
            var owned = make(ProductionType.TYPE_CARAVAN, i, record);
            int dest = RecordValues.readInt(record, "dest_id");
            if (record != null && dest != 0) setItem(owned, dest, RecordValues.readNumber(record, "arrival"));
        }

        _maxPot = buildOwned(ProductionType.TYPE_KITCHEN, "pots", "pot_id", "max_pot", "pot_recipe_id", "ProductionManager.constructor 2", "ProductionManager.constructor 1", p, camp, make);
        _maxAnvil = buildOwned(ProductionType.TYPE_METALURG, "anvils", "anvil_id", "max_anvils", "alloy_id", "ProductionManager.constructor 4", "ProductionManager.constructor 3", p, camp, make);

        // crafting event: only the slots that exist
        var craftings = RecordValues.list(p?["craftings"]).ToList();
        _maxCraftingEventSlots = RecordValues.readInt(camp, "max_crafting_production_slots");
        for (int i = 0; i < CRAFTING_EVENT_SLOT_COUNT && i < _maxCraftingEventSlots; i++)
        {
            var record = getCraftingEventSlot(craftings, i + 1);
            var slot = make(ProductionType.TYPE_CRAFTING_EVENT, i, record);
            int item = RecordValues.readInt(record, "production_id");
            if (item != 0) setItem(slot, item, RecordValues.readNumber(record, "finish"));
            else if (i == 0) slot.setState(ProductionState.STATE_IDLE, "ProductionManager.constructor 5");
        }

        // items
        _items = new Dictionary<string, List<ProductionItemDef>>(StringComparer.Ordinal);
        foreach (var t in PROD_TYPES) _items[t] = new List<ProductionItemDef>();
        if (productions != null)
            foreach (int id in productions.getKeys())
            {
                if (id < 1 || productions.getHide(id) != 0) continue;
                var type = ProductionType.ofRowType(productions.getType(id));
                if (type == null) continue;
                if (_canAddProduction != null && !_canAddProduction(productions.getRegionId(id), productions.getEventId(id))) continue;
                _items[type].Add(new ProductionItemDef(this, productions, id));
            }

        // activations
        activate(ProductionType.TYPE_CARAVAN, p?["destinations"]);
        activate(ProductionType.TYPE_KITCHEN, p?["pot_recipes"]);
        activate(ProductionType.TYPE_METALURG, p?["alloys"]);
        foreach (var t in PROD_TYPES) _stateChange[t] = true;
    }

    private int buildOwned(string type, string listKey, string idKey, string maxKey, string itemKey, string notOwnedNote, string ownedNote,
        JsonObject? p, JsonObject? camp, Func<string, int, JsonObject?, ProductionSlot> make)
    {
        var records = RecordValues.list(p?[listKey]).ToList();
        int max = RecordValues.readInt(camp, maxKey);
        if (max != records.Count) max = records.Count == 0 ? 0 : records.Max(r => RecordValues.readInt(r, idKey));
        for (int i = 0; i < PROD_SLOT_COUNT; i++)
        {
            if (i >= max)
            {
                var slot = make(type, i, null);
                if (i == 0) slot.setState(ProductionState.STATE_IDLE, notOwnedNote);
                if (i > Math.Max(max, 1) && slot.getState() == ProductionState.STATE_EMPTY) slot.setInactive(true);
                continue;
            }
            var record = records.LastOrDefault(r => RecordValues.readInt(r, idKey) == i + 1);
            var owned = make(type, i, record);
            int item = RecordValues.readInt(record, itemKey);
            if (item != 0) setItem(owned, item, RecordValues.readNumber(record, "finish"));
            else if (i == 0) owned.setState(ProductionState.STATE_IDLE, ownedNote);
        }
        return max;
    }

    private void setItem(ProductionSlot slot, int itemId, double arrival)
    {
        if (_productionLoader == null) return;
        slot.setProducedItem(new ProductionItemDef(this, _productionLoader, itemId), arrival);
        slot.setAmount();
    }

    private void activate(string type, JsonNode? ids)
    {
        var list = ids switch
        {
            JsonArray a => a.Select(n => RecordValues.readInt(new JsonObject { ["v"] = n?.DeepClone() }, "v")).ToList(),
            JsonValue v => (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()).Split(',', StringSplitOptions.RemoveEmptyEntries)
                .Select(t => RecordValues.readInt(new JsonObject { ["v"] = t.Trim() }, "v")).ToList(),
            _ => new List<int>(),
        };
        foreach (int id in list)
            foreach (var item in _items![type])
                if (item.getDefId() == id) item.setInactive(false);
    }

    /// <summary>The first slot definition, in table order, of this type and slot number; 0 when none.</summary>
    public virtual int getSlotDef(string type, int objectId)
    {
        if (_slotsLoader == null) return 0;
        foreach (int id in _slotsLoader.getKeys())
            if (_slotsLoader.getType(id) == type && _slotsLoader.getObjectId(id) == objectId) return id;
        return 0;
    }

    /// <summary>The player's region the slots were read with.</summary>
    public int lastRegion => _lastRegion;

    public virtual List<ProductionSlot>? getSlots(string type) => _prodSlots != null && _prodSlots.TryGetValue(type, out var s) ? s : null;

    public virtual List<ProductionItemDef>? getItems(string type) => _items != null && _items.TryGetValue(type, out var s) ? s : null;

    private ProductionSlot? slotAt(string type, int index)
    {
        var slots = getSlots(type);
        return slots != null && index >= 0 && index < slots.Count ? slots[index] : null;
    }

    private bool needs(string type, int index, string action, string state, out ProductionSlot slot)
    {
        slot = slotAt(type, index)!;
        if (slot != null && slot.getState() == state) return true;
        TunnorError.warning(type + "." + action, "state = " + (slot?.getState() ?? "none"), false);
        return false;
    }

    public virtual void setState(string type, int index, string state) => slotAt(type, index)?.setState(state, "ProductionManager.setState");

    /// <summary>Unloads a delivered slot: its unload task, achievement and mechanic token, then the cargo.</summary>
    public virtual void unloadSlot(string type, int index, bool notifyAchievements = true)
    {
        if (!needs(type, index, "unloadSlot", ProductionState.STATE_DELIVERED, out var slot)) return;
        int id = slot.getObjectId();
        switch (type)
        {
            case ProductionType.TYPE_CARAVAN:
                _dataManager?.unloadCaravan(id, slot.getItemId());
                _achievementManager?.achievementChange("caravan", "send", 0, 1);
                _inventoryManager?.addMechanicToken("unload_caravan");
                break;
            case ProductionType.TYPE_KITCHEN:
                _dataManager?.unloadPotRecipe(id, slot.getArrival(), slot.getProducedItem()?.getStandardTravelTime() ?? 0, slot.getItemId());
                _achievementManager?.achievementChange("building", "production", 0, 1);
                _inventoryManager?.addMechanicToken("unload_pot");
                break;
            case ProductionType.TYPE_CRAFTING_EVENT:
                _dataManager?.unloadCraftingEventOption(id);
                _achievementManager?.achievementChange("building", "production", 0, 1);
                _inventoryManager?.addMechanicToken("unload_crafting");
                break;
            case ProductionType.TYPE_METALURG:
                _dataManager?.unloadAnvilAlloy(id, slot.getItemId());
                _achievementManager?.achievementChange("building", "production", 0, 1);
                _inventoryManager?.addMechanicToken("unload_anvil");
                break;
        }
        slot.setState(ProductionState.STATE_IDLE, "ProductionManager.unloadSlot");
        slot.finishProduction(notifyAchievements);
        if (type == ProductionType.TYPE_KITCHEN && slot.getProducedItem()?.cargo is { } cargo)
            foreach (var entry in cargo)
            {
                if (entry.type != ItemType.USABLE) continue;
                if (entry.object_id == 1) _inventoryManager?.addItem(ItemType.TOKEN, 70, 1);
                else if (entry.object_id == 3) _inventoryManager?.addItem(ItemType.TOKEN, 69, 1);
            }
    }

    /// <summary>
    /// Finishes a running production at once, paid with one speed-up token of the item or else its gem price.
    /// A player who holds neither is refused with a warning and nothing changes.
    /// </summary>
    public virtual void speedupSlot(string type, int index)
    {
        if (!needs(type, index, "speedupSlot", ProductionState.STATE_DELIVERING, out var slot)) return;
        int itemId = slot.getItemId();
        int tokenId = itemId > 0 ? _productionLoader?.getSpeedupTokenId(itemId) ?? 0 : 0;
        int gems = itemId > 0 ? _productionLoader?.getGemsPrice(itemId) ?? 0 : 0;
        bool useToken = tokenId > 0 && (_inventoryManager?.hasItem(ItemType.TOKEN, tokenId, 1) ?? false);
        if (!useToken && gems > 0 && !(_inventoryManager?.hasItem(ItemType.MATERIAL, ItemId.ITEM_GEM, gems) ?? false))
        {
            TunnorError.warning(type + ".speedupSlot", "not enough gems: " + gems, false);
            return;
        }
        slot.setState(ProductionState.STATE_DELIVERED, "ProductionManager.speedupSlot");
        slot.setAmount();
        if (useToken) _inventoryManager?.removeItem(ItemType.TOKEN, tokenId, 1);
        else if (gems > 0) _inventoryManager?.removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, gems);
        int id = slot.getObjectId();
        switch (type)
        {
            case ProductionType.TYPE_CARAVAN:
                _dataManager?.speedupCaravan(id);
                _inventoryManager?.addMechanicToken("speedup_caravan");
                break;
            case ProductionType.TYPE_KITCHEN:
                _dataManager?.speedupPotRecipe(id, useToken);
                _inventoryManager?.addMechanicToken("speedup_pot");
                break;
            case ProductionType.TYPE_CRAFTING_EVENT:
                _dataManager?.speedUpCraftingEventOption(id);
                _inventoryManager?.addMechanicToken("speedup_crafting");
                break;
            case ProductionType.TYPE_METALURG:
                _dataManager?.speedupAnvilAlloy(id);
                _inventoryManager?.addMechanicToken("speedup_anvil");
                break;
        }
    }

    /// <summary>Marks an idle slot as delivering and queues its start (the caller has set the item and taken the materials).</summary>
    public virtual void sendSlot(string type, int index, int objectId, int itemId)
    {
        if (!needs(type, index, "sendSlot", ProductionState.STATE_IDLE, out var slot)) return;
        slot.setState(ProductionState.STATE_DELIVERING, "sendSlot");
        switch (type)
        {
            case ProductionType.TYPE_CARAVAN:
                _dataManager?.sendCaravan(objectId, itemId);
                _inventoryManager?.addMechanicToken("send_caravan");
                break;
            case ProductionType.TYPE_KITCHEN:
                _dataManager?.startPotRecipe(objectId, itemId);
                _inventoryManager?.addMechanicToken("start_pot");
                break;
            case ProductionType.TYPE_CRAFTING_EVENT:
                _dataManager?.startCraftingEventProduction(objectId, itemId);
                _inventoryManager?.addMechanicToken("start_crafting");
                break;
            case ProductionType.TYPE_METALURG:
                _dataManager?.startAnvilAlloy(objectId, itemId);
                _inventoryManager?.addMechanicToken("start_anvil");
                break;
        }
    }

    /// <summary>Starts the item made last again; a delivered slot is unloaded first.</summary>
    public virtual void resendSlot(string type, int index)
    {
        var slot = slotAt(type, index);
        if (slot == null) return;
        if (slot.isDelivered()) unloadSlot(type, index, true);
        else if (!slot.canResendSlot())
        {
            TunnorError.warning(type + ".resendSlot", "state = " + slot.getState(), false);
            return;
        }
        initProduction(slot);
    }

    /// <summary>Starts the slot's item (materials taken) and sends it; short materials only report and send nothing.</summary>
    public virtual void initProduction(ProductionSlot slot)
    {
        if (!slot.initProduction())
        {
            TunnorError.info("ProductionManager.initProduction():Insufficient resources!");
            return;
        }
        sendSlot(slot.getType(), slot.getIndexId(), slot.getObjectId(), slot.getItemId());
    }

    /// <summary>Stops a running production and gives its materials back.</summary>
    public virtual void cancelSlot(string type, int index)
    {
        if (!needs(type, index, "cancelSlot", ProductionState.STATE_DELIVERING, out var slot)) return;
        slot.setState(ProductionState.STATE_IDLE, "cancelSlot");
        if (slot.getProducedItem()?.requirements is { } requirements)
            foreach (var r in requirements) _inventoryManager?.addItem(ItemType.MATERIAL, r.object_id, r.amount, false);
        int id = slot.getObjectId();
        switch (type)
        {
            case ProductionType.TYPE_CARAVAN: _dataManager?.cancelCaravan(id); break;
            case ProductionType.TYPE_KITCHEN: _dataManager?.cancelPotRecipe(id); break;
            case ProductionType.TYPE_CRAFTING_EVENT: _dataManager?.cancelCraftingEventOption(id); break;
            case ProductionType.TYPE_METALURG: _dataManager?.cancelAnvilAlloy(id); break;
        }
    }

    /// <summary>
    /// Buys an empty slot of a building at its price and frees the next one. An inactive slot (not the next to
    /// buy) or a price the player cannot pay is refused with a warning and nothing changes.
    /// </summary>
    public virtual void buySlot(string type, int index)
    {
        if (!needs(type, index, "buySlot", ProductionState.STATE_EMPTY, out var slot)) return;
        if (slot.isInactive())
        {
            TunnorError.warning(type + ".buySlot", "inactive", false);
            return;
        }
        var price = slot.getPriceItemDef();
        if (price != null && price.amount > 0 && !(_inventoryManager?.hasItem(ItemType.MATERIAL, price.object_id, price.amount) ?? false))
        {
            TunnorError.warning(type + ".buySlot", "price not held: " + price.amount, false);
            return;
        }
        slot.setState(ProductionState.STATE_IDLE, "buySlot");
        if (index < PROD_SLOT_COUNT - 1) slotAt(type, index + 1)?.setInactive(false);
        if (price != null && price.amount > 0) _inventoryManager?.removeItem(ItemType.MATERIAL, price.object_id, price.amount);
        switch (type)
        {
            case ProductionType.TYPE_CARAVAN: _dataManager?.buyCaravan(slot.getSlotId()); _maxCaravan++; break;
            case ProductionType.TYPE_KITCHEN: _dataManager?.buyPot(slot.getSlotId()); _maxPot++; break;
            case ProductionType.TYPE_METALURG: _dataManager?.buyAnvil(slot.getSlotId()); _maxAnvil++; break;
        }
    }

    /// <summary>
    /// The slot that stands for the building: the highest state by priority; among equals the later slot, except
    /// among delivering slots, where the one due first stands.
    /// </summary>
    public virtual ProductionSlot? getSlotHighestState(string type)
    {
        var slots = getSlots(type);
        if (slots == null || slots.Count == 0) return null;
        var best = slots[0];
        int pb = ProductionState.priority(best.getState());
        for (int i = 1; i < slots.Count; i++)
        {
            var s = slots[i];
            string state = s.getState();
            int ps = ProductionState.priority(state);
            if (ps > pb) (best, pb) = (s, ps);
            else if (ps == pb)
            {
                if (state == ProductionState.STATE_DELIVERING) { if (s.getArrival() < best.getArrival()) best = s; }
                else best = s;
            }
        }
        return best;
    }

    /// <summary>The timer step: every delivering slot due at or before now is delivered and announced.</summary>
    public virtual void update()
    {
        if (isDisposed() || _prodSlots == null) return;
        double now = ServerTime.getTimestamp();
        int n = 0;
        foreach (var type in PROD_TYPES)
        {
            n++;
            foreach (var slot in _prodSlots[type])
            {
                if (slot.getState() != ProductionState.STATE_DELIVERING || slot.getArrival() > now) continue;
                slot.setState(ProductionState.STATE_DELIVERED, "update " + n);
                slot.setAmount();
                onSlotArrived.dispatch(slot);
            }
        }
    }

    public virtual JsonObject? getPot(IEnumerable<JsonObject> records, int id) => records.LastOrDefault(r => RecordValues.readInt(r, "pot_id") == id);
    public virtual JsonObject? getAnvil(IEnumerable<JsonObject> records, int id) => records.LastOrDefault(r => RecordValues.readInt(r, "anvil_id") == id);
    public virtual JsonObject? getCraftingEventSlot(IEnumerable<JsonObject> records, int id) =>
        records.LastOrDefault(r => RecordValues.readInt(r, "production_slot_id") == id);
}
