/*
 * Checks what the popup for a player without energy offers, from storage and for gems, and what
 * its buttons do. The constructor sets up the usables, sales writes and loads the sales tables,
 * and open joins both to an inventory and shows the popup. Tests then call the button handlers and
 * compare the queued tasks, the stamina, the opened screens and sentEvents. Inventory and popup
 * share one data manager, so the tasks of both land in the same list in the order they were
 * queued.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MinePopups;

/// <summary>The no-energy popup's offers and the server actions its buttons queue.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class NoenergyPopupTests : DefinitionsFixture
{
    /// <summary>
    /// Stores the info string of each task instead of passing it on, so a test can compare the
    /// queue as plain text.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    private readonly FakeInventoryDefinitions _defs = new();
    private readonly CapturingDataManager _dm = new();

    /// <summary>
    /// The values are picked to tell the rules apart. Usables 2 and 4 tie at 25 to test the order
    /// among equals. Usable 5 with 80 would beat them both, so each sale that must be refused can
    /// sell it and would win if its filter failed. Usable 3 has the highest number, 99, but is a
    /// speed-up and gives no energy.
    /// </summary>
    public NoenergyPopupTests()
    {
        _defs.usables[1] = (InventoryManager.ADD_STAMINA, 10);
        _defs.usables[2] = (InventoryManager.ADD_STAMINA, 25);
        _defs.usables[3] = (InventoryManager.SPEEDUP_CTRL, 99);
        _defs.usables[4] = (InventoryManager.ADD_STAMINA, 25);
        _defs.usables[5] = (InventoryManager.ADD_STAMINA, 80);
    }

    /// <summary>
    /// Sales at player level 3: 11 usable 1 for 5 gems; 12 usable 2 for 9 gems; 13 usable 4 (same value, later) for 7 gems;
    /// 14 usable 5 but level 4; 15 usable 5 in shop 2; 16 usable 5 hidden; 17 usable 5 for a story; 18 usable 3 (speed-up);
    /// 19 usable 5 priced in material 1; 20 usable 5 for a camp skin the player lacks.
    /// </summary>
    private SalesLoaderCSV sales()
    {
        // The requirements column points to a row of sales_requirements: sale 12 names row 2,
        // which asks for 9 of material 2. Sale 12 also needs level 3, exactly the player's level,
        // so an equal level must count as enough.
        table("sales", "id|desc|mobile_asset|shop_id|hide|event_id|level|order_id|type|object_id|object_level|req_type|req_object|version_id|amount|requirements|event_region_id\n"
            + "11|a|a|0|0|0|1|1|usable|1|0||0|1|1|1|\n"
            + "12|a|a|0|0|0|3|2|usable|2|0||0|1|1|2|\n"
            + "13|a|a|0|0|0|1|3|usable|4|0||0|1|1|3|\n"
            + "14|a|a|0|0|0|4|4|usable|5|0||0|1|1|1|\n"
            + "15|a|a|2|0|0|1|5|usable|5|0||0|1|1|1|\n"
            + "16|a|a|0|1|0|1|6|usable|5|0||0|1|1|1|\n"
            + "17|a|a|0|0|7|1|7|usable|5|0||0|1|1|1|\n"
            + "18|a|a|0|0|0|1|8|usable|3|0||0|1|1|1|\n"
            + "19|a|a|0|0|0|1|9|usable|5|0||0|1|1|4|\n"
            + "20|a|a|0|0|0|1|10|usable|5|0|camp_skin|6|1|1|1|\n");
        // Material 2 is gems. Row 4 asks for material 1 instead, which is what rules sale 19 out
        // of the gem offer.
        table("sales_requirements", "id|material_id|amount\n1|2|5\n2|2|9\n3|2|7\n4|1|3\n");
        // Both tables must be written before this, because the loader is returned already loaded.
        return loaded(new SalesLoaderCSV(), "sales");
    }

    /// <summary>
    /// The usables text goes into the JSON array as it stands, so it must be empty or a
    /// comma-separated list of objects. Level 3 is the default because the sales table is laid out
    /// around it.
    /// </summary>
    private InventoryManager inventory(string usables, int gems, int level = 3) => new(_defs, _dm, JsonNode.Parse(
        "{ \"level\": " + level + ", \"exp\": 0, \"camp_set\": 1, \"stamina\": 0, \"stamina_reg\": 0, \"stamina_time\": 0,"
        + " \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": " + gems + " } ] }, \"usables\": { \"item\": [" + usables + "] } }")!.AsObject());

    private (NoenergyPopup popup, List<string> screens) open(InventoryManager inv)
    {
        var screens = new List<string>();
        // No tweenEngine is given, so the offers are ready as soon as show returns and tests can
        // read them at once. The timing test sets one and has to step it.
        var popup = new NoenergyPopup { inventory = inv, dataManager = _dm, sales = sales(), assetWrapperFactory = null };
        // Writes each opened screen as id:key=value,key=value. A bool comes out as True, as the
        // shop test expects.
        popup.openScreen = (id, fields) => screens.Add(id + ":" + string.Join(",", fields.Select(f => f.Key + "=" + f.Value)));
        popup.setup(null, new Dictionary<string, object?> { ["location"] = 4 });
        popup.show();
        return (popup, screens);
    }

    /// <summary>
    /// Gives null both for a missing element and for one whose model is not a string.
    /// </summary>
    private static string? text(NoenergyPopup p, string name) => p.view!.getChildByName(name, true)?.model as string;

    private static readonly GuiMouseInput Tap = new("mouseUp", 0, 0);

    [Fact]
    public void The_strongest_energy_usable_for_gems_is_offered_the_first_among_equals()
    {
        var (p, _) = open(inventory("", 50));
        // Sales 12 and 13 both give 25 energy. Sale 12 comes first and wins, although 13 costs
        // only 7 gems: price does not settle a tie.
        Assert.Equal((12, 2), (p.buyableSaleId, p.buyableObjectId));
        Assert.Equal(("25", "9"), (text(p, "buy_directly_value"), text(p, "buy_directly_btn_gem_text")));
        Assert.True(shown(p, "buy_directly_btn"));
        // The inventory holds no usables, so the storage state and the gem offer's state are set
        // side by side.
        Assert.Contains("no_storage_usable", p.rootStates);
        Assert.Contains("buyable_usable", p.rootStates);
    }

    [Fact]
    public void Over_the_sample_tables_a_new_player_out_of_energy_is_offered_the_pie_for_gems()
    {
        // Uses the real loaders on the sample content in place of the small tables above, so a
        // change to that content can change the expected sale.
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        var registry = new LoadersManager();
        registry.getLocalizationLoaders();
        registry.init(0);
        registry.load(() => { });
        // Has to come after load and before the inventory and popup use the registry, or they
        // would find its tables still empty.
        Files.runPending();
        var inv = new InventoryManager(new LoadersInventoryDefinitions(registry), _dm, JsonNode.Parse(
            "{ \"level\": 1, \"exp\": 0, \"camp_set\": 1, \"stamina\": 0, \"stamina_reg\": 0, \"stamina_time\": 0, \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": 50 } ] } }")!.AsObject());
        var popup = new NoenergyPopup { inventory = inv, dataManager = _dm, sales = registry.getSalesLoader(), assetWrapperFactory = null };
        popup.openScreen = (_, _) => { };
        popup.setup(null, new Dictionary<string, object?> { ["location"] = 1 });
        popup.show();
        // the sample shop sells the pie (usable 3, 25 energy) for 8 gems as sale 9; the coffee costs coins
        Assert.Equal((9, 3), (popup.buyableSaleId, popup.buyableObjectId));
        Assert.Equal(("25", "8"), (text(popup, "buy_directly_value"), text(popup, "buy_directly_btn_gem_text")));
        Assert.True(shown(popup, "buy_directly_btn"));
    }

    /// <summary>
    /// Unlike text, this throws when the element is missing, so a renamed element fails the test
    /// instead of passing as hidden.
    /// </summary>
    private static bool shown(NoenergyPopup p, string name) => p.view!.getChildByName(name, true)!.visible;

    [Fact]
    public void With_nothing_on_sale_for_the_level_the_gem_offer_is_left_out_and_the_other_two_stay()
    {
        // level 0: every sale of the table asks for level 1 or more
        var (p, _) = open(inventory("", 50, level: 0));
        // Sale id 0 stands for no gem offer.
        Assert.Equal(0, p.buyableSaleId);
        Assert.False(shown(p, "buy_directly_btn"));
        Assert.False(shown(p, "buy_directly_value"));
        Assert.Equal(("", ""), (text(p, "buy_directly_value"), text(p, "buy_directly_btn_gem_text")));
        Assert.True(shown(p, "btn_shop_or_eat"));
        Assert.True(shown(p, "btn_storage"));
        // Confirming without an offer must do nothing: no task is queued, and sentEvents still
        // holds only the entry from opening.
        p.onGemsConfirmation(null);
        Assert.Empty(_dm.tasks);
        Assert.Equal(["open"], p.sentEvents);
    }

    [Fact]
    public void The_strongest_storage_usable_is_offered_and_speed_ups_are_not()
    {
        // The strongest kind is neither first in the list nor the most plentiful. Usable 2 gives
        // 25 against usable 1's 10, and the nine of usable 3 are speed-ups.
        var (p, _) = open(inventory("{ \"def_id\": 1, \"amount\": 4 }, { \"def_id\": 3, \"amount\": 9 }, { \"def_id\": 2, \"amount\": 2 }", 0));
        Assert.Equal((2, 2), (p.storageUsableId, p.storageUsableCount));
        Assert.Equal("25", text(p, "usable_icon_text2"));
        Assert.Contains("storage_usable", p.rootStates);
    }

    /// <summary>
    /// Pictures and loads go into one list, so a test can see whether a load followed the request
    /// for a picture.
    /// </summary>
    private sealed class RecordingAssets : Tunnor.Game.Assets.Screens.ScreenAssetWrapper
    {
        public readonly List<string> asked = new();
        public RecordingAssets() : base(null) { }
        public override bool isInitialized() => true;
        public override Tunnor.Game.Assets.ImageAsset? createAsset(string mobileAsset, bool small = false, string path = "", bool loadingEnabled = true, bool highPriority = false)
        {
            // The suffix makes the small variant distinguishable from the full-size picture of the
            // same name.
            asked.Add(mobileAsset + (small ? "_small" : ""));
            return null;
        }
        public override void loadAssets(List<Tunnor.Game.Assets.ImageAsset>? customQueue = null) => asked.Add("load");
    }

    [Fact]
    public void The_storage_usable_s_energy_icon_is_loaded_once_asked_for_and_so_is_it_again_after_eating()
    {
        var assets = new RecordingAssets();
        // Built by hand because open sets no asset factory and would request no pictures.
        var popup = new NoenergyPopup { inventory = inventory("{ \"def_id\": 1, \"amount\": 2 }", 0), dataManager = _dm, sales = sales(), assetWrapperFactory = _ => assets };
        popup.setup(null, new Dictionary<string, object?> { ["location"] = 4 });
        popup.show();
        // the small energy picture is asked for, and a load follows it (it turned as a loading spinner for good)
        Assert.Equal("loot_energy_small", assets.asked[0]);
        Assert.Contains("load", assets.asked.Skip(1));
        // Drops the entries from opening, so the check below can only be met by what the tap
        // causes. One of the two usables is left after it, so the popup still has an icon to show.
        assets.asked.Clear();
        popup.onShopMouseUp_handler(Tap);
        // The load must come last: a picture requested after it would stay unloaded.
        Assert.Equal("load", assets.asked.LastOrDefault());
    }

    [Fact]
    public void Eating_queues_each_use_moves_to_the_next_kind_and_closes_after_the_last()
    {
        var inv = inventory("{ \"def_id\": 1, \"amount\": 1 }, { \"def_id\": 2, \"amount\": 1 }", 0);
        var (p, _) = open(inv);
        // Eats the single usable 2 first, 0 + 25 energy, after which the offer moves on to usable
        // 1.
        p.onShopMouseUp_handler(Tap);
        Assert.Equal((1, 1), (p.storageUsableId, p.storageUsableCount));
        Assert.Equal(25, inv.getStamina());
        // Eats the last usable: 25 + 10 = 35, and the popup closes.
        p.onShopMouseUp_handler(Tap);
        Assert.Equal(35, inv.getStamina());
        Assert.Equal(["use_usable,2,1", "use_usable,1,1"], _dm.tasks);
        // The two uses share a single event, sent when the popup closes.
        Assert.Equal(["open", "use_usable:2"], p.sentEvents);
    }

    [Fact]
    public void Without_a_storage_usable_the_button_opens_the_shop_usables_tab_and_closes()
    {
        var (p, screens) = open(inventory("", 0));
        p.onShopMouseUp_handler(Tap);
        Assert.Equal(["shopScreen:activeTab=usable,fromNoEnergyPopup=True"], screens);
        Assert.Equal(["open", "shop"], p.sentEvents);
        Assert.Empty(_dm.tasks);
    }

    [Fact]
    public void Buying_for_gems_queues_the_sale_and_the_use_and_pays_the_price()
    {
        // 20 gems pay for two purchases at 9 and leave 2; each gives 25 energy, so stamina ends at
        // 50.
        var inv = inventory("", 20);
        var (p, _) = open(inv);
        p.onGemsConfirmation(null);
        p.onGemsConfirmation(null);
        // The sale goes before the use each time, since the usable has to be owned before it can
        // be used.
        Assert.Equal(["sale,12,standard", "use_usable,2,1", "sale,12,standard", "use_usable,2,1"], _dm.tasks);
        Assert.Equal((2, 50), (inv.getItemAmount(ItemType.MATERIAL, 2), inv.getStamina()));
        // What was bought is eaten at once and never stays in storage.
        Assert.Equal(0, inv.getItemAmount(ItemType.USABLE, 2));
        p.hideDialogWithState("close");
        // Each purchase adds another "open", while the purchase event waits for the popup to
        // close.
        Assert.Equal(["open", "open", "open", "usable_buy:2"], p.sentEvents);
    }

    [Fact]
    public void Without_enough_gems_nothing_is_bought()
    {
        // One gem short of sale 12's price of 9.
        var inv = inventory("", 8);
        var (p, _) = open(inv);
        p.onGemsConfirmation(null);
        p.onGemsConfirmation(null);
        Assert.Empty(_dm.tasks);
        Assert.Equal((8, 0), (inv.getItemAmount(ItemType.MATERIAL, 2), inv.getStamina()));
        // The second confirmation adds nothing, so the gem screen is reported once.
        Assert.Equal(["open", "gem_screen"], p.sentEvents);
    }

    [Fact]
    public void The_offers_are_built_after_0_2_s_the_popup_shows_after_0_3_s_and_taps_wait_one_second_more()
    {
        // Stepped by hand in milliseconds, so the test controls the delays without real waiting.
        var engine = new Tunnor.Platform.Tweens.TweenEngine();
        var popup = new NoenergyPopup { inventory = inventory("", 50), dataManager = _dm, sales = sales(), assetWrapperFactory = null, tweenEngine = engine };
        popup.setup(null, new Dictionary<string, object?> { ["location"] = 4 });
        popup.show();
        // Stops 10 ms before the offers are due, so no sale is chosen yet.
        engine.Update(190);
        Assert.Equal((0, false), (popup.buyableSaleId, popup.isShown));
        engine.Update(20);    // 0.21 s
        Assert.Equal((12, false), (popup.buyableSaleId, popup.isShown));
        engine.Update(100);   // 0.31 s
        Assert.True(popup.isShown);
        Assert.True(popup.isWaitingInputDelay);
        engine.Update(980);   // 1.29 s: 0.98 s after showing
        Assert.True(popup.isWaitingInputDelay);
        // 1.32 s in all, which is 1.01 s after the update that showed the popup, so taps are let
        // through.
        engine.Update(30);
        Assert.False(popup.isWaitingInputDelay);
    }

    [Fact]
    public void The_storage_button_closes_and_opens_the_storage_usables_tab()
    {
        var (p, screens) = open(inventory("", 0));
        p.onStorageMouseUp_handler(Tap);
        Assert.Equal(["bagScreen:activeTab=usable"], screens);
        // This button reports no event of its own, whereas the shop button adds "shop".
        Assert.Equal(["open"], p.sentEvents);
    }
}
