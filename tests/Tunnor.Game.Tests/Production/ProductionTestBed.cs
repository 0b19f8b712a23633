/*
 * Gives production tests a ready ProductionManager whose inventory, queued tasks, achievement
 * changes and special weeks are held in memory and can be read back. The constructor sets the
 * clock and resets static production state; a test then fills the tables it needs and calls build
 * with a profile. build has to run before held or slot, because both read fields that stay null
 * until then. Dispose resets the same static counters and slot changes, so they do not carry over
 * into the next test.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Dev.Scenes.CampUpper;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Production;

/// <summary>
/// A production manager wired as the game wires it, over in-memory tables: an inventory over a profile, special
/// weeks, a data manager that records the tasks it queues ("action:element=value,…") and an achievement counter.
/// </summary>
public abstract class ProductionTestBed : FoundationTest
{
    public const double NOW = 1_000_000;

    protected sealed class RecordingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public RecordingDataManager() : base(new StandaloneDataManagerHost()) { }
        /// <summary>
        /// Records the task instead of passing it to the base queue, and ignores sendTime. The
        /// pattern removes the task wrapper and the whole time element, so expected strings hold
        /// only the action and need no timestamp.
        /// </summary>
        public override void addTask(DataStackTask task, int sendTime = -1) =>
            tasks.Add(System.Text.RegularExpressions.Regex.Replace(task.xml_string.Replace("\n", ""), "</?task>|<time>[^<]*</time>", ""));
    }

    protected sealed class Achievements : IAchievementManager
    {
        public readonly List<string> changes = new();
        public void achievementChange(string type, string action, int id, int amount) => changes.Add(type + "." + action + " " + id + " " + amount);
    }

    protected sealed class Weeks : ISpecialWeeksLoader
    {
        /// <summary>
        /// Lookups by id use First: an id without a row throws, and of two rows with the same id
        /// the earlier one answers. exists checks without throwing.
        /// </summary>
        public readonly List<(int id, string type, int start, int finish, double k)> rows = new();
        public List<int> getKeys() => rows.Select(r => r.id).ToList();
        public string? getType(int id) => rows.First(r => r.id == id).type;
        public int getStart(int id) => rows.First(r => r.id == id).start;
        public int getFinish(int id) => rows.First(r => r.id == id).finish;
        public string? getInfo(int id) => null;
        public int getPriority(int id) => 0;
        public string? getPlatform(int id) => "all";
        public double getCoefficient(int id) => rows.First(r => r.id == id).k;
        /// <summary>
        /// Does nothing and does not invoke the callback; isLoaded is true from the start because
        /// the rows are already in memory.
        /// </summary>
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) { }
        public void process() { }
        public string name() => "special_weeks";
        public bool exists(int id) => rows.Any(r => r.id == id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    protected readonly SampleProductionTables tables = new();
    protected readonly Weeks weeks = new();
    protected readonly RecordingDataManager data = new();
    protected readonly Achievements achievements = new();
    protected readonly FakeInventoryDefinitions definitions = new();
    protected InventoryManager? inventory;
    protected ProductionManager? production;

    protected ProductionTestBed()
    {
        ServerTime.timeStamp = NOW;
        data.setLastRegion(1);
        // This counter and the slot changes are static and outlive a test instance, hence the
        // reset both here and in Dispose.
        DataManager.unload_pot_recipe_log = 0;
        ProductionSlot.resetSlotChanges();
    }

    public override void Dispose()
    {
        DataManager.unload_pot_recipe_log = 0;
        ProductionSlot.resetSlotChanges();
        base.Dispose();
    }

    /// <summary>A profile of a level-5 player of region 1 holding the given materials and tokens.</summary>
    protected static JsonObject profile(int level = 5, (int id, int amount)[]? materials = null, (int id, int amount)[]? tokens = null)
    {
        // A null list gives an empty item array, not a missing node; the pair (3, 2) becomes one
        // entry with def_id 3 and amount 2.
        JsonObject items((int id, int amount)[]? list) =>
            new() { ["item"] = new JsonArray((list ?? Array.Empty<(int, int)>()).Select(m => (JsonNode)new JsonObject { ["def_id"] = m.id, ["amount"] = m.amount }).ToArray()) };
        return new JsonObject { ["level"] = level, ["region"] = 1, ["camp"] = new JsonObject(), ["materials"] = items(materials), ["tokens"] = items(tokens) };
    }

    /// <summary>Builds the inventory and the production manager over the profile.</summary>
    protected ProductionManager build(JsonObject p)
    {
        // The inventory and the production manager receive the same profile object, so p must
        // describe both what is held and what is produced.
        inventory = new InventoryManager(definitions, new FakeInventoryDataManager(), p);
        var specialWeeks = new SpecialWeeksManager(() => ServerTime.getTimestamp());
        specialWeeks.init(new SpecialWeeksServices { table = weeks, allowedType = _ => true });
        production = new ProductionManager();
        production.init(tables, tables, null, data, inventory, achievements, specialWeeks, null, p);
        return production;
    }

    protected int held(string type, int id) => inventory!.getItemAmount(type, id);

    /// <summary>
    /// The index is the position in the slot list of that type; a type without a list throws here.
    /// </summary>
    protected ProductionSlot slot(string type, int index) => production!.getSlots(type)![index];

    /// <summary>
    /// The name must match exactly, while the message may be any part of the warning's text,
    /// compared case-sensitively.
    /// </summary>
    protected bool warned(string name, string message) => collector.warnings.Any(w => w.name == name && (w.info ?? "").Contains(message, StringComparison.Ordinal));
}
