/*
 * Checks the XML and info text of the tasks behind the inventory's server actions, from unlocking
 * a line to switching stamina regeneration. The theory selects the DataManager call with a switch
 * on the action name, then fetches the resulting task from one of two places. Most actions go
 * through the overridden addTask and are read from its list; purchase_event goes straight to the
 * private _stack, which is read by reflection. From there both kinds share the same assertions.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>The exact task each of the inventory's server actions queues.</summary>
[Collection(ServiceTestCollection.Name)]
public class InventoryActionTaskTests : FoundationTest
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
        /// <summary>
        /// Does nothing, so a task placed directly on _stack is still there when the test looks for
        /// it.
        /// </summary>
        public override void flush(bool force = false) { }
    }

    public static TheoryData<string, string, string> Actions => new()
    {
        { "unlock_line", "<action>unlock_line</action><line_id>5</line_id><payment>gems</payment>", "unlock_line,5,gems" },
        { "remove_building", "<action>remove_building</action><building_id>12</building_id>", "remove_building,12" },
        { "sell_object", "<action>sell_object</action><object_id>10</object_id><type>building_s</type>", "sell_object,10,building_s" },
        { "use_usable", "<action>use_usable</action><usable_id>1</usable_id><amount>3</amount><inventory_amount>20</inventory_amount>", "use_usable,1,3" },
        { "purchase_event", "<action>purchase_event</action><event_id>4</event_id>", "purchase_event,4" },
        { "turn_on_stamina_reg", "<action>turn_on_stamina_reg</action>", "turn_on_stamina_reg" },
        { "turn_off_stamina_reg", "<action>turn_off_stamina_reg</action>", "turn_off_stamina_reg" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_queues_its_task(string action, string xml, string info)
    {
        var dm = new CapturingDataManager();
        // There is no default branch: a row whose name has no case here calls nothing and then
        // fails at Assert.Single on an empty list.
        switch (action)
        {
            case "unlock_line": dm.unlockBuildline(5, "gems"); break;
            case "remove_building": dm.removeBuilding(12); break;
            case "sell_object": dm.sellItem(10, "building_s"); break;
            case "use_usable": dm.useUsable(1, 3, 20); break;
            case "purchase_event": dm.purchaseEvent(4); break;
            case "turn_on_stamina_reg": dm.turnOnStaminaReg(); break;
            case "turn_off_stamina_reg": dm.turnOffStaminaReg(); break;
        }
        DataStackTask task;
        if (action == "purchase_event")
        {
            // Flushed at once: straight onto the queue, not through the delayed forms.
            Assert.Empty(dm.tasks);
            // The field is found by its name, so renaming _stack makes GetField return null and
            // this line throw at run time, with no compile error to warn of it.
            var stack = (IReadOnlyList<DataStackTask>)typeof(DataManager).GetField("_stack", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(dm)!;
            task = Assert.Single(stack);
        }
        else
        {
            var (queued, sendTime) = Assert.Single(dm.tasks);
            // These actions leave the send time at its default of -1; one that passed 0 would fail
            // here.
            Assert.Equal(-1, sendTime);
            task = queued;
        }
        Assert.Equal("<task>" + xml + "<time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(info, task.info);
        dm.dispose();
    }
}
