/*
 * Builds the tasks for caravans, anvils, pots, event crafting, buildings and shop sales and hands
 * them to a scheduler. Actions with one or two ids often go through the helpers one and two, which
 * take the name from the task type itself; the others spell out string and elements by hand.
 * Starting a caravan, an alloy or a pot recipe and switching camp use scheduleRecipeForce, and the
 * other actions use scheduleDefault. The public methods return nothing and do not check their
 * arguments.
 */
using System.Globalization;
using Tunnor.Common.Tasks;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>Production, camp and shop actions.</summary>
public partial class DataManager
{
    /// <summary>
    /// Uses the invariant culture, so a value such as -1 is written the same way whatever the
    /// device's language.
    /// </summary>
    private static string c(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// TTask is inferred from the field, so name and element cannot come from different tasks. With
    /// CancelPotRecipe.pot_id and 7, the string is that task's name plus ",7" and the one element
    /// is pot_id = 7.
    /// </summary>
    private static DataStackTask one<TTask>(TaskField<TTask> element, int value) where TTask : IGameTaskShape =>
        new DataStackTask<TTask>(TTask.Name + "," + c(value)).element(element, value);

    /// <summary>
    /// Both fields must belong to the same task type, or the call does not compile. The values
    /// appear in the string in argument order, and the elements follow that order too.
    /// </summary>
    private static DataStackTask two<TTask>(TaskField<TTask> e1, int v1, TaskField<TTask> e2, int v2) where TTask : IGameTaskShape =>
        new DataStackTask<TTask>(TTask.Name + "," + c(v1) + "," + c(v2)).element(e1, v1).element(e2, v2);

    public virtual void sendCaravan(int caravanId, int destinationId) => scheduleRecipeForce(two(ProdSendCaravan.caravan_id, caravanId, ProdSendCaravan.dest_id, destinationId));
    public virtual void cancelCaravan(int caravanId) => scheduleDefault(one(ProdReturnCaravan.caravan_id, caravanId));
    public virtual void speedupCaravan(int caravanId) => scheduleDefault(one(ProdSpeedupCaravan.caravan_id, caravanId));
    /// <summary>
    /// Written out by hand because the string holds the caravan id alone; the helper two would add
    /// the destination to it. The destination is sent as an element.
    /// </summary>
    public virtual void unloadCaravan(int caravanId, int destinationId) =>
        scheduleDefault(new DataStackTask<ProdUnloadCaravan>(TaskNames.PROD_UNLOAD_CARAVAN + "," + c(caravanId)).element(ProdUnloadCaravan.caravan_id, caravanId).element(ProdUnloadCaravan.dest_id, destinationId));
    public virtual void activateDestination(int destinationId) => scheduleDefault(one(ActivateDestination.dest_id, destinationId));
    public virtual void buyCaravan(int productionSlotId) => scheduleDefault(one(BuyCaravan.production_slot_id, productionSlotId));

    public virtual void startAnvilAlloy(int anvilId, int alloyId) => scheduleRecipeForce(two(StartAnvilAlloy.anvil_id, anvilId, StartAnvilAlloy.alloy_id, alloyId));
    public virtual void cancelAnvilAlloy(int anvilId) => scheduleDefault(one(CancelAnvilAlloy.anvil_id, anvilId));
    public virtual void speedupAnvilAlloy(int anvilId) => scheduleDefault(one(SpeedupAnvilAlloy.anvil_id, anvilId));
    /// <summary>
    /// As with unloading a caravan, only the anvil id enters the string, and the alloy id is sent
    /// as an element.
    /// </summary>
    public virtual void unloadAnvilAlloy(int anvilId, int alloyId) =>
        scheduleDefault(new DataStackTask<UnloadAnvilAlloy>(TaskNames.UNLOAD_ANVIL_ALLOY + "," + c(anvilId)).element(UnloadAnvilAlloy.anvil_id, anvilId).element(UnloadAnvilAlloy.alloy_id, alloyId));
    public virtual void activateAlloy(int alloyId) => scheduleDefault(one(ActivateAlloy.alloy_id, alloyId));
    public virtual void buyAnvil(int productionSlotId) => scheduleDefault(one(BuyAnvil.production_slot_id, productionSlotId));

    public virtual void startPotRecipe(int potId, int recipeId) => scheduleRecipeForce(two(StartPotRecipe.pot_id, potId, StartPotRecipe.pot_recipe_id, recipeId));
    public virtual void cancelPotRecipe(int potId) => scheduleDefault(one(CancelPotRecipe.pot_id, potId));
    /// <summary>
    /// The flag becomes a number so that it fits the helper: pot 3 with a token gives a string
    /// ending in ",3,1", and without one ",3,0".
    /// </summary>
    public virtual void speedupPotRecipe(int potId, bool tokenUsed) => scheduleDefault(two(SpeedupPotRecipe.pot_id, potId, SpeedupPotRecipe.use_token, tokenUsed ? 1 : 0));

    public virtual void unloadPotRecipe(int potId, double arrival, int duration, int recipeId)
    {
        var task = new DataStackTask<UnloadPotRecipe>(TaskNames.UNLOAD_POT_RECIPE).element(UnloadPotRecipe.pot_id, potId).element(UnloadPotRecipe.pot_recipe_id, recipeId);
        // Arrival and duration are sent only while unload_pot_recipe_log is 1; otherwise both
        // arguments go unused. The string is the bare task name in either case.
        if (unload_pot_recipe_log == 1) task.element(UnloadPotRecipe.arrival, arrival).element(UnloadPotRecipe.duration, duration);
        scheduleDefault(task);
    }

    public virtual void activateRecipe(int recipeId) => scheduleDefault(one(ActivatePotRecipe.pot_recipe_id, recipeId));
    public virtual void buyPot(int productionSlotId) => scheduleDefault(one(BuyPot.production_slot_id, productionSlotId));
    /// <summary>
    /// Unlike the caravan, alloy and pot starts, this one goes through scheduleDefault.
    /// </summary>
    public virtual void startCraftingEventProduction(int slotId, int optionId) => scheduleDefault(two(StartCrafting.production_slot_id, slotId, StartCrafting.production_id, optionId));
    public virtual void cancelCraftingEventOption(int slotId) => scheduleDefault(one(CancelCrafting.production_slot_id, slotId));
    public virtual void speedUpCraftingEventOption(int slotId) => scheduleDefault(one(SpeedupCrafting.production_slot_id, slotId));
    public virtual void unloadCraftingEventOption(int slotId) => scheduleDefault(one(UnloadCrafting.production_slot_id, slotId));
    public virtual void buyCraftingSlot(int productionSlotId) =>
        scheduleDefault(new DataStackTask<BuyCraftingSlot>(TaskNames.BUY_CRAFTING_SLOT + " ," + c(productionSlotId)).element(BuyCraftingSlot.production_slot_def_id, productionSlotId));
    public virtual void claimCraftingProgressReward(int level) => scheduleDefault(one(ClaimCraftingReward.level, level));

    public virtual void placeBuilding(int buildingId, int lineId, int slot, int instanceFlag)
    {
        var task = new DataStackTask<PlaceBuilding>(TaskNames.PLACE_BUILDING + "," + c(buildingId) + "," + c(lineId) + "," + c(slot) + "," + c(instanceFlag))
            .element(PlaceBuilding.building_id, buildingId).element(PlaceBuilding.line_id, lineId).element(PlaceBuilding.slot, slot);
        // The element is left out for 0, although the string always includes the flag.
        // placeBuilding(12, 3, 4, 0) gives a string ending in ",12,3,4,0" but only three elements.
        if (instanceFlag != 0) task.element(PlaceBuilding.inst, instanceFlag);
        scheduleDefault(task);
    }

    /// <summary>
    /// The building_id element carries the instance id here, whereas placeBuilding fills its
    /// building_id from the buildingId argument.
    /// </summary>
    public virtual void moveBuilding(int instanceId, int lineId, int slot) =>
        scheduleDefault(new DataStackTask<MoveBuilding>(TaskNames.MOVE_BUILDING + "," + c(instanceId) + "," + c(lineId) + "," + c(slot))
            .element(MoveBuilding.building_id, instanceId).element(MoveBuilding.line_id, lineId).element(MoveBuilding.slot, slot));

    public virtual void switchCamp() => scheduleRecipeForce(new DataStackTask<CampSwitch>(TaskNames.CAMP_SWITCH));

    /// <summary>
    /// The flag is sent as the word "special" or "standard", in both string and element. Sale 9
    /// without the flag gives a string ending in ",9,standard".
    /// </summary>
    public virtual void purchaseFromShop(int saleId, bool specialOffer = false) =>
        scheduleDefault(new DataStackTask<Sale>(TaskNames.SALE + "," + c(saleId) + "," + (specialOffer ? "special" : "standard"))
            .element(Sale.sale_id, saleId).element(Sale.sale_type, specialOffer ? "special" : "standard"));

    public virtual void purchaseBuildingFromShop(int saleId, bool specialOffer, int lineId, int slot) =>
        scheduleDefault(new DataStackTask<Sale>(TaskNames.SALE + "," + c(saleId) + "," + c(lineId) + "," + c(slot) + "," + (specialOffer ? "special" : "standard"))
            .element(Sale.sale_id, saleId).element(Sale.line_id, lineId).element(Sale.slot, slot).element(Sale.sale_type, specialOffer ? "special" : "standard"));

    public virtual void closeStorageScreen() => scheduleDefault(new DataStackTask<CloseStorageScreen>(TaskNames.CLOSE_STORAGE_SCREEN));
}
