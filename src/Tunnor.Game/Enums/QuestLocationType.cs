/*
 * Texts for the destinations of quest objectives, covering both places and popups; they must match
 * the "location_type" data letter for letter.
 */
namespace Tunnor.Game.Enums;

/// <summary>Where an objective sends the player ("location_type").</summary>
public static class QuestLocationType
{
    public const string FLOOR = "floor";
    public const string CITY = "city";
    public const string CAMP = "camp";
    public const string MAP = "map";
    public const string GLOBAL_CONTRACT_POPUP = "global_contract_popup";
    public const string CRAFTING_POPUP = "crafting_popup";
    public const string COOKING_POPUP = "cooking_popup";
}
