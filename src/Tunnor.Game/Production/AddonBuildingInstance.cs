namespace Tunnor.Game.Production;

/// <summary>
/// A production building as the camp sees it: its addon-building item id (3 caravan, 4 metallurgist's
/// workshop, 11 kitchen) and its state: "none" (not obtained), "spawned" (obtained, its screen not yet
/// visited) or "visited".
/// </summary>
public sealed class AddonBuildingInstance
{
    public const string STATE_NONE = "none";
    public const string STATE_SPAWNED = "spawned";
    public const string STATE_VISITED = "visited";

    public const int CARAVAN = 3;
    public const int METALURG = 4;
    public const int COOKING = 11;

    public AddonBuildingInstance(int itemId, string state)
    {
        item_id = itemId;
        this.state = state;
    }

    public int item_id { get; }

    public string state { get; internal set; }

    /// <summary>The production type of the item id: "caravan", "metalurg", "cooking", or "" for another id.</summary>
    public string getItemName() => itemName(item_id);

    public static string itemName(int itemId) => itemId switch
    {
        CARAVAN => "caravan",
        METALURG => "metalurg",
        COOKING => "cooking",
        _ => "",
    };
}
