using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The game's tasks that change nothing the stand-in server keeps: they are answered "OK" and recorded among the
/// player's accepted tasks. These are registered first, so an area that comes to apply one of them registers its own
/// handler over it. Any action neither here nor handled elsewhere is refused.
/// </summary>
public static class RecordedTasks
{
    public static readonly string[] Actions =
    {
        "reset", "talk_to_npc", "prod_send_caravan",
        "prod_return_caravan", "prod_speedup_caravan", "prod_unload_caravan", "activate_destination", "buy_caravan",
        "start_anvil_alloy", "cancel_anvil_alloy", "speedup_anvil_alloy", "unload_anvil_alloy", "activate_alloy", "buy_anvil",
        "start_pot_recipe", "cancel_pot_recipe", "speedup_pot_recipe", "unload_pot_recipe", "activate_pot_recipe", "buy_pot",
        "start_crafting", "cancel_crafting", "speedup_crafting", "unload_crafting", "claim_crafting_reward", "buy_crafting_slot",
        "accept_quest", "complete_quest_step", "force_finish_quest_step", "confirm_achievements", "confirm_treasure",
        "process_waiting_rewards",
        "schedule_ltf_video_reward", "confirm_crosspromo_reward",
        "confirm_paired_account_bonus", "add_harborline_promo_reward", "add_sony_reward", "buy_tiered_offer",
        "view_tiered_offer", "view_pack", "mark_direct_message_as_read", "question_view", "question_answer", "save_rating",
        "save_rating_date", "track_analytics", "track_loading", "ping", "fake_logout", "team_create", "team_edit",
        "team_create_member", "team_edit_member", "team_change_member_name", "team_change_member_name_free",
        "team_claim_request_donation", "team_remove_notification", "team_delete", "team_join", "team_leave",
        "team_send_application", "team_accept_application", "team_reject_application", "team_send_invitation",
        "team_cancel_invitation", "team_accept_invitation", "team_reject_invitation", "team_kick", "team_transfer_leadership",
        "team_send_request", "team_donate_request"
    };

    public static void Register(DevServerContext server)
    {
        foreach (var action in Actions) server.TaskHandlers[action] = Accept;
    }

    /// <summary>Whether a handler is the one that only records its task.</summary>
    public static bool IsRecordOnly(Action<DevPlayer, System.Xml.XmlElement, System.Text.Json.Nodes.JsonObject> handler) =>
        handler == (Action<DevPlayer, System.Xml.XmlElement, System.Text.Json.Nodes.JsonObject>)Accept;

    private static void Accept(DevPlayer player, System.Xml.XmlElement task, System.Text.Json.Nodes.JsonObject answer) { }
}
