// Written by scripts/make-task-contract.py from the task table (GameTasks.cs); run it again after a change there.
namespace Tunnor.Common.Tasks;

/// <summary>
/// One type per task of the game's task table: its action name and one typed field for each of its fields, a whole-number
/// field as a <see cref="TaskNumber{TTask}"/>. A task writer that takes the task's type accepts only that task's fields.
/// </summary>
public static class TaskShapes
{
    /// <summary>
    /// A shape serves as a type argument and not as an object. A static class could neither
    /// implement the interface nor be a type argument, so each shape is a sealed class with a
    /// private constructor, which comes as close to static as the language allows here.
    /// </summary>
    public sealed class EnterMine : IGameTaskShape
    {
        /// <summary>
        /// Declaring this constructor keeps the compiler from adding a public parameterless one, so
        /// code outside the type cannot create an instance. It is empty because a shape has no
        /// instance state; everything useful on it is static.
        /// </summary>
        private EnterMine() { }

        /// <summary>
        /// Fills the interface's static abstract member, so generic code constrained to
        /// IGameTaskShape can read TTask.Name from the type argument alone, without an instance.
        /// The text comes from TaskNames, which keeps an action's spelling out of the shapes.
        /// </summary>
        public static string Name => TaskNames.ENTER_MINE;

        /// <summary>
        /// The type argument ties the field to its task. Here Name gives "loc_id", and so does
        /// LeaveMine's field, yet TaskNumber&lt;EnterMine&gt; and TaskNumber&lt;LeaveMine&gt; are
        /// different types, so passing one where the other is expected does not compile.
        /// </summary>
        public static readonly TaskNumber<EnterMine> loc_id = new(TaskFields.LOC_ID);
    }

    /// <summary>
    /// Carries more than EnterMine: the loc_id again, and with it a level and the cur_row and
    /// cur_column pair. All four must be whole numbers.
    /// </summary>
    public sealed class LeaveMine : IGameTaskShape
    {
        private LeaveMine() { }

        public static string Name => TaskNames.LEAVE_MINE;

        /// <summary>
        /// Has the same type as the other three fields of this task, so the compiler catches a
        /// field of another task but not a swap of cur_row and cur_column.
        /// </summary>
        public static readonly TaskNumber<LeaveMine> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<LeaveMine> cur_column = new(TaskFields.CUR_COLUMN);

        public static readonly TaskNumber<LeaveMine> loc_id = new(TaskFields.LOC_ID);

        /// <summary>
        /// Whether a name stands for a whole number is settled per task: level is a TaskNumber here
        /// but a TaskField in ClaimCraftingReward and ConfirmAchievements.
        /// </summary>
        public static readonly TaskNumber<LeaveMine> level = new(TaskFields.LEVEL);
    }

    /// <summary>
    /// Mixes both kinds of field: exit_id has to be a whole number, while direction may hold a
    /// text.
    /// </summary>
    public sealed class ChangeLevel : IGameTaskShape
    {
        private ChangeLevel() { }

        public static string Name => TaskNames.CHANGE_LEVEL;

        public static readonly TaskNumber<ChangeLevel> exit_id = new(TaskFields.EXIT_ID);

        public static readonly TaskField<ChangeLevel> direction = new(TaskFields.DIRECTION);
    }

    /// <summary>
    /// Uses location_id and level_order_id, not the loc_id and level_id of Reset. The names are
    /// close, but they are different elements on the wire, so a value cannot be moved across by
    /// name.
    /// </summary>
    public sealed class GetFloorData : IGameTaskShape
    {
        private GetFloorData() { }

        public static string Name => TaskNames.GET_FLOOR_DATA;

        public static readonly TaskNumber<GetFloorData> location_id = new(TaskFields.LOCATION_ID);

        public static readonly TaskNumber<GetFloorData> level_order_id = new(TaskFields.LEVEL_ORDER_ID);
    }

    /// <summary>
    /// Has six whole-number fields and two TaskFields, the video ad pair at the end. The kind
    /// decides what a caller may write: text in any of the first six makes the server refuse the
    /// task.
    /// </summary>
    public sealed class Mine : IGameTaskShape
    {
        private Mine() { }

        public static string Name => TaskNames.MINE;

        /// <summary>
        /// One half of the row and column pair, which is separate from cur_row and cur_column
        /// further down. All four share the type TaskNumber&lt;Mine&gt;, so writing one pair in
        /// place of the other compiles without complaint.
        /// </summary>
        public static readonly TaskNumber<Mine> row = new(TaskFields.ROW);

        public static readonly TaskNumber<Mine> column = new(TaskFields.COLUMN);

        public static readonly TaskNumber<Mine> stamina = new(TaskFields.STAMINA);

        public static readonly TaskNumber<Mine> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<Mine> cur_column = new(TaskFields.CUR_COLUMN);

        /// <summary>
        /// A whole number like its neighbours, so a word such as "true" would break the rule and
        /// have the task refused.
        /// </summary>
        public static readonly TaskNumber<Mine> new_chance_algorithm = new(TaskFields.NEW_CHANCE_ALGORITHM);

        /// <summary>
        /// A TaskField in each task that has it, even here among whole numbers; video_ad_def_id
        /// goes with it.
        /// </summary>
        public static readonly TaskField<Mine> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<Mine> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Has two coordinate pairs, row and column beside cur_row and cur_column, and skip_path.
    /// UseContractBeacon shares only the first pair and skip_path with it.
    /// </summary>
    public sealed class UseBeacon : IGameTaskShape
    {
        private UseBeacon() { }

        public static string Name => TaskNames.USE_BEACON;

        public static readonly TaskNumber<UseBeacon> row = new(TaskFields.ROW);

        public static readonly TaskNumber<UseBeacon> column = new(TaskFields.COLUMN);

        public static readonly TaskNumber<UseBeacon> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<UseBeacon> cur_column = new(TaskFields.CUR_COLUMN);

        /// <summary>
        /// Declared as a whole number, as in UseContractBeacon and PickChild, so it has to be
        /// written in digits and not as a word for yes or no.
        /// </summary>
        public static readonly TaskNumber<UseBeacon> skip_path = new(TaskFields.SKIP_PATH);
    }

    /// <summary>
    /// Takes a global_contract_id where UseBeacon takes cur_row and cur_column. Code that writes a
    /// UseBeacon therefore cannot be reused by changing the type argument; the compiler rejects the
    /// two missing fields.
    /// </summary>
    public sealed class UseContractBeacon : IGameTaskShape
    {
        private UseContractBeacon() { }

        public static string Name => TaskNames.USE_CONTRACT_BEACON;

        /// <summary>
        /// A whole number here, whereas AddContractMaterial declares a field of the same wire name
        /// as a TaskField.
        /// </summary>
        public static readonly TaskNumber<UseContractBeacon> global_contract_id = new(TaskFields.GLOBAL_CONTRACT_ID);

        public static readonly TaskNumber<UseContractBeacon> row = new(TaskFields.ROW);

        public static readonly TaskNumber<UseContractBeacon> column = new(TaskFields.COLUMN);

        public static readonly TaskNumber<UseContractBeacon> skip_path = new(TaskFields.SKIP_PATH);
    }

    /// <summary>
    /// Carries three coordinate pairs: row and column, cur_row and cur_column, target_row and
    /// target_column. All six fields have one type, so only the names keep the pairs apart.
    /// </summary>
    public sealed class UseTeleport : IGameTaskShape
    {
        private UseTeleport() { }

        public static string Name => TaskNames.USE_TELEPORT;

        public static readonly TaskNumber<UseTeleport> row = new(TaskFields.ROW);

        public static readonly TaskNumber<UseTeleport> column = new(TaskFields.COLUMN);

        public static readonly TaskNumber<UseTeleport> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<UseTeleport> cur_column = new(TaskFields.CUR_COLUMN);

        /// <summary>
        /// A second cell besides row and column, with a wire name of its own; no other shape has
        /// the target pair.
        /// </summary>
        public static readonly TaskNumber<UseTeleport> target_row = new(TaskFields.TARGET_ROW);

        public static readonly TaskNumber<UseTeleport> target_column = new(TaskFields.TARGET_COLUMN);
    }

    /// <summary>
    /// Names a cell, a direction and a type, but has no cur_row or cur_column, which
    /// ManipulateObject does have.
    /// </summary>
    public sealed class DragObject : IGameTaskShape
    {
        private DragObject() { }

