/*
 * Numeric ids that are unique only within their item type: 1 is experience, coin or golem
 * depending on the type beside it.
 */
namespace Tunnor.Game.Enums;

/// <summary>Fixed item ids that code names directly.</summary>
public static class ItemId
{
    public const int SYSTEM_XP = 1;
    public const int SYSTEM_STAMINA = 2;
    public const int ITEM_COIN = 1;
    public const int ITEM_GEM = 2;
    public const int EXTENSION_GOLEM = 1;
    public const int EXTENSION_SWITCH = 2;
    public const int EXTENSION_TILE_FINDER = 4;
    public const int CARAVAN_TICKET_ID = 347;
}
