using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Production;

/// <summary>
/// A production building of the camp (item type "addon_building": 3 caravan, 4 metallurgist's workshop, 11
/// kitchen) and whether the player has seen it: "none" (not owned), "spawned" (arrived after start-up, its
/// screen not opened since) or "visited" (owned at start-up, or its screen opened).
/// </summary>
public class AddonBuildingInstance : AbstractGameObject
{
    public const string STATE_NONE = "none";
    public const string STATE_SPAWNED = "spawned";
    public const string STATE_VISITED = "visited";

    public const int CARAVAN = ProductionType.BUILDING_CARAVAN;
    public const int METALURG = ProductionType.BUILDING_METALURG;
    public const int COOKING = ProductionType.BUILDING_KITCHEN;

    public string state;
    public int item_id;

    public AddonBuildingInstance(int itemId, string state)
    {
        item_id = itemId;
        this.state = state;
    }

    /// <summary>The production type of the building: "caravan", "metalurg", "cooking"; none for another id.</summary>
    public virtual string? getItemName() => itemName(item_id);

    public static string? itemName(int itemId) => itemId switch
    {
        CARAVAN => ProductionType.TYPE_CARAVAN,
        METALURG => ProductionType.TYPE_METALURG,
        COOKING => ProductionType.TYPE_KITCHEN,
        _ => null,
    };
}