        public static string Name => TaskNames.DRAG_OBJECT;

        public static readonly TaskNumber<DragObject> row = new(TaskFields.ROW);

        public static readonly TaskNumber<DragObject> column = new(TaskFields.COLUMN);

        /// <summary>
        /// A TaskField in each of the three shapes that have a direction, so the whole-number rule
        /// does not cover it.
        /// </summary>
        public static readonly TaskField<DragObject> direction = new(TaskFields.DIRECTION);

        public static readonly TaskField<DragObject> type = new(TaskFields.TYPE);
    }

    /// <summary>
    /// Close to DragObject, as both take row, column and direction, but it adds cur_row and
    /// cur_column and has no type field. The two sets of fields cannot stand in for each other.
    /// </summary>
    public sealed class ManipulateObject : IGameTaskShape
    {
        private ManipulateObject() { }

        public static string Name => TaskNames.MANIPULATE_OBJECT;

        public static readonly TaskNumber<ManipulateObject> row = new(TaskFields.ROW);

        public static readonly TaskNumber<ManipulateObject> column = new(TaskFields.COLUMN);

        public static readonly TaskField<ManipulateObject> direction = new(TaskFields.DIRECTION);

        public static readonly TaskNumber<ManipulateObject> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<ManipulateObject> cur_column = new(TaskFields.CUR_COLUMN);
    }

    /// <summary>
    /// Identifies its target by row and column and carries no npc_id, in contrast to TalkToNpc,
    /// which has the id and no coordinates.
    /// </summary>
    public sealed class PickNpc : IGameTaskShape
    {
        private PickNpc() { }

        public static string Name => TaskNames.PICK_NPC;

        public static readonly TaskNumber<PickNpc> row = new(TaskFields.ROW);

        public static readonly TaskNumber<PickNpc> column = new(TaskFields.COLUMN);

        public static readonly TaskNumber<PickNpc> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<PickNpc> cur_column = new(TaskFields.CUR_COLUMN);
    }

    /// <summary>
    /// Takes the four coordinates of PickNpc and skip_path on top. Although four wire names are
    /// equal, the fields belong to different types, so each task needs its own.
    /// </summary>
    public sealed class PickChild : IGameTaskShape
    {
        private PickChild() { }

        public static string Name => TaskNames.PICK_CHILD;

        public static readonly TaskNumber<PickChild> row = new(TaskFields.ROW);

        public static readonly TaskNumber<PickChild> column = new(TaskFields.COLUMN);

        public static readonly TaskNumber<PickChild> cur_row = new(TaskFields.CUR_ROW);

        public static readonly TaskNumber<PickChild> cur_column = new(TaskFields.CUR_COLUMN);

        public static readonly TaskNumber<PickChild> skip_path = new(TaskFields.SKIP_PATH);
    }

    /// <summary>
    /// Carries only loc_id, so it cannot say which level it is about; Reset has a level_id for
    /// that.
    /// </summary>
    public sealed class SpeedupReset : IGameTaskShape
    {
        private SpeedupReset() { }

        public static string Name => TaskNames.SPEEDUP_RESET;

        public static readonly TaskNumber<SpeedupReset> loc_id = new(TaskFields.LOC_ID);
    }

    /// <summary>
    /// Takes both loc_id and level_id, each a whole number.
    /// </summary>
    public sealed class Reset : IGameTaskShape
    {
        private Reset() { }

        public static string Name => TaskNames.RESET;

        public static readonly TaskNumber<Reset> loc_id = new(TaskFields.LOC_ID);

        /// <summary>
        /// Has the wire name "level_id", which differs from the "level" that LeaveMine writes.
        /// ConfirmEventpassReward uses the same wire name, but as a TaskField.
        /// </summary>
        public static readonly TaskNumber<Reset> level_id = new(TaskFields.LEVEL_ID);
    }

    /// <summary>
    /// Takes location_id and not the loc_id of EnterMine, so a caller has to pick the field from
    /// this shape instead of going by the other's name.
    /// </summary>
    public sealed class ActivateTileFinder : IGameTaskShape
    {
        private ActivateTileFinder() { }

        public static string Name => TaskNames.ACTIVATE_TILE_FINDER;

        public static readonly TaskNumber<ActivateTileFinder> location_id = new(TaskFields.LOCATION_ID);
    }

    /// <summary>
    /// Declares no fields, so what it tells the server lies in its action and in the time that each
    /// task carries. The type is still needed, because generic code gets the action name from a
    /// type argument.
    /// </summary>
    public sealed class SpeedUpTileFinder : IGameTaskShape
    {
        private SpeedUpTileFinder() { }

        public static string Name => TaskNames.SPEED_UP_TILE_FINDER;
    }

    /// <summary>
    /// The counterpart of EnterMine for a city, with city_id in place of loc_id. It too must be a
    /// whole number.
    /// </summary>
    public sealed class EnterCity : IGameTaskShape
    {
        private EnterCity() { }

        public static string Name => TaskNames.ENTER_CITY;

        public static readonly TaskNumber<EnterCity> city_id = new(TaskFields.CITY_ID);
    }

    /// <summary>
    /// Its npc_id is a TaskField, so the declaration does not promise that the id is a whole
    /// number.
    /// </summary>
    public sealed class TalkToNpc : IGameTaskShape
    {
        private TalkToNpc() { }

        public static string Name => TaskNames.TALK_TO_NPC;

        public static readonly TaskField<TalkToNpc> npc_id = new(TaskFields.NPC_ID);
    }

    /// <summary>
    /// The fullest of the three building tasks, with four whole numbers. MoveBuilding drops inst,
    /// and RemoveBuilding keeps only building_id.
    /// </summary>
    public sealed class PlaceBuilding : IGameTaskShape
    {
        private PlaceBuilding() { }

        public static string Name => TaskNames.PLACE_BUILDING;

        public static readonly TaskNumber<PlaceBuilding> building_id = new(TaskFields.BUILDING_ID);

        public static readonly TaskNumber<PlaceBuilding> line_id = new(TaskFields.LINE_ID);

        public static readonly TaskNumber<PlaceBuilding> slot = new(TaskFields.SLOT);

        /// <summary>
        /// No other shape has this field, so placing a building is the only task that can send it.
        /// </summary>
        public static readonly TaskNumber<PlaceBuilding> inst = new(TaskFields.INST);
    }

    /// <summary>
    /// Has line_id and slot for one position only. There is no field for a position the building
    /// comes from, so a caller can state just the one.
    /// </summary>
    public sealed class MoveBuilding : IGameTaskShape
    {
        private MoveBuilding() { }

        public static string Name => TaskNames.MOVE_BUILDING;

        public static readonly TaskNumber<MoveBuilding> building_id = new(TaskFields.BUILDING_ID);

        public static readonly TaskNumber<MoveBuilding> line_id = new(TaskFields.LINE_ID);

        public static readonly TaskNumber<MoveBuilding> slot = new(TaskFields.SLOT);
    }

    /// <summary>
    /// Needs no line_id or slot; building_id alone says what the task is about.
    /// </summary>
    public sealed class RemoveBuilding : IGameTaskShape
    {
        private RemoveBuilding() { }

        public static string Name => TaskNames.REMOVE_BUILDING;

        public static readonly TaskNumber<RemoveBuilding> building_id = new(TaskFields.BUILDING_ID);
    }

    /// <summary>
    /// Has no field that names a camp or a state, so a caller cannot pass a choice along with the
    /// action.
    /// </summary>
    public sealed class CampSwitch : IGameTaskShape
    {
        private CampSwitch() { }

        public static string Name => TaskNames.CAMP_SWITCH;
    }

    /// <summary>
    /// Three whole numbers and one TaskField, sale_type. Its line_id and slot have the wire names
    /// that PlaceBuilding uses, but not its types.
    /// </summary>
    public sealed class Sale : IGameTaskShape
    {
        private Sale() { }

        public static string Name => TaskNames.SALE;

        public static readonly TaskNumber<Sale> sale_id = new(TaskFields.SALE_ID);

        /// <summary>
        /// The only field of this task that may hold a text.
        /// </summary>
        public static readonly TaskField<Sale> sale_type = new(TaskFields.SALE_TYPE);

        public static readonly TaskNumber<Sale> line_id = new(TaskFields.LINE_ID);

