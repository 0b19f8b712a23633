/*
 * Tests an item against one row's type, allow list and deny list.
 */
using System.Globalization;

namespace Tunnor.Game.Structs;

/// <summary>Which rewards of one item type a rewarded video may multiply.</summary>
public class VideoAdsRewardsDef
{
    public const string ALL = "all";
    public const string NONE = "none";

    public string? type { get; }
    public string? allow { get; }
    public string? deny { get; }

    public VideoAdsRewardsDef(string? type, string? allow, string? deny)
    {
        this.type = type;
        this.allow = allow;
        this.deny = deny;
    }

    public bool isHandlingItemType(ItemDef item) => type != null && item.type == type;

    public bool isDeniedByID(int id) => matches(deny, id);

    public bool isAllowedByID(int id) => matches(allow, id);

    /// <summary>
    /// Deny outranks allow: with allow "all" and deny "7", id 7 is refused and id 8 passes.
    /// </summary>
    public bool isAllowed(ItemDef item) => isHandlingItemType(item) && !isDeniedByID(item.object_id) && isAllowedByID(item.object_id);

    // an empty cell names no id
    private static bool matches(string? list, int id)
    {
        if (list == ALL) return true;
        if (list == NONE || string.IsNullOrEmpty(list)) return false;
        string text = id.ToString(CultureInfo.InvariantCulture);
        // Whole pieces are compared as text, so "12,30" matches 12 but not 1 or 3, and a piece
        // written " 30" does not match 30.
        return list.Split(',').Contains(text);
    }
}
