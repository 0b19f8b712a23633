// Written by scripts/make-task-contract.py from the task table (GameTasks.cs); run it again after a change there.
namespace Tunnor.Common.Tasks;

/// <summary>The name of every field a task of the game's task table carries, one constant each, and the two every task has.</summary>
public static class TaskFields
{
    /// <summary>The action name of a task, and of its answer.</summary>
    public const string ACTION = "action";

    /// <summary>The server-clock time a task was made at.</summary>
    public const string TIME = "time";

    /// <summary>
    /// The constants stand in ordinal order of their wire names, where an underscore sorts before a
    /// lower-case letter: "loc_id" comes before "location_id". As compile-time constants their
    /// values are copied into each assembly that uses them, so a changed value reaches such an
    /// assembly only when it is rebuilt.
    /// </summary>
    public const string ACHIEVEMENT_ID = "achievement_id";
    public const string ACHIEVEMENT_LEVEL = "achievement_level";
    /// <summary>
    /// The shortened spelling is the wire name itself. ConfirmAchievements carries it, while
    /// ScheduleAchievementVideoReward uses achievement_id instead.
    /// </summary>
    public const string ACHIEVS_IDS = "achievs_ids";
    public const string ALLOY_ID = "alloy_id";
    /// <summary>
    /// A constant does not tell the kind of its field; the shape does. This one is a whole number
    /// in UseUsable but a TaskField in AddContractMaterial and TeamClaimRequestDonation.
    /// </summary>
    public const string AMOUNT = "amount";
    public const string ANSWER_ID = "answer_id";
    public const string ANVIL_ID = "anvil_id";
    public const string ARRIVAL = "arrival";
    public const string BUILDING_ID = "building_id";
    public const string BYTES_DOWNLOADED = "bytes_downloaded";
    public const string CARAVAN_ID = "caravan_id";
    public const string CARD_DEF_ID = "card_def_id";
    public const string CITY_ID = "city_id";
    /// <summary>
    /// One of three separate seed fields: ConfirmEventpassReward carries this one,
    /// OpenWheelOfFortuneChest wheel_of_fortune_seed, and two scheduled video rewards
    /// video_ad_client_seed.
    /// </summary>
    public const string CLIENT_SEED = "client_seed";
    public const string COLLECTION_ID = "collection_id";
    public const string COLUMN = "column";
    public const string CROSS_PROMO_ID = "cross_promo_id";
    /// <summary>
    /// Goes together with cur_row: a shape that has one of the two has the other.
    /// </summary>
    public const string CUR_COLUMN = "cur_column";
    public const string CUR_ROW = "cur_row";
    /// <summary>
    /// The bare name belongs to TeamSendRequest. Longer names that end the same way, such as
    /// video_ad_def_id, are fields of their own.
    /// </summary>
    public const string DEF_ID = "def_id";
    public const string DESCRIPTION = "description";
    public const string DEST_ID = "dest_id";
    public const string DIRECT_MESSAGE_DEF_ID = "direct_message_def_id";
    public const string DIRECTION = "direction";
    public const string DR_ID = "dr_id";
    public const string DURATION = "duration";
    /// <summary>
    /// The cooking event tasks declare it as a whole number, PurchaseEvent as a TaskField.
    /// </summary>
    public const string EVENT_ID = "event_id";
    public const string EXIT_ID = "exit_id";
    public const string FIRST_SESSION = "first_session";
    public const string GLOBAL_CONTRACT_ID = "global_contract_id";
    public const string GROUP = "group";
    /// <summary>
    /// Shared by OfferWallClaim and TeamRemoveNotification, so only the action tells what the value
    /// refers to.
    /// </summary>
    public const string ID = "id";
    public const string INST = "inst";
    public const string INVENTORY_AMOUNT = "inventory_amount";
    public const string IS_OPEN = "is_open";
    /// <summary>
    /// A whole number in LeaveMine and CookingEventClaimReward, a TaskField in ClaimCraftingReward
    /// and ConfirmAchievements.
    /// </summary>
    public const string LEVEL = "level";
    public const string LEVEL_ID = "level_id";
    public const string LEVEL_ORDER_ID = "level_order_id";
    public const string LINE_ID = "line_id";
    public const string LOADING_TIME = "loading_time";
    /// <summary>
    /// Not interchangeable with location_id: EnterMine, LeaveMine, SpeedupReset and Reset use this
    /// name, while GetFloorData, ActivateTileFinder and TrackLoading use the longer one.
    /// </summary>
    public const string LOC_ID = "loc_id";
    public const string LOCATION_FIRST_LOAD = "location_first_load";
    public const string LOCATION_ID = "location_id";
    public const string LOCATION_LEVEL = "location_level";
    public const string LOGO_ID = "logo_id";
    public const string MEMBER_ID = "member_id";
    public const string MIN_LEVEL = "min_level";
    public const string MYSTERY_BOX_ID = "mystery_box_id";
    public const string NAME = "name";
    public const string NEW_CHANCE_ALGORITHM = "new_chance_algorithm";
    public const string NPC_ID = "npc_id";
    public const string OBJECT_ID = "object_id";
    public const string ORDER = "order";
    public const string PACK_ID = "pack_id";
    public const string PAYMENT = "payment";
    public const string PLATFORM = "platform";
    public const string PLAYBOARD_ID = "playboard_id";
    public const string POT_ID = "pot_id";
    public const string POT_RECIPE_ID = "pot_recipe_id";
    public const string PREMIUM = "premium";
    public const string PRODUCTION_ID = "production_id";
    /// <summary>
    /// Carried by BuyCraftingSlot alone; the other crafting tasks that name a slot use
    /// production_slot_id.
    /// </summary>
    public const string PRODUCTION_SLOT_DEF_ID = "production_slot_def_id";
    public const string PRODUCTION_SLOT_ID = "production_slot_id";
    public const string PROGRESS = "progress";
    public const string PROMO_CODE = "promo_code";
    public const string QUEST_ID = "quest_id";
    public const string QUESTION_ID = "question_id";
    public const string REQUEST_ID = "request_id";
    public const string ROW = "row";
    public const string SALE_ID = "sale_id";
    public const string SALE_TYPE = "sale_type";
    public const string SKIP_PATH = "skip_path";
    public const string SLOT = "slot";
    public const string STAMINA = "stamina";
    public const string STEP_ID = "step_id";
    public const string TARGET_COLUMN = "target_column";
    public const string TARGET_ROW = "target_row";
    public const string TEAM_ID = "team_id";
    public const string TIERED_OFFER_ID = "tiered_offer_id";
    public const string TIERED_OFFER_TIER_ID = "tiered_offer_tier_id";
    public const string TUNNOR_SKIN_ID = "tunnor_skin_id";
    public const string TYPE = "type";
    public const string USABLE_ID = "usable_id";
    public const string USE_TOKEN = "use_token";
    public const string VIDEO_AD_CLIENT_AMOUNT = "video_ad_client_amount";
    public const string VIDEO_AD_CLIENT_LOGIN_COUNT = "video_ad_client_login_count";
    public const string VIDEO_AD_CLIENT_SEED = "video_ad_client_seed";
    public const string VIDEO_AD_CLIENT_STACK_COUNTER = "video_ad_client_stack_counter";
    /// <summary>
    /// Each shape that carries this field carries video_ad_reward_id as well.
    /// </summary>
    public const string VIDEO_AD_DEF_ID = "video_ad_def_id";
    public const string VIDEO_AD_REWARD_ID = "video_ad_reward_id";
    public const string WHEEL_OF_FORTUNE_SEED = "wheel_of_fortune_seed";
}