        public static readonly TaskNumber<Sale> slot = new(TaskFields.SLOT);
    }

    /// <summary>
    /// Sends no amount: the fields cover an object_id and a type, and nothing states how many.
    /// </summary>
    public sealed class SellObject : IGameTaskShape
    {
        private SellObject() { }

        public static string Name => TaskNames.SELL_OBJECT;

        /// <summary>
        /// A whole number here but a TaskField in TeamClaimRequestDonation, so a value that is
        /// valid there may be refused in this task.
        /// </summary>
        public static readonly TaskNumber<SellObject> object_id = new(TaskFields.OBJECT_ID);

        public static readonly TaskField<SellObject> type = new(TaskFields.TYPE);
    }

    /// <summary>
    /// All three fields are whole numbers, so the compiler offers no help in telling an id from an
    /// amount.
    /// </summary>
    public sealed class UseUsable : IGameTaskShape
    {
        private UseUsable() { }

        public static string Name => TaskNames.USE_USABLE;

        public static readonly TaskNumber<UseUsable> usable_id = new(TaskFields.USABLE_ID);

        /// <summary>
        /// Easily confused with inventory_amount below, which has the same type. They are separate
        /// wire elements, "amount" and "inventory_amount", and a swap would compile.
        /// </summary>
        public static readonly TaskNumber<UseUsable> amount = new(TaskFields.AMOUNT);

        public static readonly TaskNumber<UseUsable> inventory_amount = new(TaskFields.INVENTORY_AMOUNT);
    }

    /// <summary>
    /// Combines a whole-number line_id with payment, which as a TaskField may hold a text.
    /// </summary>
    public sealed class UnlockLine : IGameTaskShape
    {
        private UnlockLine() { }

        public static string Name => TaskNames.UNLOCK_LINE;

        public static readonly TaskNumber<UnlockLine> line_id = new(TaskFields.LINE_ID);

        public static readonly TaskField<UnlockLine> payment = new(TaskFields.PAYMENT);
    }

    /// <summary>
    /// Reports the action alone, with nothing to identify a storage or an item.
    /// </summary>
    public sealed class CloseStorageScreen : IGameTaskShape
    {
        private CloseStorageScreen() { }

        public static string Name => TaskNames.CLOSE_STORAGE_SCREEN;
    }

    /// <summary>
    /// On and off are two actions and not one action with a flag, so a caller picks the state by
    /// choosing between this shape and TurnOffStaminaReg.
    /// </summary>
    public sealed class TurnOnStaminaReg : IGameTaskShape
    {
        private TurnOnStaminaReg() { }

        public static string Name => TaskNames.TURN_ON_STAMINA_REG;
    }

    /// <summary>
    /// The other half of the pair with TurnOnStaminaReg. With no fields in either, the action name
    /// is the only thing that tells them apart.
    /// </summary>
    public sealed class TurnOffStaminaReg : IGameTaskShape
    {
        private TurnOffStaminaReg() { }

        public static string Name => TaskNames.TURN_OFF_STAMINA_REG;
    }

    /// <summary>
    /// Declares event_id as a TaskField, while the cooking event tasks have it as a TaskNumber. A
    /// helper that takes a TaskNumber does not accept this one.
    /// </summary>
    public sealed class PurchaseEvent : IGameTaskShape
    {
        private PurchaseEvent() { }

        public static string Name => TaskNames.PURCHASE_EVENT;

        public static readonly TaskField<PurchaseEvent> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// Its id has a wire name of its own, "tunnor_skin_id", and is a TaskField, so it is not bound
    /// to whole numbers.
    /// </summary>
    public sealed class ChangeTunnorSkin : IGameTaskShape
    {
        private ChangeTunnorSkin() { }

        public static string Name => TaskNames.CHANGE_TUNNOR_SKIN;

        public static readonly TaskField<ChangeTunnorSkin> tunnor_skin_id = new(TaskFields.TUNNOR_SKIN_ID);
    }

    /// <summary>
    /// This shape and the ones after it, up to TeamDonateRequest, declare their fields as TaskField
    /// even where the name looks numeric. The type therefore does not state the whole-number rule
    /// for them.
    /// </summary>
    public sealed class ProdSendCaravan : IGameTaskShape
    {
        private ProdSendCaravan() { }

        public static string Name => TaskNames.PROD_SEND_CARAVAN;

        public static readonly TaskField<ProdSendCaravan> caravan_id = new(TaskFields.CARAVAN_ID);

        public static readonly TaskField<ProdSendCaravan> dest_id = new(TaskFields.DEST_ID);
    }

    /// <summary>
    /// Needs only the caravan_id; the dest_id is part of sending and unloading, not of returning.
    /// </summary>
    public sealed class ProdReturnCaravan : IGameTaskShape
    {
        private ProdReturnCaravan() { }

        public static string Name => TaskNames.PROD_RETURN_CARAVAN;

        public static readonly TaskField<ProdReturnCaravan> caravan_id = new(TaskFields.CARAVAN_ID);
    }

    /// <summary>
    /// Has the same single field as ProdReturnCaravan, so the action name is what separates the two
    /// tasks.
    /// </summary>
    public sealed class ProdSpeedupCaravan : IGameTaskShape
    {
        private ProdSpeedupCaravan() { }

        public static string Name => TaskNames.PROD_SPEEDUP_CARAVAN;

        public static readonly TaskField<ProdSpeedupCaravan> caravan_id = new(TaskFields.CARAVAN_ID);
    }

    /// <summary>
    /// Names the destination again next to the caravan, as ProdSendCaravan does. A caller thus has
    /// to know both ids when it unloads, not just the caravan's.
    /// </summary>
    public sealed class ProdUnloadCaravan : IGameTaskShape
    {
        private ProdUnloadCaravan() { }

        public static string Name => TaskNames.PROD_UNLOAD_CARAVAN;

        public static readonly TaskField<ProdUnloadCaravan> caravan_id = new(TaskFields.CARAVAN_ID);

        public static readonly TaskField<ProdUnloadCaravan> dest_id = new(TaskFields.DEST_ID);
    }

    /// <summary>
    /// Works on a destination without a caravan, so dest_id is its only field.
    /// </summary>
    public sealed class ActivateDestination : IGameTaskShape
    {
        private ActivateDestination() { }

        public static string Name => TaskNames.ACTIVATE_DESTINATION;

        public static readonly TaskField<ActivateDestination> dest_id = new(TaskFields.DEST_ID);
    }

    /// <summary>
    /// Takes a production_slot_id and no caravan_id. BuyAnvil and BuyPot follow the same pattern,
    /// each with this one field.
    /// </summary>
    public sealed class BuyCaravan : IGameTaskShape
    {
        private BuyCaravan() { }

        public static string Name => TaskNames.BUY_CARAVAN;

        public static readonly TaskField<BuyCaravan> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);
    }

    /// <summary>
    /// Pairs an anvil with an alloy. The two ids have the same type, so a swapped pair compiles.
    /// </summary>
    public sealed class StartAnvilAlloy : IGameTaskShape
    {
        private StartAnvilAlloy() { }

        public static string Name => TaskNames.START_ANVIL_ALLOY;

        public static readonly TaskField<StartAnvilAlloy> anvil_id = new(TaskFields.ANVIL_ID);

        public static readonly TaskField<StartAnvilAlloy> alloy_id = new(TaskFields.ALLOY_ID);
    }

    /// <summary>
    /// Identified by the anvil alone; there is no alloy_id to write, unlike when starting or
    /// unloading.
    /// </summary>
    public sealed class CancelAnvilAlloy : IGameTaskShape
    {
        private CancelAnvilAlloy() { }

        public static string Name => TaskNames.CANCEL_ANVIL_ALLOY;

        public static readonly TaskField<CancelAnvilAlloy> anvil_id = new(TaskFields.ANVIL_ID);
    }

    /// <summary>
    /// Has no field for a price or a token, whereas SpeedupPotRecipe has use_token.
    /// </summary>
    public sealed class SpeedupAnvilAlloy : IGameTaskShape
    {
        private SpeedupAnvilAlloy() { }

        public static string Name => TaskNames.SPEEDUP_ANVIL_ALLOY;

        public static readonly TaskField<SpeedupAnvilAlloy> anvil_id = new(TaskFields.ANVIL_ID);
    }

