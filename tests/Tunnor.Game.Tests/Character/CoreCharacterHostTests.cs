/*
 * Runs the hero's real services on a small game core and checks the tasks they queue for the
 * server. The core's getters return only the managers a test supplies, and the data manager keeps
 * tasks in a list instead of passing them on. A test calls one service method, then compares the
 * task's short text, its XML and its send time. The last test covers the tester switches, which
 * depend on static state that has to be restored.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Inventory;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Character;

/// <summary>The hero's services answered from the game core: a dig pays from the inventory and queues the "mine" task.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CoreCharacterHostTests : FoundationTest
{
    /// <summary>
    /// The override does not call the base method, so tasks end up only in this list, together with
    /// the send time they were given.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
    }

    /// <summary>
    /// A manager that a test leaves unset is returned as null, so a test supplies just those its
    /// service call needs.
    /// </summary>
    private sealed class ServicesCore : Core
    {
        public IInventoryManager? inventory;
        public IDataManager? data;
        public override IInventoryManager? getInventoryManager() => inventory;
        public override IDataManager? getDataManager() => data;
    }

    [Theory]
    // cost, last tile of the floor → stamina left, due (−1 with the next batch, 0 at once)
    [InlineData(3, false, 7, -1)]
    [InlineData(10, true, 0, 0)]
    public void A_dig_takes_the_energy_from_the_inventory_and_queues_the_mine_task(int cost, bool last, int left, int due)
    {
        var profile = JsonNode.Parse("""{ "level": 1, "exp": 0, "stamina": 10 }""")!.AsObject();
        var inventory = new InventoryManager(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), profile);
        var data = new CapturingDataManager();
        var host = new CoreCharacterServices(new ServicesCore { inventory = inventory, data = data });
        Assert.Equal(10, host.getStamina());

        // the hero on 3,0 digs 4,0: it pays first, then reports what is left
        host.removeStamina("breakTile", cost);
        host.digTile(3, 0, 4, 0, host.getStamina(), last, false, true, false);

        Assert.Equal(left, inventory.getStamina());
        var (task, sendTime) = Assert.Single(data.tasks);
        // The call gives column before row, the task row before column: digging (4,0) from (3,0)
        // becomes row 0, column 4, then hero row 0, column 3.
        Assert.Equal($"mine,0,4,{left},0,3", task.info);
        Assert.Equal($"<task><action>mine</action><row>0</row><column>4</column><stamina>{left}</stamina><cur_row>0</cur_row><cur_column>3</cur_column>"
            + "<new_chance_algorithm>1</new_chance_algorithm><time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(due, sendTime);
        data.dispose();
    }

    /// <summary>
    /// Here the call itself takes row before column, unlike the dig. The flag changes only the
    /// action's name; cells and send time stay the same.
    /// </summary>
    [Theory]
    [InlineData(false, "pick_npc")]
    [InlineData(true, "pick_child")]
    public void Picking_up_an_npc_queues_its_task_with_the_npc_and_hero_cells(bool child, string action)
    {
        var data = new CapturingDataManager();
        var host = new CoreCharacterServices(new ServicesCore { data = data });
        host.pickNpc(2, 3, 0, 1, child);                     // NPC row 2, column 3; hero row 0, column 1
        var (task, sendTime) = Assert.Single(data.tasks);
        Assert.Equal(action + ",2,3,0,1", task.info);
        Assert.Equal($"<task><action>{action}</action><row>2</row><column>3</column><cur_row>0</cur_row><cur_column>1</cur_column><time>0</time></task>",
            task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(-1, sendTime);
        data.dispose();
    }

    /// <summary>
    /// The four switches are on in the console in both rows, so only the tester session decides
    /// whether the hero sees them.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_developer_switches_reach_the_hero_only_in_tester_sessions(bool tester, bool on)
    {
        // Session flag and console are static and shared with other tests, so both are saved here
        // and put back in the finally block, even after a failed check.
        bool wasTester = Session.tester;
        var wasConsole = Tunnor.Game.Dev.DevConsoleFactory.getDevConsole();
        var console = new Tunnor.Game.Shell.DevConsole.ShellDevConsole();
        console.TESTER_speed = true;
        console.TESTER_golem = true;
        console.TESTER_ghostwalk = true;                      // the panel's toggles flip these
        console.TESTER_ghostdrag = true;
        try
        {
            Session.tester = tester;
            Tunnor.Game.Dev.DevConsoleFactory.setDevConsole(console);
            var host = new CoreCharacterServices(new ServicesCore());
            Assert.Equal(new[] { on, on, on, on }, new[] { host.testerSpeed, host.testerGolem, host.testerGhostwalk, host.testerGhostdrag });
        }
        finally
        {
            Session.tester = wasTester;
            Tunnor.Game.Dev.DevConsoleFactory.setDevConsole(wasConsole);
        }
    }
}
