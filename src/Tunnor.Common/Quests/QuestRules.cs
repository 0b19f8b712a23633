namespace Tunnor.Common.Quests;

/// <summary>
/// Quest rules that the client and the game server both apply: what an event counts toward an objective, when an
/// objective is reached, which objectives follow what the player holds, and which held items a finished step takes.
/// </summary>
public static class QuestRules
{
    private static readonly HashSet<string> KeptTypes = new(StringComparer.Ordinal)
    {
        "addon_building", "building", "decoration", "tablet", "artifact", "caravan", "building_reg", "building_store",
    };

    /// <summary>Whether finishing a step takes the items of a "have" objective of this item type away (world objects are kept).</summary>
    public static bool takesHeldItems(string? objectType) => !string.IsNullOrEmpty(objectType) && !KeptTypes.Contains(objectType);

    /// <summary>Whether an objective of this type follows what the player holds ("have", "check") rather than counting arrivals.</summary>
    public static bool isHolding(string? objectiveType) => objectiveType is "have" or "check";

    /// <summary>
    /// What one event adds to an objective's progress (0 when it does not count). "have" and "check" follow every
    /// "get" of their item, removals (negative amounts) and the start-up load ("initial") included; "get" counts only
    /// arrivals after the start-up load; "spend" counts removals; "client" and "talk" count their own events by id
    /// whatever the item type; any other type ("equip" among them) counts nothing.
    /// </summary>
    public static int counted(string? objectiveType, int objectId, string? objectType,
        string? eventType, int eventObjectId, string? eventObjectType, int amount, string? misc)
    {
        bool matches(string kind) => eventType == kind && eventObjectId == objectId && (eventObjectType ?? "") == (objectType ?? "");
        return objectiveType switch
        {
            "have" or "check" => matches("get") ? amount : 0,
            "get" => matches("get") && misc != "initial" && amount > 0 ? amount : 0,
            "spend" => matches("spend") && amount > 0 ? amount : 0,
            "client" => eventType == "client" && eventObjectId == objectId ? amount : 0,
            "talk" => eventType == "talk" && eventObjectId == objectId ? amount : 0,
            _ => 0,
        };
    }

    /// <summary>Whether an objective's progress reaches its target.</summary>
    public static bool isReached(int progress, int amount) => progress >= amount;
}
