using System.Globalization;

namespace Tunnor.Game.Backend;

/// <summary>Production, camp and shop actions.</summary>
public partial class DataManager
{
    private static string c(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static DataStackTask one(string action, string element, int value) =>
        new DataStackTask(action + "," + c(value)).action(action).element(element, value);

    private static DataStackTask two(string action, string e1, int v1, string e2, int v2) =>
        new DataStackTask(action + "," + c(v1) + "," + c(v2)).action(action).element(e1, v1).element(e2, v2);

    public virtual void sendCaravan(int caravanId, int destinationId) => scheduleRecipeForce(two("prod_send_caravan", "caravan_id", caravanId, "dest_id", destinationId));
    public virtual void cancelCaravan(int caravanId) => scheduleDefault(one("prod_return_caravan", "caravan_id", caravanId));
    public virtual void speedupCaravan(int caravanId) => scheduleDefault(one("prod_speedup_caravan", "caravan_id", caravanId));
    public virtual void unloadCaravan(int caravanId, int destinationId) =>
        scheduleDefault(new DataStackTask("prod_unload_caravan," + c(caravanId)).action("prod_unload_caravan").element("caravan_id", caravanId).element("dest_id", destinationId));
    public virtual void activateDestination(int destinationId) => scheduleDefault(one("activate_destination", "dest_id", destinationId));
    public virtual void buyCaravan(int productionSlotId) => scheduleDefault(one("buy_caravan", "production_slot_id", productionSlotId));

    public virtual void startAnvilAlloy(int anvilId, int alloyId) => scheduleRecipeForce(two("start_anvil_alloy", "anvil_id", anvilId, "alloy_id", alloyId));
    public virtual void cancelAnvilAlloy(int anvilId) => scheduleDefault(one("cancel_anvil_alloy", "anvil_id", anvilId));
    public virtual void speedupAnvilAlloy(int anvilId) => scheduleDefault(one("speedup_anvil_alloy", "anvil_id", anvilId));
    public virtual void unloadAnvilAlloy(int anvilId, int alloyId) =>
        scheduleDefault(new DataStackTask("unload_anvil_alloy," + c(anvilId)).action("unload_anvil_alloy").element("anvil_id", anvilId).element("alloy_id", alloyId));
    public virtual void activateAlloy(int alloyId) => scheduleDefault(one("activate_alloy", "alloy_id", alloyId));
    public virtual void buyAnvil(int productionSlotId) => scheduleDefault(one("buy_anvil", "production_slot_id", productionSlotId));

    public virtual void startPotRecipe(int potId, int recipeId) => scheduleRecipeForce(two("start_pot_recipe", "pot_id", potId, "pot_recipe_id", recipeId));
    public virtual void cancelPotRecipe(int potId) => scheduleDefault(one("cancel_pot_recipe", "pot_id", potId));
    public virtual void speedupPotRecipe(int potId, bool tokenUsed) => scheduleDefault(two("speedup_pot_recipe", "pot_id", potId, "use_token", tokenUsed ? 1 : 0));

    public virtual void unloadPotRecipe(int potId, double arrival, int duration, int recipeId)
    {
        var task = new DataStackTask("unload_pot_recipe").action("unload_pot_recipe").element("pot_id", potId).element("pot_recipe_id", recipeId);
        if (unload_pot_recipe_log == 1) task.element("arrival", arrival).element("duration", duration);
        scheduleDefault(task);
    }

    public virtual void activateRecipe(int recipeId) => scheduleDefault(one("activate_pot_recipe", "pot_recipe_id", recipeId));
    public virtual void buyPot(int productionSlotId) => scheduleDefault(one("buy_pot", "production_slot_id", productionSlotId));
    public virtual void startCraftingEventProduction(int slotId, int optionId) => scheduleDefault(two("start_crafting", "production_slot_id", slotId, "production_id", optionId));
    public virtual void cancelCraftingEventOption(int slotId) => scheduleDefault(one("cancel_crafting", "production_slot_id", slotId));
    public virtual void speedUpCraftingEventOption(int slotId) => scheduleDefault(one("speedup_crafting", "production_slot_id", slotId));
    public virtual void unloadCraftingEventOption(int slotId) => scheduleDefault(one("unload_crafting", "production_slot_id", slotId));
    public virtual void buyCraftingSlot(int productionSlotId) =>
        scheduleDefault(new DataStackTask("buy_crafting_slot ," + c(productionSlotId)).action("buy_crafting_slot").element("production_slot_def_id", productionSlotId));
    public virtual void claimCraftingProgressReward(int level) => scheduleDefault(one("claim_crafting_reward", "level", level));

    public virtual void placeBuilding(int buildingId, int lineId, int slot, int instanceFlag)
    {
        var task = new DataStackTask("place_building," + c(buildingId) + "," + c(lineId) + "," + c(slot) + "," + c(instanceFlag)).action("place_building")
            .element("building_id", buildingId).element("line_id", lineId).element("slot", slot);
        if (instanceFlag != 0) task.element("inst", instanceFlag);
        scheduleDefault(task);
    }

    public virtual void moveBuilding(int instanceId, int lineId, int slot) =>
        scheduleDefault(new DataStackTask("move_building," + c(instanceId) + "," + c(lineId) + "," + c(slot)).action("move_building")
            .element("building_id", instanceId).element("line_id", lineId).element("slot", slot));

    public virtual void switchCamp() => scheduleRecipeForce(new DataStackTask("camp_switch").action("camp_switch"));

    public virtual void purchaseFromShop(int saleId, bool specialOffer = false) =>
        scheduleDefault(new DataStackTask("sale," + c(saleId) + "," + (specialOffer ? "special" : "standard")).action("sale")
            .element("sale_id", saleId).element("sale_type", specialOffer ? "special" : "standard"));

    public virtual void purchaseBuildingFromShop(int saleId, bool specialOffer, int lineId, int slot) =>
        scheduleDefault(new DataStackTask("sale," + c(saleId) + "," + c(lineId) + "," + c(slot) + "," + (specialOffer ? "special" : "standard")).action("sale")
            .element("sale_id", saleId).element("line_id", lineId).element("slot", slot).element("sale_type", specialOffer ? "special" : "standard"));

    public virtual void closeStorageScreen() => scheduleDefault(new DataStackTask("close_storage_screen").action("close_storage_screen"));
}
