/*
 * Holds the paths of the packaged sound effects as compile-time constants, so a path is written
 * once and code refers to it by name. Each value starts with "assets/sounds/", a folder that
 * ResourceId.startupSet leaves out, and ends in ".ogg", which EmbeddedManifest.typeOf classes as
 * bytes. Several constants hold the same path, so replacing one file can change the sound behind
 * more than one name.
 */
namespace Tunnor.Game.Assets.Embedded;

/// <summary>The sound effects the app package ships, by packaged path.</summary>
public static class EmbeddedSounds
{
    public const string _snd_btn = "assets/sounds/ui_button.ogg";
    public const string _snd_tab = "assets/sounds/ui_tab.ogg";
    public const string _snd_mirror = "assets/sounds/mirror_rotate.ogg";
    /// <summary>
    /// The file is named after a beacon, not loot, so look a sound up by its value here before
    /// renaming or removing a file.
    /// </summary>
    public const string _snd_loot_token = "assets/sounds/snd_beacon.ogg";
    public const string _snd_popup_level_up = "assets/sounds/ui_level.ogg";
    /// <summary>
    /// Shares "ui_celebrate.ogg" with _snd_popup_mine_completed and SND_CELEBRATE; giving one of
    /// them its own sound means changing its path, not the file.
    /// </summary>
    public const string _snd_popup_quest_completed = "assets/sounds/ui_celebrate.ogg";
    public const string _snd_popup_mine_completed = "assets/sounds/ui_celebrate.ogg";
    public const string _snd_building_placed = "assets/sounds/ui_construction.ogg";
    public const string _snd_consume_usable = "assets/sounds/ui_usable_eat.ogg";
    public const string _snd_shop_buy = "assets/sounds/ui_buy.ogg";
    public const string _snd_teleport_in = "assets/sounds/tele_in.ogg";
    public const string _snd_teleport_out = "assets/sounds/tele_out.ogg";
    public const string SND_MAP = "assets/sounds/ui_map.ogg";
    /// <summary>
    /// The same file as _snd_tile_basic.
    /// </summary>
    public const string SND_DEBRIS = "assets/sounds/tile_basic.ogg";
    public const string SND_BTN_2 = "assets/sounds/ui_button_2.ogg";
    public const string SND_CELEBRATE = "assets/sounds/ui_celebrate.ogg";
    public const string _snd_tile_basic = "assets/sounds/tile_basic.ogg";
    public const string _snd_walk_solid = "assets/sounds/walk_solid.ogg";
    public const string _snd_ui_button_2 = "assets/sounds/ui_button_2.ogg";
    public const string _snd_ui_tab = "assets/sounds/ui_tab.ogg";
    public const string _snd_ui_pop = "assets/sounds/ui_pop.ogg";
    public const string _snd_museum_enter = "assets/sounds/museum_enter.ogg";
    public const string _snd_museum_done = "assets/sounds/museum_done.ogg";
    public const string _snd_kitchen_enter = "assets/sounds/kitchen_enter.ogg";
    public const string _snd_caravan_enter = "assets/sounds/caravan_enter.ogg";
    public const string _snd_metallurg_enter = "assets/sounds/workshop_enter.ogg";
    /// <summary>
    /// The first of the series carries no number and the next is "ui_claim_2.ogg", so a path built
    /// from an index must treat 1 as a special case.
    /// </summary>
    public const string _snd_ui_claim = "assets/sounds/ui_claim.ogg";
    public const string _snd_ui_claim2 = "assets/sounds/ui_claim_2.ogg";
    public const string _snd_ui_claim3 = "assets/sounds/ui_claim_3.ogg";
    public const string _snd_ui_claim4 = "assets/sounds/ui_claim_4.ogg";
    public const string _snd_ui_claim5 = "assets/sounds/ui_claim_5.ogg";
    public const string _snd_ui_claim6 = "assets/sounds/ui_claim_6.ogg";
    public const string _snd_ui_claim7 = "assets/sounds/ui_claim_7.ogg";
    public const string SND_ui_claimItem = "assets/sounds/ui_claimItem.ogg";
    public const string SND_ui_level = "assets/sounds/ui_level.ogg";
    public const string SND_caravan_done = "assets/sounds/caravan_done.ogg";
    public const string SND_kitchen_done = "assets/sounds/kitchen_done.ogg";
    public const string SND_workshop_done = "assets/sounds/workshop_done.ogg";
    public const string SND_ui_buy_gems = "assets/sounds/ui_buy_gems.ogg";
    public const string SND_ENTER_FLOOR = "assets/sounds/enter_location.ogg";
    public const string SND_PANTEON_PIECE = "assets/sounds/whoosh.ogg";
    public const string SND_PANTEON_COMPLETE = "assets/sounds/puzzle_done.ogg";
}
