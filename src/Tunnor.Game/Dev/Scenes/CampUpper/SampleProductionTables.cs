/*
 * Answers two loader interfaces from two in-memory dictionaries, one for productions and one for
 * slots, each keyed by id. The builder methods fill them and return the same instance, so calls
 * can be chained, and the getters look rows up on each call, so rows added later are seen at once.
 * Where both interfaces declare the same getter, it is implemented explicitly, and the interface
 * type the caller holds decides which dictionary is read. A lookup that misses yields null or 0
 * instead of throwing.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Dev.Scenes.CampUpper;

/// <summary>
/// Productions and production-slot rows held in memory, for scenes and tests that show production without the
/// definition files: <see cref="item"/> adds a productions row, <see cref="slot"/> a slot definition.
/// </summary>
public sealed class SampleProductionTables : IProductionsLoader, IProductionSlotsLoader
{
    /// <summary>
    /// cargo is never null here, because the builder turns a missing array into an empty list,
    /// while requirements stays null when none are given.
    /// </summary>
    private sealed record Item(string type, int duration, int level, int region, int eventId, int unlocked, int hide, int gems, int speedupToken,
        List<(string type, int id, int min, int max)> cargo, List<ItemDef>? requirements);

    private sealed record Slot(string type, int objectId, int level, int region, ItemDef? price);

    /// <summary>
    /// Sorted so that getKeys returns ascending ids whatever the order of adding.
    /// </summary>
    private readonly SortedDictionary<int, Item> _items = new();
    private readonly SortedDictionary<int, Slot> _slots = new();

    /// <summary>Adds a productions row (row type "destination", "recipe", "alloy" or "crafting").</summary>
    public SampleProductionTables item(int id, string rowType, int duration, (string type, int id, int min, int max)[]? cargo = null,
        ItemDef[]? requirements = null, int level = 1, int region = 1, int eventId = 0, int unlocked = 1, int hide = 0, int gems = 5, int speedupToken = 0)
    {
        // An id already present is replaced. ToList copies the arrays, but the ItemDef objects in
        // them stay shared with the caller.
        _items[id] = new Item(rowType, duration, level, region, eventId, unlocked, hide, gems, speedupToken,
            cargo?.ToList() ?? new(), requirements?.ToList());
        return this;
    }

    /// <summary>Adds a slot definition.</summary>
    public SampleProductionTables slot(int id, string type, int objectId, int level = 1, int region = 1, ItemDef? price = null)
    {
        _slots[id] = new Slot(type, objectId, level, region, price);
        return this;
    }

    /// <summary>Six slots of each building and three of the crafting event, all of level 1 in region 1, numbered from 1.</summary>
    public SampleProductionTables allSlots()
    {
        int id = 1;
        // The id runs on across the types while the object id restarts at 1: caravan gets 1–6,
        // cooking 7–12, metalurg 13–18 and crafting 19–21, so id 8 is cooking with object id 2.
        // Slots already under these ids are overwritten.
        foreach (var type in new[] { "caravan", "cooking", "metalurg", "crafting" })
            for (int n = 1; n <= (type == "crafting" ? 3 : 6); n++) slot(id++, type, n);
        return this;
    }

    // ---- both tables
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "sample";
    /// <summary>
    /// The two id ranges may overlap, so true doesn't tell which table holds the id.
    /// </summary>
    public bool exists(int id) => _items.ContainsKey(id) || _slots.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;

    List<int> IProductionsLoader.getKeys() => _items.Keys.ToList();
    List<int> IProductionSlotsLoader.getKeys() => _slots.Keys.ToList();
    string? IProductionsLoader.getType(int id) => _items.TryGetValue(id, out var i) ? i.type : null;
    string? IProductionSlotsLoader.getType(int id) => _slots.TryGetValue(id, out var s) ? s.type : null;
    List<ItemDef>? IProductionsLoader.getRequirements(int id) => _items.TryGetValue(id, out var i) ? i.requirements : null;
    /// <summary>
    /// Builds a new list around a clone, so callers can't alter the stored price; a slot without a
    /// price gives null, not an empty list.
    /// </summary>
    List<ItemDef>? IProductionSlotsLoader.getRequirements(int id) => _slots.TryGetValue(id, out var s) && s.price != null ? new List<ItemDef> { s.price.clone() } : null;
    int IProductionsLoader.getReqLevel(int id) => _items.TryGetValue(id, out var i) ? i.level : 0;
    int IProductionsLoader.getRegionId(int id) => _items.TryGetValue(id, out var i) ? i.region : 0;
    int IProductionSlotsLoader.getLevel(int id) => _slots.TryGetValue(id, out var s) ? s.level : 0;
    int IProductionSlotsLoader.getRegionId(int id) => _slots.TryGetValue(id, out var s) ? s.region : 0;
    public int getObjectId(int id) => _slots.TryGetValue(id, out var s) ? s.objectId : 0;

    /// <summary>
    /// An empty cargo list is reported as null, like an unknown id. CargoDef takes max before min,
    /// the reverse of the tuple's order.
    /// </summary>
    public List<CargoDef>? getCargos(int id) =>
        _items.TryGetValue(id, out var i) && i.cargo.Count > 0 ? i.cargo.Select(c => new CargoDef(c.id, c.type, 0, c.max, c.min)).ToList() : null;
    /// <summary>
    /// Computed without a lookup, so unknown ids get a key too: 12 gives "MOB6012".
    /// </summary>
    public string? getNameLoc(int id) => "MOB" + (6000 + id).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public int getHide(int id) => _items.TryGetValue(id, out var i) ? i.hide : 0;
    public int getEventId(int id) => _items.TryGetValue(id, out var i) ? i.eventId : 0;
    public int getUnlocked(int id) => _items.TryGetValue(id, out var i) ? i.unlocked : 0;
    public int getSpeedupTokenId(int id) => _items.TryGetValue(id, out var i) ? i.speedupToken : 0;
    public int getDuration(int id) => _items.TryGetValue(id, out var i) ? i.duration : 0;
    public int getGemsPrice(int id) => _items.TryGetValue(id, out var i) ? i.gems : 0;
    public int getOrderId(int id) => id;
}
