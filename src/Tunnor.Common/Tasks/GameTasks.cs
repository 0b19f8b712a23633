/*
 * Builds a lookup of task descriptions, keyed by action name, from a list of compact text lines.
 * The static constructor passes each line to T, which splits the field text, strips the "#" marks
 * and stores a GameTask in Table. After that Table is only read: Find fetches one entry by its
 * exact name and All walks through them. The class only describes tasks; comparing a task's fields
 * and numbers with its entry is left to the callers, through HasField and WholeNumbers.
 */
namespace Tunnor.Common.Tasks;

/// <summary>
/// The game's server tasks, one entry per task: the action name and its fields, a field ending in "#" holding a whole
/// number. The client checks each task it writes against this table, and the stand-in server reads each task it is
/// sent through it (a number field that is no 32-bit integer refuses the task). A new task is one more line here and a
/// handler on the server.
/// </summary>
public static class GameTasks
{
    /// <summary>
    /// Filled by the static constructor and not changed afterwards, so several threads may read it
    /// at once without a lock. Ordinal comparison makes names case-sensitive: "Mine" does not find
    /// "mine".
    /// </summary>
    private static readonly Dictionary<string, GameTask> Table = new(StringComparer.Ordinal);

    /// <summary>
    /// The runtime runs this once, before the first use of the class, and after the initializer of
    /// Table, which T relies on. An exception here, such as the one for a repeated name, surfaces
    /// as a TypeInitializationException and makes every later use of the class fail too, so one bad
    /// line disables the whole table.
    /// </summary>
    static GameTasks()
    {
        // mine and floors
        T("enter_mine", "loc_id#");
        T("leave_mine", "cur_row# cur_column# loc_id# level#");
        // Marked and unmarked fields may be mixed: "exit_id" goes into Fields and WholeNumbers,
        // "direction" into Fields alone.
        T("change_level", "exit_id# direction");
        // Field names are matched exactly and per task: this one takes "location_id", so
        // HasField("loc_id") is false here although "enter_mine" uses that name.
        T("get_floor_data", "location_id# level_order_id#");
        T("mine", "row# column# stamina# cur_row# cur_column# new_chance_algorithm# video_ad_reward_id video_ad_def_id");
        T("use_beacon", "row# column# cur_row# cur_column# skip_path#");
        T("use_contract_beacon", "global_contract_id# row# column# skip_path#");
        T("use_teleport", "row# column# cur_row# cur_column# target_row# target_column#");
        T("drag_object", "row# column# direction type");
        T("manipulate_object", "row# column# direction cur_row# cur_column#");
        T("pick_npc", "row# column# cur_row# cur_column#");
        T("pick_child", "row# column# cur_row# cur_column# skip_path#");
        T("speedup_reset", "loc_id#");
        T("reset", "loc_id# level_id#");
        T("activate_tile_finder", "location_id#");
        // An empty field text still registers the task. Its lists are empty, and HasField then
        // accepts only "action" and "time".
        T("speed_up_tile_finder", "");
        T("enter_city", "city_id#");
        T("talk_to_npc", "npc_id");

        // camp, storage and shop
        T("place_building", "building_id# line_id# slot# inst#");
        T("move_building", "building_id# line_id# slot#");
        T("remove_building", "building_id#");
        T("camp_switch", "");
        T("sale", "sale_id# sale_type line_id# slot#");
        T("sell_object", "object_id# type");
        T("use_usable", "usable_id# amount# inventory_amount#");
        T("unlock_line", "line_id# payment");
        T("close_storage_screen", "");
        T("turn_on_stamina_reg", "");
        T("turn_off_stamina_reg", "");
        T("purchase_event", "event_id");
        T("change_tunnor_skin", "tunnor_skin_id");

        // production
        T("prod_send_caravan", "caravan_id dest_id");
        T("prod_return_caravan", "caravan_id");
        T("prod_speedup_caravan", "caravan_id");
        T("prod_unload_caravan", "caravan_id dest_id");
        T("activate_destination", "dest_id");
        T("buy_caravan", "production_slot_id");
        T("start_anvil_alloy", "anvil_id alloy_id");
        T("cancel_anvil_alloy", "anvil_id");
        T("speedup_anvil_alloy", "anvil_id");
        T("unload_anvil_alloy", "anvil_id alloy_id");
        T("activate_alloy", "alloy_id");
        T("buy_anvil", "production_slot_id");
        T("start_pot_recipe", "pot_id pot_recipe_id");
        T("cancel_pot_recipe", "pot_id");
        T("speedup_pot_recipe", "pot_id use_token");
        T("unload_pot_recipe", "pot_id pot_recipe_id arrival duration");
        T("activate_pot_recipe", "pot_recipe_id");
        T("buy_pot", "production_slot_id");
        T("start_crafting", "production_slot_id production_id");
        T("cancel_crafting", "production_slot_id");
        T("speedup_crafting", "production_slot_id");
        T("unload_crafting", "production_slot_id");
        // The mark belongs to the field of one task, not to the name: "level" is unmarked here but
        // a whole number in "leave_mine".
        T("claim_crafting_reward", "level");
        T("buy_crafting_slot", "production_slot_def_id");

        // quests, rewards and events
        T("accept_quest", "quest_id");
        T("complete_quest_step", "quest_id step_id video_ad_reward_id video_ad_def_id");
        T("force_finish_quest_step", "quest_id");
        T("confirm_achievements", "achievs_ids level progress video_ad_def_id video_ad_reward_id");
        T("confirm_treasure", "collection_id");
        T("confirm_daily_reward", "dr_id");
        T("confirm_eventpass_reward", "level_id premium client_seed video_ad_reward_id video_ad_def_id");
        T("confirm_mystery_box", "mystery_box_id");
        T("open_mystery_box", "mystery_box_id");
        T("open_wheel_of_fortune_chest", "wheel_of_fortune_seed");
        T("find_the_pair_claim_reward", "playboard_id card_def_id");
        T("process_waiting_rewards", "video_ad_reward_id video_ad_def_id");
        T("schedule_achievement_video_reward", "achievement_id achievement_level video_ad_reward_id video_ad_def_id");
        T("schedule_ltf_video_reward", "video_ad_reward_id video_ad_def_id");
        T("schedule_no_energy_video_reward", "video_ad_client_seed video_ad_client_amount video_ad_client_login_count video_ad_client_stack_counter video_ad_reward_id video_ad_def_id");
        T("schedule_wheel_of_fortune_video_reward", "video_ad_client_seed video_ad_client_amount video_ad_client_login_count video_ad_client_stack_counter video_ad_reward_id video_ad_def_id");
        T("add_contract_material", "global_contract_id amount");
        T("confirm_crosspromo_reward", "cross_promo_id group platform");
        T("confirm_paired_account_bonus", "");
        T("add_harborline_promo_reward", "");
        T("add_sony_reward", "");
        // The colon is an ordinary part of the key. Nothing here splits the name, so Find needs it
        // in full.
        T("OfferWall:Claim", "id");
        T("OrvixPromoCode:Claim", "promo_code");

        // offers, messages and analytics
        T("buy_tiered_offer", "tiered_offer_id tiered_offer_tier_id");
        T("view_tiered_offer", "tiered_offer_id");
        T("view_pack", "pack_id");
        T("mark_direct_message_as_read", "direct_message_def_id");
        T("question_view", "question_id");
        T("question_answer", "question_id answer_id");
        T("save_rating", "");
        T("save_rating_date", "");
        T("track_analytics", "");
        T("track_loading", "type loading_time first_session location_id location_level location_first_load bytes_downloaded order");
        T("ping", "");
        T("fake_logout", "");

        // teams
        T("team_create", "name description is_open min_level logo_id");
        T("team_edit", "team_id name description is_open min_level logo_id");
        T("team_create_member", "name logo_id");
        T("team_edit_member", "name logo_id");
        T("team_change_member_name", "name");
        T("team_change_member_name_free", "name");
        T("team_claim_request_donation", "type object_id amount");
        T("team_remove_notification", "id");
        T("team_delete", "team_id");
        T("team_join", "team_id");
        T("team_leave", "team_id");
        T("team_send_application", "team_id");
        T("team_accept_application", "team_id member_id");
        T("team_reject_application", "team_id member_id");
        T("team_send_invitation", "team_id member_id");
        T("team_cancel_invitation", "team_id member_id");
        T("team_accept_invitation", "team_id");
        T("team_reject_invitation", "team_id");
        T("team_kick", "team_id member_id");
        T("team_transfer_leadership", "team_id member_id");
        T("team_send_request", "team_id def_id");
        T("team_donate_request", "team_id request_id");

        // cooking event
        T("CookingEventGame:StartFree", "event_id#");
        T("CookingEventGame:StartUsingTicket", "event_id#");
        T("CookingEventGame:StartUsingGems", "event_id#");
        T("CookingEventGame:AddItem", "event_id#");
        T("CookingEventGame:EndGame", "event_id#");
        T("CookingEventGame:RemoveDeathToken", "event_id#");
        T("CookingEvent:ClaimReward", "event_id# level#");
    }

    /// <summary>
    /// Turns one line of the table into a GameTask. It is called only from the static constructor,
    /// which keeps Table unchanged once the class is in use.
    /// </summary>
    private static void T(string name, string fields)
    {
        // Only the space separates fields. Dropping empty entries makes "" give no fields instead
        // of one with an empty name, and lets a doubled space pass.
        var all = fields.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // For "drag_object", "row# column# direction type" gives Fields row, column, direction,
        // type and WholeNumbers row, column. Both lists are cut from the same array, so each whole
        // number is also a field and the written order is kept. The names cut out here are new
        // strings; GameTask interns them so that its comparison by reference can match literals.
        // Add throws on a name already present, so a duplicate line cannot silently replace an
        // earlier one.
        Table.Add(name, new GameTask(name,
            all.Select(f => f.TrimEnd('#')).ToArray(),
            all.Where(f => f.EndsWith('#')).Select(f => f.TrimEnd('#')).ToArray()));
    }

    /// <summary>Every task, in the order of the table.</summary>
    public static IEnumerable<GameTask> All => Table.Values;

    /// <summary>The task of an action name, or null when the game has no such task.</summary>
    public static GameTask? Find(string? name) => name != null && Table.TryGetValue(name, out var t) ? t : null;
}
