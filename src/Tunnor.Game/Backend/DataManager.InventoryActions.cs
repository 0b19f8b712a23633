/*
 * Implements inventory actions as stack tasks, each with a string made of the task name and its
 * main arguments plus elements for the values; purchaseEvent goes through scheduleFlushNow, the
 * others through scheduleDefault.
 */
using System.Globalization;
using Tunnor.Common.Tasks;
using Tunnor.Game.Inventory;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>The server actions the inventory queues itself.</summary>
public partial class DataManager : IInventoryDataManager
{
    private static string num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null payment is still tolerated when the string is built, where it becomes the word
    /// "null"; the element gets the value unchanged.
    /// </summary>
    public virtual void unlockBuildline(int lineId, string payment) =>
        scheduleDefault(new DataStackTask<UnlockLine>(TaskNames.UNLOCK_LINE + "," + num(lineId) + "," + (payment ?? "null")).element(UnlockLine.line_id, lineId).element(UnlockLine.payment, payment));

    public virtual void removeBuilding(int instanceId) =>
        scheduleDefault(new DataStackTask<RemoveBuilding>(TaskNames.REMOVE_BUILDING + "," + num(instanceId)).element(RemoveBuilding.building_id, instanceId));

    public virtual void sellItem(int objectId, string type) =>
        scheduleDefault(new DataStackTask<SellObject>(TaskNames.SELL_OBJECT + "," + num(objectId) + "," + (type ?? "null")).element(SellObject.object_id, objectId).element(SellObject.type, type));

    /// <summary>
    /// The inventory amount is sent as an element only: useUsable(8, 2, 10) gives a string ending
    /// in ",8,2".
    /// </summary>
    public virtual void useUsable(int usableId, int amount, int inventoryAmount) =>
        scheduleDefault(new DataStackTask<UseUsable>(TaskNames.USE_USABLE + "," + num(usableId) + "," + num(amount))
            .element(UseUsable.usable_id, usableId).element(UseUsable.amount, amount).element(UseUsable.inventory_amount, inventoryAmount));

    public virtual void purchaseEvent(int eventId) =>
        scheduleFlushNow(new DataStackTask<PurchaseEvent>(TaskNames.PURCHASE_EVENT + "," + num(eventId)).element(PurchaseEvent.event_id, eventId));

    /// <summary>
    /// On and off are two separate tasks without elements, so the name alone carries the wanted
    /// state.
    /// </summary>
    public virtual void turnOnStaminaReg() =>
        scheduleDefault(new DataStackTask<TurnOnStaminaReg>(TaskNames.TURN_ON_STAMINA_REG));

    public virtual void turnOffStaminaReg() =>
        scheduleDefault(new DataStackTask<TurnOffStaminaReg>(TaskNames.TURN_OFF_STAMINA_REG));
}
