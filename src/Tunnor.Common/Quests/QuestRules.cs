namespace Tunnor.Common.Quests;

/// <summary>Quest rules that the client and the game server both apply.</summary>
public static class QuestRules
{
    private static readonly HashSet<string> KeptTypes = new(StringComparer.Ordinal)
    {
        "addon_building", "building", "decoration", "tablet", "artifact", "caravan", "building_reg", "building_store",
    };

    /// <summary>Whether finishing a step takes the items of a "have" objective of this item type away (world objects are kept).</summary>
    public static bool takesHeldItems(string? objectType) => !string.IsNullOrEmpty(objectType) && !KeptTypes.Contains(objectType);
}
