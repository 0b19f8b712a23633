/*
 * Gives quest code shared names for objective and event kinds: QuestDef compares TALK with both an
 * objective's type and an event's type, so a changed value would no longer match objectives or
 * events that still say "talk".
 */
namespace Tunnor.Game.Quests;

/// <summary>The objective kinds, event kinds, client conditions and pseudo item types of quest objectives.</summary>
public static class ObjectiveType
{
    public const string TALK = "talk";
    public const string GET = "get";
    public const string SPEND = "spend";
    public const string CHECK = "check";
    public const string HAVE = "have";
    public const string EQUIP = "equip";
    public const string CLIENT = "client";
    public const int CLIENT_CONDITION_SKIN_STORAGE = 1;
    public const int CLIENT_CONDITION_SHOW_SHOP_NEWS_TAB = 2;
    public const string MINE_CLEAR = "clear_mine";
    public const string MINE_CREATE = "create_mine";
    public const string BUILDING_REG = "building_reg";
    public const string BUILDING_STORAGE = "building_store";
}
