using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Production;

/// <summary>
/// The production state the camp reads: six slots per production type, a per-type flag raised when
/// a slot of the type changes state, and the three addon buildings with their state. The production
/// screens change it through <see cref="setSlot"/> and <see cref="setAddonBuildingState"/>; until
/// they exist every slot of an owned building is "empty" and every other one "locked".
/// </summary>
public class ProductionManager
{
    public const int SLOTS_PER_TYPE = 6;
    public static readonly string[] TYPES = { "caravan", "cooking", "metalurg" };

    private readonly Dictionary<string, ProductionSlot[]> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _stateChange = new(StringComparer.Ordinal);
    private readonly List<AddonBuildingInstance> _addons = new();

    /// <summary>An addon building turned "spawned" or "visited".</summary>
    public readonly Signal1<AddonBuildingInstance> onAddonBuildingStateChanged = new();

    /// <summary>A delivering slot's arrival time has passed and it became delivered.</summary>
    public readonly Signal1<ProductionSlot> onSlotArrived = new();

    /// <summary>Makes the slots and the addon buildings; <paramref name="owned"/> tells which item ids the player owns.</summary>
    public ProductionManager(Func<int, bool>? owned = null)
    {
        foreach (var type in TYPES)
        {
            var slots = new ProductionSlot[SLOTS_PER_TYPE];
            for (int i = 0; i < slots.Length; i++) slots[i] = new ProductionSlot(type);
            _slots[type] = slots;
        }
        foreach (int id in new[] { AddonBuildingInstance.CARAVAN, AddonBuildingInstance.METALURG, AddonBuildingInstance.COOKING })
        {
            bool has = owned?.Invoke(id) ?? false;
            _addons.Add(new AddonBuildingInstance(id, has ? AddonBuildingInstance.STATE_VISITED : AddonBuildingInstance.STATE_NONE));
            if (has) foreach (var s in _slots[AddonBuildingInstance.itemName(id)]) s.set(ProductionSlot.STATE_EMPTY, 0, 0);
        }
    }

    public IReadOnlyList<AddonBuildingInstance> getAddonBuildingInstances() => _addons;

    /// <summary>The slots of a type (empty for an unknown type).</summary>
    public IReadOnlyList<ProductionSlot> getSlots(string type) => _slots.TryGetValue(type, out var s) ? s : Array.Empty<ProductionSlot>();

    /// <summary>The slot of the type with the highest state priority (the first of equals); null for an unknown type.</summary>
    public virtual ProductionSlot? getSlotHighestState(string type)
    {
        if (!_slots.TryGetValue(type, out var slots)) return null;
        ProductionSlot? best = null;
        foreach (var s in slots)
            if (best == null || ProductionSlot.priority(s.getState()) > ProductionSlot.priority(best.getState())) best = s;
        return best;
    }

    public virtual bool isStateChange(string type) => _stateChange.TryGetValue(type, out var v) && v;

    public virtual void setStateChange(string type, bool value) => _stateChange[type] = value;

    /// <summary>Sets a slot's state; a change of state raises the type's flag.</summary>
    public virtual void setSlot(string type, int index, string state, double arrival = 0, int producedItem = 0)
    {
        if (!_slots.TryGetValue(type, out var slots) || index < 0 || index >= slots.Length) return;
        var slot = slots[index];
        bool changed = slot.getState() != state;
        slot.set(state, arrival, producedItem);
        if (changed) _stateChange[type] = true;
    }

    /// <summary>Turns delivering slots whose arrival has passed into delivered ones.</summary>
    public virtual void update(double now)
    {
        foreach (var (type, slots) in _slots)
            foreach (var s in slots)
                if (s.getState() == ProductionSlot.STATE_DELIVERING && s.getArrival() <= now)
                {
                    s.set(ProductionSlot.STATE_DELIVERED, s.getArrival(), s.getProducedItem());
                    _stateChange[type] = true;
                    onSlotArrived.dispatch(s);
                }
    }

    /// <summary>Sets an addon building's state and signals it when it turned "spawned" or "visited".</summary>
    public virtual void setAddonBuildingState(int itemId, string state)
    {
        var addon = _addons.FirstOrDefault(a => a.item_id == itemId);
        if (addon == null || addon.state == state) return;
        addon.state = state;
        if (state != AddonBuildingInstance.STATE_NONE) onAddonBuildingStateChanged.dispatch(addon);
    }
}
