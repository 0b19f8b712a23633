using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MinePopups;

/// <summary>The green ring popup's packs, events and the server actions a purchase queues.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class GreenRingPopupTests : DefinitionsFixture
{
    private sealed class CapturingDataManager : DataManager
    {
        public readonly List<string> tasks = new();
        public CapturingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.info);
    }

    private readonly CapturingDataManager _dm = new();
    private static readonly GuiMouseInput Tap = new("mouseUp", 0, 0);

    /// <summary>Sale 305: 2 of token 30 for 12 gems; sale 307: 10 of token 30 for 50 gems.</summary>
    private SalesLoaderCSV sales()
    {
        table("sales", "id|desc|mobile_asset|shop_id|hide|event_id|level|order_id|type|object_id|object_level|req_type|req_object|version_id|amount|requirements|event_region_id\n"
            + "305|a|ring2|0|0|0|1|1|token|30|0||0|1|2|1|\n"
            + "307|a|ring10|0|0|0|1|2|token|30|0||0|1|10|2|\n");
        table("sales_requirements", "id|material_id|amount\n1|2|12\n2|2|50\n");
        return loaded(new SalesLoaderCSV(), "sales");
    }

    private InventoryManager inventory(int gems) => new(new FakeInventoryDefinitions(), _dm, JsonNode.Parse(
        "{ \"level\": 3, \"exp\": 0, \"camp_set\": 1, \"stamina\": 0, \"stamina_reg\": 0, \"stamina_time\": 0,"
        + " \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": " + gems + " } ] } }")!.AsObject());

    private (GreenRingPopup popup, List<string> screens) open(InventoryManager inv)
    {
        var screens = new List<string>();
        var popup = new GreenRingPopup { inventory = inv, dataManager = _dm, sales = sales(), assetWrapperFactory = null };
        popup.openScreen = (id, fields) => screens.Add(id + ":" + string.Join(",", fields.Select(f => f.Key + "=" + f.Value)));
        popup.setup(null, new Dictionary<string, object?> { ["location_id"] = 9 });
        popup.show();
        return (popup, screens);
    }

    private static string? price(GreenRingPopup p, string button) =>
        p.view!.getChildByName(button, true)!.getChildByName("buttonLabel", true)?.model as string;

    [Theory]
    [InlineData(true, "purchase_2", 2, 38)]
    [InlineData(false, "purchase_10", 10, 0)]
    public void Buying_a_pack_queues_the_sale_adds_the_rings_and_closes(bool small, string action, int rings, int gemsLeft)
    {
        var inv = inventory(50);
        var (p, _) = open(inv);
        Assert.Equal(("12", "50"), (price(p, "buttonRing2x"), price(p, "buttonRing10x")));
        if (small) p.onBuyRings2x_handler(Tap); else p.onBuyRings10x_handler(Tap);
        Assert.Equal(["sale," + (small ? 305 : 307) + ",standard"], _dm.tasks);
        Assert.Equal((rings, gemsLeft), (inv.getItemAmount(ItemType.TOKEN, 30), inv.getItemAmount(ItemType.MATERIAL, 2)));
        Assert.Equal(["open:9", action + ":9"], p.sentEvents);
    }

    [Fact]
    public void Without_enough_gems_nothing_is_bought_and_the_gem_screen_event_is_sent_once_per_opening()
    {
        var inv = inventory(11);
        var (p, _) = open(inv);
        p.onBuyRings2x_handler(Tap);
        p.onBuyRings2x_handler(Tap);
        p.hide();
        p.show();
        p.onBuyRings2x_handler(Tap);
        Assert.Empty(_dm.tasks);
        Assert.Equal(11, inv.getItemAmount(ItemType.MATERIAL, 2));
        Assert.Equal(["open:9", "gem_screen:9", "open:9", "gem_screen:9"], p.sentEvents);
    }

    [Fact]
    public void The_shop_road_sends_shop_then_opens_the_extras_tab_and_back_closes()
    {
        var (p, screens) = open(inventory(0));
        p.onShopMouseUp_handler(Tap);
        Assert.Equal(["shopScreen:activeTab=extras"], screens);
        Assert.True(p.handleSystemBackButton());
        Assert.Equal(["open:9", "shop:9", "close:9"], p.sentEvents);
    }
}
