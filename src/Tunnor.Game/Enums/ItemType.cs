/*
 * Collects the texts and numbers that identify items and token actions. An item is named by a type
 * text together with a numeric id, as in the character code, which asks for the amount of
 * "extension" 1 or "token" 32. The texts are compared as data, so changing one breaks the match
 * with tables and server messages, while renaming a constant does not. The constants are
 * compile-time values and can serve as case labels.
 */
namespace Tunnor.Game.Enums;

/// <summary>The item type texts, compared exactly as they appear in tables and server data, and the token-mechanic actions.</summary>
public static class ItemType
{
    public const string USABLE = "usable";
    public const string MATERIAL = "material";
    public const string TABLET = "tablet";
    public const string TOKEN = "token";
    public const string ARTIFACT = "artifact";
    public const string EVENTPASS_XP = "eventpass_xp";
    public const string TUNNOR_SKIN = "tunnor_skin";
    public const string EQUIP = "equip";
    public const string BUILDING = "building";
    public const string ADDON_BUILDING = "addon_building";
    public const string DECORATION = "decoration";
    public const string WINDMILL = "windmill";
    public const string PASSIVE_EFFECT_EXTENSION = "passive_effect_extension";
    /// <summary>
    /// The text is shorter than the constant's name suggests: "building_store", and likewise
    /// "building_reg" and "chest" below. Search data by the text.
    /// </summary>
    public const string BUILDING_STORAGE = "building_store";
    public const string BUILDING_REGE = "building_reg";
    public const string CHEST_LOOT = "chest";
    public const string EXTENSION = "extension";
    public const string EXTRA = "extra";
    public const string CARAVAN = "caravan";
    public const string ROPE = "rope";
    public const string CAMP_SKIN = "camp_skin";
    public const string SYSTEM = "system";
    public const string RANDOM_REWARD = "random_reward";

    /// <summary>
    /// These ids belong to the "system" type and equal ItemId.SYSTEM_XP and ItemId.SYSTEM_STAMINA;
    /// a dig bonus of "system" 1 adds experience and "system" 2 adds energy.
    /// </summary>
    public const int XP = 1;
    public const int ENERGY = 2;
    public const int TOKEN_MILK = 69;
    public const int TOKEN_PAN = 70;

    /// <summary>
    /// These texts name actions, not item types, so they must not be passed where a type text is
    /// expected.
    /// </summary>
    public const string MECHANIC_TOKEN_SPEEDUP_CARAVAN = "speedup_caravan";
    public const string MECHANIC_TOKEN_SPEEDUP_POT = "speedup_pot";
    public const string MECHANIC_TOKEN_SPEEDUP_ANVIL = "speedup_anvil";
    /// <summary>
    /// The text leaves out the event part of the name, as do the start and unload texts for
    /// crafting.
    /// </summary>
    public const string MECHANIC_TOKEN_SPEEDUP_CRAFTING_EVENT_PROD = "speedup_crafting";
    public const string MECHANIC_TOKEN_SEND_CARAVAN = "send_caravan";
    public const string MECHANIC_TOKEN_UNLOAD_CARAVAN = "unload_caravan";
    public const string MECHANIC_TOKEN_START_POT = "start_pot";
    public const string MECHANIC_TOKEN_UNLOAD_POT = "unload_pot";
    public const string MECHANIC_TOKEN_START_ANVIL = "start_anvil";
    public const string MECHANIC_TOKEN_UNLOAD_ANVIL = "unload_anvil";
    public const string MECHANIC_TOKEN_START_CRAFTING_EVENT_PROD = "start_crafting";
    public const string MECHANIC_TOKEN_UNLOAD_CRAFTING_EVENT_PROD = "unload_crafting";
    public const string MECHANIC_TOKEN_USE_USABLE = "use_usable";
    public const string MECHANIC_TOKEN_REG_BUILDING = "place_stamina_reg_building";
    public const string MECHANIC_TOKEN_STORAGE_BUILDING = "place_storage_building";
    public const string MECHANIC_TOKEN_UNLOCK_LINE = "unlock_line";
    public const string MECHANIC_TOKEN_ADD_CONTRACT_MATERIAL = "add_contract_material";
    public const string MECHANIC_TOKEN_CLOSE_STORAGE_SCREEN = "close_storage_screen";
    public const string MECHANIC_TOKEN_START_COOKING_GAME = "start_cooking_game";
}
