/*
 * Names the game's screens by text id, so that code can refer to a screen without using its class.
 * The ids are matched as plain text, so two screens must not share one.
 */
namespace Tunnor.Game.Enums;

/// <summary>The screen ids.</summary>
public static class ScreenType
{
    public const string MINE = "mineScreen";
    public const string MAP_SHELVES = "mapShelvesScreen";
    public const string MAP = "mapScreen";
    public const string CAMP_UPPER = "campUpperScreen";
    public const string CAMP_LOWER = "campLowerScreen";
    public const string CITY = "cityScreen";
    public const string SHOP = "shopScreen";
    public const string TIERED_OFFER = "tieredOfferScreen";
    public const string QUEST = "questScreen";
    /// <summary>
    /// The id says bag where the constant says storage, so a search for the constant's name will
    /// not find the text.
    /// </summary>
    public const string STORAGE = "bagScreen";
    public const string PRODUCTION_CARAVAN = "productionCaravanScreen";
    public const string PRODUCTION_METALURG = "productionMetalurgScreen";
    public const string PRODUCTION_KITCHEN = "productionKitchenScreen";
    public const string PRODUCTION_OPTIONS = "productionOptionsScreen";
    public const string MUSEUM = "museumScreen";
    public const string STORY_DETAIL = "storyDetailScreen";
    public const string EVENT_PASS = "eventPassScreen";
    public const string TEAM = "teamScreen";
    /// <summary>
    /// These two constants carry a SCREEN suffix that the others lack; their ids follow the common
    /// pattern.
    /// </summary>
    public const string CRAFTING_EVENT_SCREEN = "craftingEventScreen";
    public const string COOKING_EVENT_SCREEN = "cookingEventScreen";
}
