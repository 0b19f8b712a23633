using Tunnor.Common.Tasks;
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
        TaskNames.RESET, TaskNames.TALK_TO_NPC, TaskNames.PROD_SEND_CARAVAN,
        TaskNames.PROD_RETURN_CARAVAN, TaskNames.PROD_SPEEDUP_CARAVAN, TaskNames.PROD_UNLOAD_CARAVAN, TaskNames.ACTIVATE_DESTINATION, TaskNames.BUY_CARAVAN,
        TaskNames.START_ANVIL_ALLOY, TaskNames.CANCEL_ANVIL_ALLOY, TaskNames.SPEEDUP_ANVIL_ALLOY, TaskNames.UNLOAD_ANVIL_ALLOY, TaskNames.ACTIVATE_ALLOY, TaskNames.BUY_ANVIL,
        TaskNames.START_POT_RECIPE, TaskNames.CANCEL_POT_RECIPE, TaskNames.SPEEDUP_POT_RECIPE, TaskNames.UNLOAD_POT_RECIPE, TaskNames.ACTIVATE_POT_RECIPE, TaskNames.BUY_POT,
        TaskNames.START_CRAFTING, TaskNames.CANCEL_CRAFTING, TaskNames.SPEEDUP_CRAFTING, TaskNames.UNLOAD_CRAFTING, TaskNames.CLAIM_CRAFTING_REWARD, TaskNames.BUY_CRAFTING_SLOT,
        TaskNames.ACCEPT_QUEST, TaskNames.COMPLETE_QUEST_STEP, TaskNames.FORCE_FINISH_QUEST_STEP, TaskNames.CONFIRM_ACHIEVEMENTS, TaskNames.CONFIRM_TREASURE,
        TaskNames.PROCESS_WAITING_REWARDS,
        TaskNames.CONFIRM_CROSSPROMO_REWARD,
        TaskNames.ADD_HARBORLINE_PROMO_REWARD, TaskNames.ADD_SONY_REWARD, TaskNames.BUY_TIERED_OFFER,
        TaskNames.VIEW_TIERED_OFFER, TaskNames.VIEW_PACK, TaskNames.MARK_DIRECT_MESSAGE_AS_READ, TaskNames.QUESTION_VIEW, TaskNames.QUESTION_ANSWER, TaskNames.SAVE_RATING,
        TaskNames.SAVE_RATING_DATE, TaskNames.TRACK_ANALYTICS, TaskNames.TRACK_LOADING, TaskNames.PING, TaskNames.FAKE_LOGOUT, TaskNames.TEAM_CREATE, TaskNames.TEAM_EDIT,
        TaskNames.TEAM_CREATE_MEMBER, TaskNames.TEAM_EDIT_MEMBER, TaskNames.TEAM_CHANGE_MEMBER_NAME, TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE,
        TaskNames.TEAM_CLAIM_REQUEST_DONATION, TaskNames.TEAM_REMOVE_NOTIFICATION, TaskNames.TEAM_DELETE, TaskNames.TEAM_JOIN, TaskNames.TEAM_LEAVE,
        TaskNames.TEAM_SEND_APPLICATION, TaskNames.TEAM_ACCEPT_APPLICATION, TaskNames.TEAM_REJECT_APPLICATION, TaskNames.TEAM_SEND_INVITATION,
        TaskNames.TEAM_CANCEL_INVITATION, TaskNames.TEAM_ACCEPT_INVITATION, TaskNames.TEAM_REJECT_INVITATION, TaskNames.TEAM_KICK, TaskNames.TEAM_TRANSFER_LEADERSHIP,
        TaskNames.TEAM_SEND_REQUEST, TaskNames.TEAM_DONATE_REQUEST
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