    /// <summary>
    /// Repeats the alloy_id next to the anvil_id, so code that unloads must still know which alloy
    /// goes with the anvil.
    /// </summary>
    public sealed class UnloadAnvilAlloy : IGameTaskShape
    {
        private UnloadAnvilAlloy() { }

        public static string Name => TaskNames.UNLOAD_ANVIL_ALLOY;

        public static readonly TaskField<UnloadAnvilAlloy> anvil_id = new(TaskFields.ANVIL_ID);

        public static readonly TaskField<UnloadAnvilAlloy> alloy_id = new(TaskFields.ALLOY_ID);
    }

    /// <summary>
    /// Concerns an alloy and no particular anvil, hence no anvil_id.
    /// </summary>
    public sealed class ActivateAlloy : IGameTaskShape
    {
        private ActivateAlloy() { }

        public static string Name => TaskNames.ACTIVATE_ALLOY;

        public static readonly TaskField<ActivateAlloy> alloy_id = new(TaskFields.ALLOY_ID);
    }

    /// <summary>
    /// Identifies what is bought by production_slot_id, not by the anvil_id that the other anvil
    /// tasks use.
    /// </summary>
    public sealed class BuyAnvil : IGameTaskShape
    {
        private BuyAnvil() { }

        public static string Name => TaskNames.BUY_ANVIL;

        public static readonly TaskField<BuyAnvil> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);
    }

    /// <summary>
    /// Follows StartAnvilAlloy with pot names: pot_id for the place and pot_recipe_id for what is
    /// started in it.
    /// </summary>
    public sealed class StartPotRecipe : IGameTaskShape
    {
        private StartPotRecipe() { }

        public static string Name => TaskNames.START_POT_RECIPE;

        public static readonly TaskField<StartPotRecipe> pot_id = new(TaskFields.POT_ID);

        public static readonly TaskField<StartPotRecipe> pot_recipe_id = new(TaskFields.POT_RECIPE_ID);
    }

    /// <summary>
    /// Needs the pot_id only, as cancelling an alloy needs only the anvil_id.
    /// </summary>
    public sealed class CancelPotRecipe : IGameTaskShape
    {
        private CancelPotRecipe() { }

        public static string Name => TaskNames.CANCEL_POT_RECIPE;

        public static readonly TaskField<CancelPotRecipe> pot_id = new(TaskFields.POT_ID);
    }

    /// <summary>
    /// The one speed-up task with a second field: besides the pot_id it carries use_token.
    /// </summary>
    public sealed class SpeedupPotRecipe : IGameTaskShape
    {
        private SpeedupPotRecipe() { }

        public static string Name => TaskNames.SPEEDUP_POT_RECIPE;

        public static readonly TaskField<SpeedupPotRecipe> pot_id = new(TaskFields.POT_ID);

        /// <summary>
        /// A TaskField, so the declaration fixes no form for the value and does not limit it to a
        /// whole number.
        /// </summary>
        public static readonly TaskField<SpeedupPotRecipe> use_token = new(TaskFields.USE_TOKEN);
    }

    /// <summary>
    /// Carries two fields more than unloading an anvil, arrival and duration. Code copied from
    /// UnloadAnvilAlloy would leave them out, and the compiler does not report a field that is not
    /// written.
    /// </summary>
    public sealed class UnloadPotRecipe : IGameTaskShape
    {
        private UnloadPotRecipe() { }

        public static string Name => TaskNames.UNLOAD_POT_RECIPE;

        public static readonly TaskField<UnloadPotRecipe> pot_id = new(TaskFields.POT_ID);

        public static readonly TaskField<UnloadPotRecipe> pot_recipe_id = new(TaskFields.POT_RECIPE_ID);

        /// <summary>
        /// Declared together with duration for this task alone. Both are TaskFields, and the type
        /// gives neither a unit nor a format.
        /// </summary>
        public static readonly TaskField<UnloadPotRecipe> arrival = new(TaskFields.ARRIVAL);

        public static readonly TaskField<UnloadPotRecipe> duration = new(TaskFields.DURATION);
    }

    /// <summary>
    /// Names the recipe and no pot, in the same way as ActivateAlloy leaves out the anvil.
    /// </summary>
    public sealed class ActivatePotRecipe : IGameTaskShape
    {
        private ActivatePotRecipe() { }

        public static string Name => TaskNames.ACTIVATE_POT_RECIPE;

        public static readonly TaskField<ActivatePotRecipe> pot_recipe_id = new(TaskFields.POT_RECIPE_ID);
    }

    /// <summary>
    /// Shares its wire name "production_slot_id" with BuyCaravan and BuyAnvil, so the action tells
    /// what kind of thing is bought.
    /// </summary>
    public sealed class BuyPot : IGameTaskShape
    {
        private BuyPot() { }

        public static string Name => TaskNames.BUY_POT;

