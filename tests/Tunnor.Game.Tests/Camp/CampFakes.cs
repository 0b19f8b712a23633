/*
 * Replaces the server, the tables and the services of the camp with in-memory versions that a test
 * can fill and inspect. FakeCampData writes inventory and camp actions as text into one list, so
 * their order across both interfaces can be checked. FakeCampTables answers from lists and
 * dictionaries that the test fills, and gives zero or null for what is not there. FakeCampServices
 * does the same for locks, stories and gem confirmations, and records screen changes, achievements
 * and sounds in calls.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Platform.Gui;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.CampLower;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Camp;

/// <summary>The inventory's and the camp's server actions in one record, sharing the active layout.</summary>
public sealed class FakeCampData : IInventoryDataManager, ICampDataManager
{
    /// <summary>
    /// Holds entries of the form name:arguments, with the arguments joined by commas in the order
    /// of the method's parameters.
    /// </summary>
    public readonly List<string> actions = new();
    public int campState { get; set; } = 1;
    /// <summary>
    /// There are two layouts, so the inactive one follows from the active: 1 gives 2, and any other
    /// value gives 1.
    /// </summary>
    public int campStateInactive => campState == 1 ? 2 : 1;
    public int config_stamina_log => 0;
    public void removeBuilding(int instanceId) => actions.Add("remove_building:" + instanceId);
    public void sellItem(int objectId, string type) => actions.Add("sell_object:" + objectId + "," + type);
    /// <summary>
    /// Leaves no trace in actions, so a test cannot tell from the record whether a usable was used.
    /// </summary>
    public void useUsable(int usableId, int amount, int inventoryAmount) { }
    public void unlockBuildline(int lineId, string payment) => actions.Add("unlock_line:" + lineId + "," + payment);
    public void purchaseEvent(int eventId) { }
    public void turnOnStaminaReg() { }
    public void turnOffStaminaReg() { }
    public void placeBuilding(int buildingId, int lineId, int slot, int instanceFlag) => actions.Add("place_building:" + buildingId + "," + lineId + "," + slot + "," + instanceFlag);
    public void moveBuilding(int instanceId, int lineId, int slot) => actions.Add("move_building:" + instanceId + "," + lineId + "," + slot);
    public void purchaseBuildingFromShop(int saleId, bool specialOffer, int lineId, int slot) => actions.Add("sale:" + saleId + "," + (specialOffer ? "special" : "standard") + "," + lineId + "," + slot);
    /// <summary>
    /// Records the request but leaves campState alone; a test that needs the other layout sets the
    /// property itself.
    /// </summary>
    public void switchCamp() => actions.Add("camp_switch");
}

/// <summary>Debris prices (id, order, height, requirements, gems, exp), rope requirements and building pictures.</summary>
public sealed class FakeCampTables : ICampTables, IItemSaleLoader
{
    /// <summary>
    /// The order of this list is also the order in which getLineKeys() returns the ids, whatever
    /// their order field says.
    /// </summary>
    public readonly List<(int id, int order, int height, List<ItemDef> req, int gems, int exp)> lines = new();
    public readonly Dictionary<int, int> ropes = new();
    public readonly Dictionary<int, List<ItemDef>> salePrices = new();
    /// <summary>
    /// May stay null; the three building getters below then answer 0.
    /// </summary>
    public FakeInventoryDefinitionsView? buildings;

    public IReadOnlyList<int> getLineKeys() => lines.Select(l => l.id).ToList();
    /// <summary>
    /// An unknown id gives the default tuple, so the number getters return 0 and
    /// getLineRequirements() returns null instead of throwing.
    /// </summary>
    private (int id, int order, int height, List<ItemDef> req, int gems, int exp) row(int id) => lines.FirstOrDefault(l => l.id == id);
    public int getLineOrder(int rowId) => row(rowId).order;
    public int getLineHeight(int rowId) => row(rowId).height;
    public List<ItemDef>? getLineRequirements(int rowId) => row(rowId).req;
    public int getLineGems(int rowId) => row(rowId).gems;
    public int getLineExp(int rowId) => row(rowId).exp;
    /// <summary>
    /// A line without an entry needs 0 ropes.
    /// </summary>
    public int getReqRope(int lineId) => ropes.GetValueOrDefault(lineId);
    public string? getOrientation(int lineId) => "left";
    public List<ItemDef>? getLoot(int lineId, int slot) => null;
    public string? getBuildingAsset(int defId) => "building_" + defId;
    public int getBuildingSellPrice(int defId) => buildings?.sell(defId) ?? 0;
    public int getBuildingStaminaReg(int defId) => buildings?.regen(defId) ?? 0;
    public int getBuildingMaxStamina(int defId) => buildings?.storage(defId) ?? 0;
    public string? getObjectName(int id, string type) => type + " " + id;
    /// <summary>
    /// Differs from getObjectName() by the separator alone: material 3 is named "material 3" and
    /// has the asset "material_3".
    /// </summary>
    public string? getObjectAsset(int id, string type) => type + "_" + id;
    public string? getDesc(int id) => null;
    public string? getMobileAsset(int id) => null;
    /// <summary>
    /// Null means that no price was set for this sale, which a test can tell apart from an empty
    /// list.
    /// </summary>
    public List<ItemDef>? getRequirements(int id) => salePrices.GetValueOrDefault(id);
}

/// <summary>What the camp tables answer of the inventory's building rows.</summary>
public sealed record FakeInventoryDefinitionsView(Func<int, int> sell, Func<int, int> regen, Func<int, int> storage);

/// <summary>The lower camp's services, recorded: a discount week, the stories, tutorial locks, gem confirmations and sounds.</summary>
public sealed class FakeCampServices : ICampLowerServices
{
    public readonly List<string> calls = new();
    public SpecialWeeksInstance? week;
    public bool stories = true;
    /// <summary>
    /// Holds the exceptions: an interface element counts as unlocked unless its id is added here.
    /// </summary>
    public readonly HashSet<string> locked = new();
    public bool confirmGems = true;
    public List<ItemDef>? askedGems;

    /// <summary>
    /// A week set by the test is handed out only when the caller reports debris, so both conditions
    /// are needed for a discount.
    /// </summary>
    public SpecialWeeksInstance? debrisDiscountWeek(bool hasDebris) => hasDebris ? week : null;
    public bool storiesOpen() => stories;
    public bool isUnlockedUI(string id) => !locked.Contains(id);
    public void checkGemsConfirmation(List<ItemDef> cost, Action<object?> callback)
    {
        // Stored before the answer is given, so the cost that was asked about can be checked after
        // a refusal too.
        askedGems = cost;
        // The callback runs at once, inside this call. With confirmGems false it never runs, which
        // is how a player's refusal looks to the caller.
        if (confirmGems) callback(null);
    }
    public void showGemScreen() => calls.Add("gem shop");
    public void setTitle(string? title) => calls.Add("title " + title);
    public void achievementChange(string type, string action, int id, int amount) => calls.Add("achievement " + type + "," + action + "," + id + "," + amount);
    public void playSound(string id) => calls.Add("sound " + id);
    public void showBottomMenu(string place) => calls.Add("bottom menu " + place);
    public void hideBottomMenu() => calls.Add("bottom menu hidden");
    /// <summary>
    /// Null tells the caller that there is no target element, so nothing can be attached to one in
    /// these tests.
    /// </summary>
    public GuiElement? getDecalTargetElement(string type, int id) => null;
}
