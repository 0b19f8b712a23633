/*
 * Checks the tasks that DataManager queues for caravans, anvils, pots, building placement, camp
 * switching and shop sales. The theory takes a key from Cases, runs the matching delegate from
 * calls on a CapturingDataManager, and compares XML, info and send time with the row. A separate
 * fact covers the longer XML that unloadPotRecipe writes when logging is on. Both tests set the
 * static unload_pot_recipe_log flag, so its value must be settled before the call is made.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>The exact task each production, camp and shop action queues, and how soon it is due.</summary>
[Collection(ServiceTestCollection.Name)]
public class CampActionTaskTests : FoundationTest
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        /// <summary>
        /// The base addTask is not called, so a task stays in this list exactly as the action built
        /// it, next to the send time it was given.
        /// </summary>
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
    }

    /// <summary>
    /// Several keys call the same method with different arguments to reach its branches: potToken
    /// and potGems differ in one bool, which becomes use_token 1 or 0. A key missing here throws at
    /// the lookup, before any assertion runs.
    /// </summary>
    private static readonly Dictionary<string, Action<DataManager>> calls = new()
    {
        ["caravan"] = d => d.sendCaravan(1, 2),
        ["unloadCaravan"] = d => d.unloadCaravan(1, 2),
        ["anvil"] = d => d.startAnvilAlloy(3, 4),
        ["pot"] = d => d.startPotRecipe(5, 6),
        ["potToken"] = d => d.speedupPotRecipe(5, true),
        ["potGems"] = d => d.speedupPotRecipe(5, false),
        ["unloadPot"] = d => d.unloadPotRecipe(5, 1000.5, 60, 6),
        ["craftSlot"] = d => d.buyCraftingSlot(9),
        ["place"] = d => d.placeBuilding(10, 3, 4, 0),
        ["placeInst"] = d => d.placeBuilding(77, 3, 4, 1),
        ["move"] = d => d.moveBuilding(77, 5, 2),
        ["switch"] = d => d.switchCamp(),
        ["sale"] = d => d.purchaseFromShop(8),
        ["saleSpecial"] = d => d.purchaseFromShop(8, true),
        ["saleBuilding"] = d => d.purchaseBuildingFromShop(8, false, 3, 4),
        ["closeStorage"] = d => d.closeStorageScreen(),
    };

    /// <summary>
    /// Optional arguments shape the XML and the info separately. With a last argument of 0,
    /// placeBuilding writes no inst element, yet its info still ends in ",0"; with 1 both carry it.
    /// A building sale puts line and slot before the sale type, while a plain sale leaves them out.
    /// </summary>
    public static TheoryData<string, string, string, int> Cases => new()
    {
        { "caravan", "<action>prod_send_caravan</action><caravan_id>1</caravan_id><dest_id>2</dest_id>", "prod_send_caravan,1,2", 0 },
        { "unloadCaravan", "<action>prod_unload_caravan</action><caravan_id>1</caravan_id><dest_id>2</dest_id>", "prod_unload_caravan,1", -1 },
        { "anvil", "<action>start_anvil_alloy</action><anvil_id>3</anvil_id><alloy_id>4</alloy_id>", "start_anvil_alloy,3,4", 0 },
        { "pot", "<action>start_pot_recipe</action><pot_id>5</pot_id><pot_recipe_id>6</pot_recipe_id>", "start_pot_recipe,5,6", 0 },
        { "potToken", "<action>speedup_pot_recipe</action><pot_id>5</pot_id><use_token>1</use_token>", "speedup_pot_recipe,5,1", -1 },
        { "potGems", "<action>speedup_pot_recipe</action><pot_id>5</pot_id><use_token>0</use_token>", "speedup_pot_recipe,5,0", -1 },
        { "unloadPot", "<action>unload_pot_recipe</action><pot_id>5</pot_id><pot_recipe_id>6</pot_recipe_id>", "unload_pot_recipe", -1 },
        { "craftSlot", "<action>buy_crafting_slot</action><production_slot_def_id>9</production_slot_def_id>", "buy_crafting_slot ,9", -1 },
        { "place", "<action>place_building</action><building_id>10</building_id><line_id>3</line_id><slot>4</slot>", "place_building,10,3,4,0", -1 },
        { "placeInst", "<action>place_building</action><building_id>77</building_id><line_id>3</line_id><slot>4</slot><inst>1</inst>", "place_building,77,3,4,1", -1 },
        { "move", "<action>move_building</action><building_id>77</building_id><line_id>5</line_id><slot>2</slot>", "move_building,77,5,2", -1 },
        { "switch", "<action>camp_switch</action>", "camp_switch", 0 },
        { "sale", "<action>sale</action><sale_id>8</sale_id><sale_type>standard</sale_type>", "sale,8,standard", -1 },
        { "saleSpecial", "<action>sale</action><sale_id>8</sale_id><sale_type>special</sale_type>", "sale,8,special", -1 },
        { "saleBuilding", "<action>sale</action><sale_id>8</sale_id><line_id>3</line_id><slot>4</slot><sale_type>standard</sale_type>", "sale,8,3,4,standard", -1 },
        { "closeStorage", "<action>close_storage_screen</action>", "close_storage_screen", -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_action_queues_its_task(string call, string xml, string info, int sendTime)
    {
        // The flag is static and outlives a DataManager, so it is cleared here; with 1 left in it,
        // the unloadPot row would get extra arrival and duration elements and fail.
        DataManager.unload_pot_recipe_log = 0;
        var dm = new CapturingDataManager();
        calls[call](dm);
        // Fails on no task as well as on two, so an action that queues something extra is caught
        // too.
        var (task, due) = Assert.Single(dm.tasks);
        Assert.Equal("<task>" + xml + "<time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(info, task.info);
        Assert.Equal(sendTime, due);
        dm.dispose();
    }

    [Fact]
    public void Pot_log_adds_arrival_and_duration()
    {
        DataManager.unload_pot_recipe_log = 1;
        // The finally block clears the static flag even when an assertion throws, so later tests
        // don't inherit the longer XML.
        try
        {
            var dm = new CapturingDataManager();
            dm.unloadPotRecipe(5, 1000.5, 60, 6);
            // The fragment pins both order and number format: arrival and duration follow the
            // recipe id, and 1000.5 must be written with a decimal point.
            Assert.Contains("<pot_recipe_id>6</pot_recipe_id><arrival>1000.5</arrival><duration>60</duration>", dm.tasks[0].task.xml_string.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
            dm.dispose();
        }
        finally { DataManager.unload_pot_recipe_log = 0; }
    }
}
