/*
 * Answers the lower camp's questions about buildings, debris lines and items from small fixed
 * tables, and takes the camp's commands without carrying them out. The camp scenes parse the
 * profile into an InventoryManager that gets one instance as both its definitions and its data
 * manager, then bind the same instance to the screen as well. Lookups leave the tables unchanged;
 * most commands append a line of text to the shared action list, and a few do nothing.
 */
using Tunnor.Common.Tasks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.CampLower;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// The camp of the camp scenes: the sample buildings and debris prices (the rows of the sample tables
/// in content/joral) and a record of the queued camp actions, with the active layout.
/// </summary>
public sealed class CampSceneData : IInventoryDefinitions, ICampTables, IInventoryDataManager, ICampDataManager
{
    // id → rows, columns, regeneration, storage, sell price, picture (content/joral/buildings.joral)
    private static readonly Dictionary<int, (int rows, int columns, int regen, int storage, int sell, string asset)> Buildings = new()
    {
        [1] = (2, 2, 1, 10, 50, "building_tent"),
        [2] = (3, 2, 3, 0, 120, "building_well"),
        [3] = (4, 3, 0, 40, 300, "building_storehouse"),
    };

    // content/joral/lines.joral with lines_requirements.joral
    private static readonly (int id, int order, int height, ItemDef[] req, int gems, int exp)[] Lines =
    {
        (1, 1, 2, new[] { new ItemDef(1, "material", 100) }, 5, 10),
        (2, 2, 2, new[] { new ItemDef(1, "material", 200), new ItemDef(3, "material", 5) }, 8, 15),
        (3, 1, 3, new[] { new ItemDef(4, "material", 10) }, 10, 20),
    };

    /// <summary>
    /// Entries stand in call order, each a command name followed by its arguments with spaces
    /// between: moveBuilding(2, 3, 20) adds "move_building 2 3 20". Nothing here empties the list.
    /// </summary>
    public readonly List<string> actions = new();

    /// <summary>The sample player's profile: four lines partly cleared, two buildings, one stored.</summary>
    public const string PROFILE = """
        { "level": 3, "exp": 0, "camp_set": 1, "stamina": 40, "extensions": "2",
          "materials": { "item": [ { "def_id": 1, "amount": 1000 }, { "def_id": 2, "amount": 50 }, { "def_id": 3, "amount": 10 }, { "def_id": 4, "amount": 20 } ] },
          "stored_buildings": { "item": [ { "def_id": 1, "amount": 1 } ] },
          "camp": { "max_build": 2, "rope_id": 1, "bought_tile_h": "2,3,4", "bought_tile_c": "0,0,0",
                    "lines_ids": "1,2,3,5,7,9", "lines_blocked": "14,18,20,24,24,24",
                    "buildings": [ { "id": 1, "def_id": 1, "line_id": 1, "slot": 22 }, { "id": 2, "def_id": 2, "line_id": 3, "slot": 20 } ] } }
        """;

    public int getXp(int level) => 100 * level;
    public int getStartingStamina() => 20;
    public int getConfigStaminaReg() => 1;
    /// <summary>
    /// An id missing from the table yields the default tuple, so this and the other numeric
    /// building lookups return 0 instead of throwing.
    /// </summary>
    public int getBuildingRows(int defId) => Buildings.GetValueOrDefault(defId).rows;
    public int getBuildingColumns(int defId) => Buildings.GetValueOrDefault(defId).columns;
    public int getBuildingStaminaReg(int defId) => Buildings.GetValueOrDefault(defId).regen;
    public int getBuildingMaxStamina(int defId) => Buildings.GetValueOrDefault(defId).storage;
    public int getBuildingSellPrice(int defId) => Buildings.GetValueOrDefault(defId).sell;
    public int getBuildingBadgeMark(int defId) => 0;
    public string? getUsableAction(int usableId) => null;
    public int getUsableValue(int usableId) => 0;
    public IReadOnlyList<int> getMechanicTokens(string mechanicType) => Array.Empty<int>();
    public int getStoryGemsPrice(int storyId) => 0;

    public IReadOnlyList<int> getLineKeys() => Lines.Select(l => l.id).ToList();
    /// <summary>
    /// An unknown id gives a default tuple with zero numbers and a null req, which is why
    /// getLineRequirements needs its null check.
    /// </summary>
    private (int id, int order, int height, ItemDef[] req, int gems, int exp) line(int id) => Lines.FirstOrDefault(l => l.id == id);
    public int getLineOrder(int rowId) => line(rowId).order;
    public int getLineHeight(int rowId) => line(rowId).height;
    /// <summary>
    /// Builds a new list on each call, so a caller that adds or removes entries does not alter the
    /// static table; an unknown line gives null.
    /// </summary>
    public List<ItemDef>? getLineRequirements(int rowId) => line(rowId).req?.ToList();
    public int getLineGems(int rowId) => line(rowId).gems;
    public int getLineExp(int rowId) => line(rowId).exp;
    public int getReqRope(int lineId) => lineId == 2 ? 1 : 0;
    public string? getOrientation(int lineId) => lineId % 2 == 1 ? "left" : "right";
    public List<ItemDef>? getLoot(int lineId, int slot) => null;
    public string? getBuildingAsset(int defId) => Buildings.TryGetValue(defId, out var b) ? b.asset : null;
    public string? getObjectName(int id, string type) => type == "material" ? id switch { 1 => "Coins", 2 => "Gems", 3 => "Wood", 4 => "Stone", _ => "#" + id } : "#" + id;
    /// <summary>
    /// The type is tested first, so a "system" object with id 2 still gets the experience picture.
    /// For other types only id 2 gets the gem; the rest, wood and stone included, share the coin.
    /// </summary>
    public string? getObjectAsset(int id, string type) => type == "system" ? "camp_lower_exp" : id == 2 ? "camp_lower_gem" : "camp_lower_coin";

    public int campState { get; set; } = 1;
    /// <summary>
    /// Gives the other of two camps: 1 leads to 2, and any other state leads to 1.
    /// </summary>
    public int campStateInactive => campState == 1 ? 2 : 1;
    public int config_stamina_log => 0;
    public void removeBuilding(int instanceId) => actions.Add("remove_building " + instanceId);
    public void sellItem(int objectId, string type) => actions.Add("sell_object " + objectId + " " + type);
    public void useUsable(int usableId, int amount, int inventoryAmount) { }
    public void unlockBuildline(int lineId, string payment) => actions.Add("unlock_line " + lineId + " " + payment);
    public void purchaseEvent(int eventId) { }
    public void turnOnStaminaReg() { }
    public void turnOffStaminaReg() { }
    /// <summary>
    /// The instance flag is not recorded, so calls that differ only in it leave identical entries;
    /// purchaseBuildingFromShop likewise drops specialOffer.
    /// </summary>
    public void placeBuilding(int buildingId, int lineId, int slot, int instanceFlag) => actions.Add("place_building " + buildingId + " " + lineId + " " + slot);
    public void moveBuilding(int instanceId, int lineId, int slot) => actions.Add("move_building " + instanceId + " " + lineId + " " + slot);
    public void purchaseBuildingFromShop(int saleId, bool specialOffer, int lineId, int slot) => actions.Add("sale " + saleId + " " + lineId + " " + slot);
    /// <summary>
    /// Only records the switch: campState keeps its value until a caller sets it.
    /// </summary>
    public void switchCamp() => actions.Add(TaskNames.CAMP_SWITCH);
}
