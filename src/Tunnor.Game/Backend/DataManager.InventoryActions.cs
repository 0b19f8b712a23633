using System.Globalization;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Backend;

/// <summary>The server actions the inventory queues itself.</summary>
public partial class DataManager : IInventoryDataManager
{
    private static string num(long v) => v.ToString(CultureInfo.InvariantCulture);

    public virtual void unlockBuildline(int lineId, string payment) =>
        scheduleDefault(new DataStackTask("unlock_line," + num(lineId) + "," + (payment ?? "null")).action("unlock_line").element("line_id", lineId).element("payment", payment));

    public virtual void removeBuilding(int instanceId) =>
        scheduleDefault(new DataStackTask("remove_building," + num(instanceId)).action("remove_building").element("building_id", instanceId));

    public virtual void sellItem(int objectId, string type) =>
        scheduleDefault(new DataStackTask("sell_object," + num(objectId) + "," + (type ?? "null")).action("sell_object").element("object_id", objectId).element("type", type));

    public virtual void useUsable(int usableId, int amount, int inventoryAmount) =>
        scheduleDefault(new DataStackTask("use_usable," + num(usableId) + "," + num(amount)).action("use_usable")
            .element("usable_id", usableId).element("amount", amount).element("inventory_amount", inventoryAmount));

    public virtual void purchaseEvent(int eventId) =>
        scheduleFlushNow(new DataStackTask("purchase_event," + num(eventId)).action("purchase_event").element("event_id", eventId));

    public virtual void turnOnStaminaReg() =>
        scheduleDefault(new DataStackTask("turn_on_stamina_reg").action("turn_on_stamina_reg"));

    public virtual void turnOffStaminaReg() =>
        scheduleDefault(new DataStackTask("turn_off_stamina_reg").action("turn_off_stamina_reg"));
}