        public static readonly TaskField<BuyPot> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);
    }

    /// <summary>
    /// Takes the slot and the production_id to start in it. The later steps, CancelCrafting,
    /// SpeedupCrafting and UnloadCrafting, name the slot alone.
    /// </summary>
    public sealed class StartCrafting : IGameTaskShape
    {
        private StartCrafting() { }

        public static string Name => TaskNames.START_CRAFTING;

        public static readonly TaskField<StartCrafting> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);

        public static readonly TaskField<StartCrafting> production_id = new(TaskFields.PRODUCTION_ID);
    }

    /// <summary>
    /// Finds the crafting by its slot; there is no production_id to say which production is meant.
    /// </summary>
    public sealed class CancelCrafting : IGameTaskShape
    {
        private CancelCrafting() { }

        public static string Name => TaskNames.CANCEL_CRAFTING;

        public static readonly TaskField<CancelCrafting> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);
    }

    /// <summary>
    /// Has the same field as CancelCrafting, so choosing the wrong shape still gives a well-formed
    /// task with another effect. The type argument is what has to be right.
    /// </summary>
    public sealed class SpeedupCrafting : IGameTaskShape
    {
        private SpeedupCrafting() { }

        public static string Name => TaskNames.SPEEDUP_CRAFTING;

        public static readonly TaskField<SpeedupCrafting> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);
    }

    /// <summary>
    /// Needs only the slot, whereas unloading an anvil or a pot also repeats what was made in it.
    /// </summary>
    public sealed class UnloadCrafting : IGameTaskShape
    {
        private UnloadCrafting() { }

        public static string Name => TaskNames.UNLOAD_CRAFTING;

        public static readonly TaskField<UnloadCrafting> production_slot_id = new(TaskFields.PRODUCTION_SLOT_ID);
    }

    /// <summary>
    /// Is about a level and not a slot, so it carries no production_slot_id.
    /// </summary>
    public sealed class ClaimCraftingReward : IGameTaskShape
    {
        private ClaimCraftingReward() { }

        public static string Name => TaskNames.CLAIM_CRAFTING_REWARD;

        /// <summary>
        /// A TaskField, although LeaveMine and CookingEventClaimReward declare the same wire name
        /// as a whole number.
        /// </summary>
        public static readonly TaskField<ClaimCraftingReward> level = new(TaskFields.LEVEL);
    }

    /// <summary>
    /// Uses production_slot_def_id where BuyCaravan, BuyAnvil and BuyPot use production_slot_id.
    /// The extra "def" makes it another element on the wire, so the shorter name would not fill
    /// this field.
    /// </summary>
    public sealed class BuyCraftingSlot : IGameTaskShape
    {
        private BuyCraftingSlot() { }

        public static string Name => TaskNames.BUY_CRAFTING_SLOT;

        public static readonly TaskField<BuyCraftingSlot> production_slot_def_id = new(TaskFields.PRODUCTION_SLOT_DEF_ID);
    }

    /// <summary>
    /// Needs the quest_id alone; a step_id comes in only with CompleteQuestStep.
    /// </summary>
    public sealed class AcceptQuest : IGameTaskShape
    {
        private AcceptQuest() { }

        public static string Name => TaskNames.ACCEPT_QUEST;

        public static readonly TaskField<AcceptQuest> quest_id = new(TaskFields.QUEST_ID);
    }

    /// <summary>
    /// Identifies a step by quest_id and step_id together, and has room for the video ad pair.
    /// </summary>
    public sealed class CompleteQuestStep : IGameTaskShape
    {
        private CompleteQuestStep() { }

        public static string Name => TaskNames.COMPLETE_QUEST_STEP;

        public static readonly TaskField<CompleteQuestStep> quest_id = new(TaskFields.QUEST_ID);

        public static readonly TaskField<CompleteQuestStep> step_id = new(TaskFields.STEP_ID);

        public static readonly TaskField<CompleteQuestStep> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<CompleteQuestStep> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Has no step_id although it is about a quest step, so the task itself does not say which step
    /// of the quest is meant.
    /// </summary>
    public sealed class ForceFinishQuestStep : IGameTaskShape
    {
        private ForceFinishQuestStep() { }

        public static string Name => TaskNames.FORCE_FINISH_QUEST_STEP;

        public static readonly TaskField<ForceFinishQuestStep> quest_id = new(TaskFields.QUEST_ID);
    }

    /// <summary>
    /// Carries achievs_ids with level and progress, plus the video ad pair.
    /// ScheduleAchievementVideoReward uses other names, achievement_id and achievement_level, for
    /// its own fields.
    /// </summary>
    public sealed class ConfirmAchievements : IGameTaskShape
    {
        private ConfirmAchievements() { }

        public static string Name => TaskNames.CONFIRM_ACHIEVEMENTS;

        /// <summary>
        /// A single field with a plural name; the type does not show how several ids are put into
        /// its one value.
        /// </summary>
        public static readonly TaskField<ConfirmAchievements> achievs_ids = new(TaskFields.ACHIEVS_IDS);

        public static readonly TaskField<ConfirmAchievements> level = new(TaskFields.LEVEL);

        public static readonly TaskField<ConfirmAchievements> progress = new(TaskFields.PROGRESS);

        public static readonly TaskField<ConfirmAchievements> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);

        public static readonly TaskField<ConfirmAchievements> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);
    }

    /// <summary>
    /// Names a collection_id, not a treasure; no field of that other name exists in the table.
    /// </summary>
    public sealed class ConfirmTreasure : IGameTaskShape
    {
        private ConfirmTreasure() { }

        public static string Name => TaskNames.CONFIRM_TREASURE;

        public static readonly TaskField<ConfirmTreasure> collection_id = new(TaskFields.COLLECTION_ID);
    }

    /// <summary>
    /// Its only field has the wire name "dr_id", which does not repeat the words of the action.
    /// </summary>
    public sealed class ConfirmDailyReward : IGameTaskShape
    {
        private ConfirmDailyReward() { }

        public static string Name => TaskNames.CONFIRM_DAILY_REWARD;

        public static readonly TaskField<ConfirmDailyReward> dr_id = new(TaskFields.DR_ID);
    }

    /// <summary>
    /// The most detailed of the reward confirmations after ConfirmAchievements, also with five
    /// fields: a level_id, premium, a client_seed and the video ad pair.
    /// </summary>
    public sealed class ConfirmEventpassReward : IGameTaskShape
    {
        private ConfirmEventpassReward() { }

        public static string Name => TaskNames.CONFIRM_EVENTPASS_REWARD;

        /// <summary>
        /// A TaskField here but a TaskNumber in Reset, so the two cannot share a helper that
        /// expects one of these types.
        /// </summary>
        public static readonly TaskField<ConfirmEventpassReward> level_id = new(TaskFields.LEVEL_ID);

        public static readonly TaskField<ConfirmEventpassReward> premium = new(TaskFields.PREMIUM);

        /// <summary>
        /// A different element from the video_ad_client_seed of the scheduled rewards, even though
        /// this task carries the video ad pair too.
        /// </summary>
        public static readonly TaskField<ConfirmEventpassReward> client_seed = new(TaskFields.CLIENT_SEED);

        public static readonly TaskField<ConfirmEventpassReward> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<ConfirmEventpassReward> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Has the same single field as OpenMysteryBox, yet confirming and opening are separate actions
    /// and their fields separate types.
    /// </summary>
    public sealed class ConfirmMysteryBox : IGameTaskShape
    {
        private ConfirmMysteryBox() { }

        public static string Name => TaskNames.CONFIRM_MYSTERY_BOX;

        public static readonly TaskField<ConfirmMysteryBox> mystery_box_id = new(TaskFields.MYSTERY_BOX_ID);
    }

    /// <summary>
    /// Its mystery_box_id does not fit a writer for ConfirmMysteryBox, which guards against mixing
    /// up two tasks that otherwise look alike.
    /// </summary>
    public sealed class OpenMysteryBox : IGameTaskShape
    {
        private OpenMysteryBox() { }

        public static string Name => TaskNames.OPEN_MYSTERY_BOX;

        public static readonly TaskField<OpenMysteryBox> mystery_box_id = new(TaskFields.MYSTERY_BOX_ID);
    }

    /// <summary>
    /// Sends a seed and no id of a chest. The field is not the one that
    /// ScheduleWheelOfFortuneVideoReward uses, which is video_ad_client_seed.
    /// </summary>
    public sealed class OpenWheelOfFortuneChest : IGameTaskShape
    {
        private OpenWheelOfFortuneChest() { }

        public static string Name => TaskNames.OPEN_WHEEL_OF_FORTUNE_CHEST;

        public static readonly TaskField<OpenWheelOfFortuneChest> wheel_of_fortune_seed = new(TaskFields.WHEEL_OF_FORTUNE_SEED);
    }

    /// <summary>
    /// Needs two ids, the playboard and the card definition, both TaskFields and so open to a swap
    /// that compiles.
    /// </summary>
    public sealed class FindThePairClaimReward : IGameTaskShape
    {
        private FindThePairClaimReward() { }

        public static string Name => TaskNames.FIND_THE_PAIR_CLAIM_REWARD;

        public static readonly TaskField<FindThePairClaimReward> playboard_id = new(TaskFields.PLAYBOARD_ID);

        public static readonly TaskField<FindThePairClaimReward> card_def_id = new(TaskFields.CARD_DEF_ID);
    }

    /// <summary>
    /// Carries the video ad pair and nothing else, the same set as ScheduleLtfVideoReward; the
    /// action name tells them apart.
    /// </summary>
    public sealed class ProcessWaitingRewards : IGameTaskShape
    {
        private ProcessWaitingRewards() { }

        public static string Name => TaskNames.PROCESS_WAITING_REWARDS;

        public static readonly TaskField<ProcessWaitingRewards> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<ProcessWaitingRewards> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Adds an achievement_id and an achievement_level to the video ad pair, so this reward is tied
    /// to one named achievement entry.
    /// </summary>
    public sealed class ScheduleAchievementVideoReward : IGameTaskShape
    {
        private ScheduleAchievementVideoReward() { }

        public static string Name => TaskNames.SCHEDULE_ACHIEVEMENT_VIDEO_REWARD;

        public static readonly TaskField<ScheduleAchievementVideoReward> achievement_id = new(TaskFields.ACHIEVEMENT_ID);

        public static readonly TaskField<ScheduleAchievementVideoReward> achievement_level = new(TaskFields.ACHIEVEMENT_LEVEL);

        public static readonly TaskField<ScheduleAchievementVideoReward> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<ScheduleAchievementVideoReward> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// The smallest of the scheduled video rewards: it has the ad pair, without an achievement and
    /// without the client values that the no-energy and wheel rewards carry.
    /// </summary>
    public sealed class ScheduleLtfVideoReward : IGameTaskShape
    {
        private ScheduleLtfVideoReward() { }

        public static string Name => TaskNames.SCHEDULE_LTF_VIDEO_REWARD;

        public static readonly TaskField<ScheduleLtfVideoReward> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<ScheduleLtfVideoReward> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Has four client values before the ad pair: seed, amount, login count and stack counter.
    /// ScheduleWheelOfFortuneVideoReward has exactly the same six wire names, so a new field for
    /// one does not automatically reach the other.
    /// </summary>
    public sealed class ScheduleNoEnergyVideoReward : IGameTaskShape
    {
        private ScheduleNoEnergyVideoReward() { }

        public static string Name => TaskNames.SCHEDULE_NO_ENERGY_VIDEO_REWARD;

        /// <summary>
        /// Written under "video_ad_client_seed"; the shorter "client_seed" belongs to
        /// ConfirmEventpassReward.
        /// </summary>
        public static readonly TaskField<ScheduleNoEnergyVideoReward> video_ad_client_seed = new(TaskFields.VIDEO_AD_CLIENT_SEED);

        public static readonly TaskField<ScheduleNoEnergyVideoReward> video_ad_client_amount = new(TaskFields.VIDEO_AD_CLIENT_AMOUNT);

        public static readonly TaskField<ScheduleNoEnergyVideoReward> video_ad_client_login_count = new(TaskFields.VIDEO_AD_CLIENT_LOGIN_COUNT);

        public static readonly TaskField<ScheduleNoEnergyVideoReward> video_ad_client_stack_counter = new(TaskFields.VIDEO_AD_CLIENT_STACK_COUNTER);

        public static readonly TaskField<ScheduleNoEnergyVideoReward> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<ScheduleNoEnergyVideoReward> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Matches ScheduleNoEnergyVideoReward name for name, but its six fields are typed to this
    /// task. Code shared by both has to be generic or receive the fields from the caller.
    /// </summary>
    public sealed class ScheduleWheelOfFortuneVideoReward : IGameTaskShape
    {
        private ScheduleWheelOfFortuneVideoReward() { }

        public static string Name => TaskNames.SCHEDULE_WHEEL_OF_FORTUNE_VIDEO_REWARD;

        public static readonly TaskField<ScheduleWheelOfFortuneVideoReward> video_ad_client_seed = new(TaskFields.VIDEO_AD_CLIENT_SEED);

        public static readonly TaskField<ScheduleWheelOfFortuneVideoReward> video_ad_client_amount = new(TaskFields.VIDEO_AD_CLIENT_AMOUNT);

        public static readonly TaskField<ScheduleWheelOfFortuneVideoReward> video_ad_client_login_count = new(TaskFields.VIDEO_AD_CLIENT_LOGIN_COUNT);

        public static readonly TaskField<ScheduleWheelOfFortuneVideoReward> video_ad_client_stack_counter = new(TaskFields.VIDEO_AD_CLIENT_STACK_COUNTER);

        public static readonly TaskField<ScheduleWheelOfFortuneVideoReward> video_ad_reward_id = new(TaskFields.VIDEO_AD_REWARD_ID);

        public static readonly TaskField<ScheduleWheelOfFortuneVideoReward> video_ad_def_id = new(TaskFields.VIDEO_AD_DEF_ID);
    }

    /// <summary>
    /// Both fields are TaskFields, although global_contract_id is a whole number in
    /// UseContractBeacon and amount is one in UseUsable.
    /// </summary>
    public sealed class AddContractMaterial : IGameTaskShape
    {
        private AddContractMaterial() { }

        public static string Name => TaskNames.ADD_CONTRACT_MATERIAL;

        public static readonly TaskField<AddContractMaterial> global_contract_id = new(TaskFields.GLOBAL_CONTRACT_ID);

        public static readonly TaskField<AddContractMaterial> amount = new(TaskFields.AMOUNT);
    }

    /// <summary>
    /// Needs three values to identify the reward: cross_promo_id, group and platform.
    /// </summary>
    public sealed class ConfirmCrosspromoReward : IGameTaskShape
    {
        private ConfirmCrosspromoReward() { }

        public static string Name => TaskNames.CONFIRM_CROSSPROMO_REWARD;

        public static readonly TaskField<ConfirmCrosspromoReward> cross_promo_id = new(TaskFields.CROSS_PROMO_ID);

        /// <summary>
        /// The name is also a query keyword in C#, so inside a query expression it has to be
        /// written with an @ sign in front.
        /// </summary>
        public static readonly TaskField<ConfirmCrosspromoReward> group = new(TaskFields.GROUP);

        public static readonly TaskField<ConfirmCrosspromoReward> platform = new(TaskFields.PLATFORM);
    }

    /// <summary>
    /// Carries no account id; nothing beyond the action and the time is declared for it.
    /// </summary>
    public sealed class ConfirmPairedAccountBonus : IGameTaskShape
    {
        private ConfirmPairedAccountBonus() { }

        public static string Name => TaskNames.CONFIRM_PAIRED_ACCOUNT_BONUS;
    }

    /// <summary>
    /// Without a field of its own, in contrast to OrvixPromoCodeClaim, which sends the promo_code
    /// to be claimed.
    /// </summary>
    public sealed class AddHarborlinePromoReward : IGameTaskShape
    {
        private AddHarborlinePromoReward() { }

        public static string Name => TaskNames.ADD_HARBORLINE_PROMO_REWARD;
    }

    /// <summary>
    /// Another reward action without fields, told apart from AddHarborlinePromoReward by its name
    /// alone.
    /// </summary>
    public sealed class AddSonyReward : IGameTaskShape
    {
        private AddSonyReward() { }

        public static string Name => TaskNames.ADD_SONY_REWARD;
    }

    /// <summary>
    /// Its field is the bare "id", a name also used by TeamRemoveNotification for something of its
    /// own. The type argument keeps the two from being exchanged.
    /// </summary>
    public sealed class OfferWallClaim : IGameTaskShape
    {
        private OfferWallClaim() { }

        public static string Name => TaskNames.OFFER_WALL_CLAIM;

        public static readonly TaskField<OfferWallClaim> id = new(TaskFields.ID);
    }

    /// <summary>
    /// Sends the code itself as the only field; a TaskField is needed because a code may hold
    /// letters.
    /// </summary>
    public sealed class OrvixPromoCodeClaim : IGameTaskShape
    {
        private OrvixPromoCodeClaim() { }

        public static string Name => TaskNames.ORVIX_PROMO_CODE_CLAIM;

        public static readonly TaskField<OrvixPromoCodeClaim> promo_code = new(TaskFields.PROMO_CODE);
    }

    /// <summary>
    /// Needs the offer and the tier within it. Both names begin alike and both fields have one
    /// type, so take care not to swap them.
    /// </summary>
    public sealed class BuyTieredOffer : IGameTaskShape
    {
        private BuyTieredOffer() { }

        public static string Name => TaskNames.BUY_TIERED_OFFER;

        public static readonly TaskField<BuyTieredOffer> tiered_offer_id = new(TaskFields.TIERED_OFFER_ID);

        public static readonly TaskField<BuyTieredOffer> tiered_offer_tier_id = new(TaskFields.TIERED_OFFER_TIER_ID);
    }

    /// <summary>
    /// Viewing is reported for the offer as a whole, so the tier id that BuyTieredOffer needs is
    /// absent.
    /// </summary>
    public sealed class ViewTieredOffer : IGameTaskShape
    {
        private ViewTieredOffer() { }

        public static string Name => TaskNames.VIEW_TIERED_OFFER;

        public static readonly TaskField<ViewTieredOffer> tiered_offer_id = new(TaskFields.TIERED_OFFER_ID);
    }

    /// <summary>
    /// The same idea as ViewTieredOffer for a pack, with pack_id as its only field.
    /// </summary>
    public sealed class ViewPack : IGameTaskShape
    {
        private ViewPack() { }

        public static string Name => TaskNames.VIEW_PACK;

        public static readonly TaskField<ViewPack> pack_id = new(TaskFields.PACK_ID);
    }

    /// <summary>
    /// Identifies the message by direct_message_def_id; there is no field for a read flag, since
    /// the action already says so.
    /// </summary>
    public sealed class MarkDirectMessageAsRead : IGameTaskShape
    {
        private MarkDirectMessageAsRead() { }

        public static string Name => TaskNames.MARK_DIRECT_MESSAGE_AS_READ;

        public static readonly TaskField<MarkDirectMessageAsRead> direct_message_def_id = new(TaskFields.DIRECT_MESSAGE_DEF_ID);
    }

    /// <summary>
    /// Takes the question_id alone, as no answer exists yet when a question is only viewed.
    /// </summary>
    public sealed class QuestionView : IGameTaskShape
    {
        private QuestionView() { }

        public static string Name => TaskNames.QUESTION_VIEW;

        public static readonly TaskField<QuestionView> question_id = new(TaskFields.QUESTION_ID);
    }

    /// <summary>
    /// Adds answer_id to the field of QuestionView. The answer is given as an id field, with no
    /// separate field for a free text.
    /// </summary>
    public sealed class QuestionAnswer : IGameTaskShape
    {
        private QuestionAnswer() { }

        public static string Name => TaskNames.QUESTION_ANSWER;

        public static readonly TaskField<QuestionAnswer> question_id = new(TaskFields.QUESTION_ID);

        public static readonly TaskField<QuestionAnswer> answer_id = new(TaskFields.ANSWER_ID);
    }

    /// <summary>
    /// Declares no field for a rating value, so the shape offers no way to pass one.
    /// </summary>
    public sealed class SaveRating : IGameTaskShape
    {
        private SaveRating() { }

        public static string Name => TaskNames.SAVE_RATING;
    }

    /// <summary>
    /// Has no date field either; the only time that goes with it is the one each task carries.
    /// </summary>
    public sealed class SaveRatingDate : IGameTaskShape
    {
        private SaveRatingDate() { }

        public static string Name => TaskNames.SAVE_RATING_DATE;
    }

    /// <summary>
    /// Declares no payload fields, whereas TrackLoading declares eight.
    /// </summary>
    public sealed class TrackAnalytics : IGameTaskShape
    {
        private TrackAnalytics() { }

        public static string Name => TaskNames.TRACK_ANALYTICS;
    }

    /// <summary>
    /// Has eight fields, all of them TaskFields, so none comes with the whole-number rule, not even
    /// loading_time or bytes_downloaded.
    /// </summary>
    public sealed class TrackLoading : IGameTaskShape
    {
        private TrackLoading() { }

        public static string Name => TaskNames.TRACK_LOADING;

        public static readonly TaskField<TrackLoading> type = new(TaskFields.TYPE);

        public static readonly TaskField<TrackLoading> loading_time = new(TaskFields.LOADING_TIME);

        public static readonly TaskField<TrackLoading> first_session = new(TaskFields.FIRST_SESSION);

        /// <summary>
        /// Shares the wire name "location_id" with GetFloorData and ActivateTileFinder, where it is
        /// a whole number.
        /// </summary>
        public static readonly TaskField<TrackLoading> location_id = new(TaskFields.LOCATION_ID);

        public static readonly TaskField<TrackLoading> location_level = new(TaskFields.LOCATION_LEVEL);

        public static readonly TaskField<TrackLoading> location_first_load = new(TaskFields.LOCATION_FIRST_LOAD);

        public static readonly TaskField<TrackLoading> bytes_downloaded = new(TaskFields.BYTES_DOWNLOADED);

        public static readonly TaskField<TrackLoading> order = new(TaskFields.ORDER);
    }

    /// <summary>
    /// Nothing to send besides the action and the time, so the shape consists of its name.
    /// </summary>
    public sealed class Ping : IGameTaskShape
    {
        private Ping() { }

        public static string Name => TaskNames.PING;
    }

    /// <summary>
    /// Like Ping, has only an action name; no reason or session is declared.
    /// </summary>
    public sealed class FakeLogout : IGameTaskShape
    {
        private FakeLogout() { }

        public static string Name => TaskNames.FAKE_LOGOUT;
    }

    /// <summary>
    /// Describes a new team with five fields and has no team_id, which TeamEdit needs to point at
    /// an existing team.
    /// </summary>
    public sealed class TeamCreate : IGameTaskShape
    {
        private TeamCreate() { }

        public static string Name => TaskNames.TEAM_CREATE;

        /// <summary>
        /// Differs only in case from the property Name above it: Name is the action of the task,
        /// name is the field for the team's name. Mixing them up gives a string in place of a
        /// TaskField.
        /// </summary>
        public static readonly TaskField<TeamCreate> name = new(TaskFields.NAME);

        public static readonly TaskField<TeamCreate> description = new(TaskFields.DESCRIPTION);

        public static readonly TaskField<TeamCreate> is_open = new(TaskFields.IS_OPEN);

        public static readonly TaskField<TeamCreate> min_level = new(TaskFields.MIN_LEVEL);

        public static readonly TaskField<TeamCreate> logo_id = new(TaskFields.LOGO_ID);
    }

    /// <summary>
    /// Takes the five fields of TeamCreate and a team_id. A field added to one is not added to the
    /// other, as the shapes share no base type.
    /// </summary>
    public sealed class TeamEdit : IGameTaskShape
    {
        private TeamEdit() { }

        public static string Name => TaskNames.TEAM_EDIT;

        public static readonly TaskField<TeamEdit> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamEdit> name = new(TaskFields.NAME);

        public static readonly TaskField<TeamEdit> description = new(TaskFields.DESCRIPTION);

        public static readonly TaskField<TeamEdit> is_open = new(TaskFields.IS_OPEN);

        public static readonly TaskField<TeamEdit> min_level = new(TaskFields.MIN_LEVEL);

        public static readonly TaskField<TeamEdit> logo_id = new(TaskFields.LOGO_ID);
    }

    /// <summary>
    /// Concerns a member and not a team, so name and logo_id here are the member's, although their
    /// wire names equal those of TeamCreate.
    /// </summary>
    public sealed class TeamCreateMember : IGameTaskShape
    {
        private TeamCreateMember() { }

        public static string Name => TaskNames.TEAM_CREATE_MEMBER;

        public static readonly TaskField<TeamCreateMember> name = new(TaskFields.NAME);

        public static readonly TaskField<TeamCreateMember> logo_id = new(TaskFields.LOGO_ID);
    }

    /// <summary>
    /// Has the same two fields as TeamCreateMember and no member_id, so the task does not name the
    /// member it edits.
    /// </summary>
    public sealed class TeamEditMember : IGameTaskShape
    {
        private TeamEditMember() { }

        public static string Name => TaskNames.TEAM_EDIT_MEMBER;

        public static readonly TaskField<TeamEditMember> name = new(TaskFields.NAME);

        public static readonly TaskField<TeamEditMember> logo_id = new(TaskFields.LOGO_ID);
    }

    /// <summary>
    /// Sends only the name. TeamEditMember can carry a name too, but together with a logo_id and
    /// under another action.
    /// </summary>
    public sealed class TeamChangeMemberName : IGameTaskShape
    {
        private TeamChangeMemberName() { }

        public static string Name => TaskNames.TEAM_CHANGE_MEMBER_NAME;

        public static readonly TaskField<TeamChangeMemberName> name = new(TaskFields.NAME);
    }

    /// <summary>
    /// Same field as TeamChangeMemberName; that the change is free is said by the action and not by
    /// a flag.
    /// </summary>
    public sealed class TeamChangeMemberNameFree : IGameTaskShape
    {
        private TeamChangeMemberNameFree() { }

        public static string Name => TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE;

        public static readonly TaskField<TeamChangeMemberNameFree> name = new(TaskFields.NAME);
    }

    /// <summary>
    /// Describes what is claimed by type, object_id and amount, and has neither a team_id nor the
    /// request_id of TeamDonateRequest.
    /// </summary>
    public sealed class TeamClaimRequestDonation : IGameTaskShape
    {
        private TeamClaimRequestDonation() { }

        public static string Name => TaskNames.TEAM_CLAIM_REQUEST_DONATION;

        public static readonly TaskField<TeamClaimRequestDonation> type = new(TaskFields.TYPE);

        /// <summary>
        /// A TaskField here; SellObject declares the same wire name as a whole number.
        /// </summary>
        public static readonly TaskField<TeamClaimRequestDonation> object_id = new(TaskFields.OBJECT_ID);

        public static readonly TaskField<TeamClaimRequestDonation> amount = new(TaskFields.AMOUNT);
    }

    /// <summary>
    /// Uses the bare "id" and no team_id, so the notification has to be found by that value alone.
    /// </summary>
    public sealed class TeamRemoveNotification : IGameTaskShape
    {
        private TeamRemoveNotification() { }

        public static string Name => TaskNames.TEAM_REMOVE_NOTIFICATION;

        public static readonly TaskField<TeamRemoveNotification> id = new(TaskFields.ID);
    }

    /// <summary>
    /// Shares its single team_id with TeamJoin, TeamLeave and TeamSendApplication. As the values
    /// look the same on the wire, the type argument alone decides between deleting and joining.
    /// </summary>
    public sealed class TeamDelete : IGameTaskShape
    {
        private TeamDelete() { }

        public static string Name => TaskNames.TEAM_DELETE;

        public static readonly TaskField<TeamDelete> team_id = new(TaskFields.TEAM_ID);
    }

    /// <summary>
    /// Joins by team_id directly, while TeamSendApplication is a separate action with the same
    /// field.
    /// </summary>
    public sealed class TeamJoin : IGameTaskShape
    {
        private TeamJoin() { }

        public static string Name => TaskNames.TEAM_JOIN;

        public static readonly TaskField<TeamJoin> team_id = new(TaskFields.TEAM_ID);
    }

    /// <summary>
    /// Carries the team_id but no member_id, in contrast to TeamKick, which names the member who is
    /// to go.
    /// </summary>
    public sealed class TeamLeave : IGameTaskShape
    {
        private TeamLeave() { }

        public static string Name => TaskNames.TEAM_LEAVE;

        public static readonly TaskField<TeamLeave> team_id = new(TaskFields.TEAM_ID);
    }

    /// <summary>
    /// Names only the team; a member_id appears when the application is accepted or rejected.
    /// </summary>
    public sealed class TeamSendApplication : IGameTaskShape
    {
        private TeamSendApplication() { }

        public static string Name => TaskNames.TEAM_SEND_APPLICATION;

        public static readonly TaskField<TeamSendApplication> team_id = new(TaskFields.TEAM_ID);
    }

    /// <summary>
    /// Needs the member_id next to the team_id, because one team may have applications from several
    /// members.
    /// </summary>
    public sealed class TeamAcceptApplication : IGameTaskShape
    {
        private TeamAcceptApplication() { }

        public static string Name => TaskNames.TEAM_ACCEPT_APPLICATION;

        public static readonly TaskField<TeamAcceptApplication> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamAcceptApplication> member_id = new(TaskFields.MEMBER_ID);
    }

    /// <summary>
    /// Takes the same two ids as TeamAcceptApplication, so the action name is all that separates
    /// yes from no.
    /// </summary>
    public sealed class TeamRejectApplication : IGameTaskShape
    {
        private TeamRejectApplication() { }

        public static string Name => TaskNames.TEAM_REJECT_APPLICATION;

        public static readonly TaskField<TeamRejectApplication> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamRejectApplication> member_id = new(TaskFields.MEMBER_ID);
    }

    /// <summary>
    /// The team's side of an invitation, so it names both the team and the member. The invited
    /// side, in TeamAcceptInvitation and TeamRejectInvitation, sends only the team_id.
    /// </summary>
    public sealed class TeamSendInvitation : IGameTaskShape
    {
        private TeamSendInvitation() { }

        public static string Name => TaskNames.TEAM_SEND_INVITATION;

        public static readonly TaskField<TeamSendInvitation> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamSendInvitation> member_id = new(TaskFields.MEMBER_ID);
    }

    /// <summary>
    /// Withdraws by the same pair of ids that TeamSendInvitation uses; there is no separate id for
    /// an invitation.
    /// </summary>
    public sealed class TeamCancelInvitation : IGameTaskShape
    {
        private TeamCancelInvitation() { }

        public static string Name => TaskNames.TEAM_CANCEL_INVITATION;

        public static readonly TaskField<TeamCancelInvitation> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamCancelInvitation> member_id = new(TaskFields.MEMBER_ID);
    }

    /// <summary>
    /// Has no member_id, unlike TeamAcceptApplication, so the two accepting tasks cannot be written
    /// by the same code.
    /// </summary>
    public sealed class TeamAcceptInvitation : IGameTaskShape
    {
        private TeamAcceptInvitation() { }

        public static string Name => TaskNames.TEAM_ACCEPT_INVITATION;

        public static readonly TaskField<TeamAcceptInvitation> team_id = new(TaskFields.TEAM_ID);
    }

    /// <summary>
    /// The opposite answer to TeamAcceptInvitation with the same single field.
    /// </summary>
    public sealed class TeamRejectInvitation : IGameTaskShape
    {
        private TeamRejectInvitation() { }

        public static string Name => TaskNames.TEAM_REJECT_INVITATION;

        public static readonly TaskField<TeamRejectInvitation> team_id = new(TaskFields.TEAM_ID);
    }

    /// <summary>
    /// Both ids are TaskFields of one type, so a swap of team_id and member_id compiles.
    /// </summary>
    public sealed class TeamKick : IGameTaskShape
    {
        private TeamKick() { }

        public static string Name => TaskNames.TEAM_KICK;

        public static readonly TaskField<TeamKick> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamKick> member_id = new(TaskFields.MEMBER_ID);
    }

    /// <summary>
    /// Names one member only; the task has no field for the leader who hands over.
    /// </summary>
    public sealed class TeamTransferLeadership : IGameTaskShape
    {
        private TeamTransferLeadership() { }

        public static string Name => TaskNames.TEAM_TRANSFER_LEADERSHIP;

        public static readonly TaskField<TeamTransferLeadership> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamTransferLeadership> member_id = new(TaskFields.MEMBER_ID);
    }

    /// <summary>
    /// Says what is requested with def_id and has no amount field.
    /// </summary>
    public sealed class TeamSendRequest : IGameTaskShape
    {
        private TeamSendRequest() { }

        public static string Name => TaskNames.TEAM_SEND_REQUEST;

        public static readonly TaskField<TeamSendRequest> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamSendRequest> def_id = new(TaskFields.DEF_ID);
    }

    /// <summary>
    /// Points at a request by team_id and request_id, and declares no amount to donate.
    /// </summary>
    public sealed class TeamDonateRequest : IGameTaskShape
    {
        private TeamDonateRequest() { }

        public static string Name => TaskNames.TEAM_DONATE_REQUEST;

        public static readonly TaskField<TeamDonateRequest> team_id = new(TaskFields.TEAM_ID);

        public static readonly TaskField<TeamDonateRequest> request_id = new(TaskFields.REQUEST_ID);
    }

    /// <summary>
    /// The three ways to start a cooking game are three actions with one whole-number event_id
    /// each. There is no field for the way of paying, so a caller chooses it with the shape.
    /// </summary>
    public sealed class CookingEventGameStartFree : IGameTaskShape
    {
        private CookingEventGameStartFree() { }

        public static string Name => TaskNames.COOKING_EVENT_GAME_START_FREE;

        public static readonly TaskNumber<CookingEventGameStartFree> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// Has no ticket id or count; the action alone says that a ticket is used.
    /// </summary>
    public sealed class CookingEventGameStartUsingTicket : IGameTaskShape
    {
        private CookingEventGameStartUsingTicket() { }

        public static string Name => TaskNames.COOKING_EVENT_GAME_START_USING_TICKET;

        public static readonly TaskNumber<CookingEventGameStartUsingTicket> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// States no number of gems, so the cost is not something this task can pass along.
    /// </summary>
    public sealed class CookingEventGameStartUsingGems : IGameTaskShape
    {
        private CookingEventGameStartUsingGems() { }

        public static string Name => TaskNames.COOKING_EVENT_GAME_START_USING_GEMS;

        public static readonly TaskNumber<CookingEventGameStartUsingGems> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// Carries only the event_id, so the task does not say which item is added.
    /// </summary>
    public sealed class CookingEventGameAddItem : IGameTaskShape
    {
        private CookingEventGameAddItem() { }

        public static string Name => TaskNames.COOKING_EVENT_GAME_ADD_ITEM;

        public static readonly TaskNumber<CookingEventGameAddItem> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// Ends the game by event_id and declares no score or result field.
    /// </summary>
    public sealed class CookingEventGameEndGame : IGameTaskShape
    {
        private CookingEventGameEndGame() { }

        public static string Name => TaskNames.COOKING_EVENT_GAME_END_GAME;

        public static readonly TaskNumber<CookingEventGameEndGame> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// Names the event and nothing else; neither a token nor a count can be written.
    /// </summary>
    public sealed class CookingEventGameRemoveDeathToken : IGameTaskShape
    {
        private CookingEventGameRemoveDeathToken() { }

        public static string Name => TaskNames.COOKING_EVENT_GAME_REMOVE_DEATH_TOKEN;

        public static readonly TaskNumber<CookingEventGameRemoveDeathToken> event_id = new(TaskFields.EVENT_ID);
    }

    /// <summary>
    /// The only cooking event task with a second field: level says which reward of the event is
    /// claimed.
    /// </summary>
    public sealed class CookingEventClaimReward : IGameTaskShape
    {
        private CookingEventClaimReward() { }

        public static string Name => TaskNames.COOKING_EVENT_CLAIM_REWARD;

        public static readonly TaskNumber<CookingEventClaimReward> event_id = new(TaskFields.EVENT_ID);

        /// <summary>
        /// Follows the whole-number rule, in contrast to the level of ClaimCraftingReward, which is
        /// a TaskField.
        /// </summary>
        public static readonly TaskNumber<CookingEventClaimReward> level = new(TaskFields.LEVEL);
    }
}
