using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.CampUpper;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Production;

/// <summary>
/// The caravan's destinations as its options screen lists them, for a level-9 player whose last region is 2:
/// 1 (region 1, needs a caravan ticket), 2 (region 1), 3 (region 2), 4 (region 3), 5 (region 2, level 20), 6 (region 2, level 9).
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ProductionOptionsListTests
{
    private sealed class Services(ProductionManager manager, SampleProductionTables tables) : ProductionScreenServices(null)
    {
        public readonly Dictionary<string, string> settings = new();
        public override ProductionManager? production => manager;
        public override Tunnor.Game.Backend.Loaders.Interfaces.IProductionsLoader? productions => tables;
        public override int lastRegion => 2;
        public override int level => 9;
        public bool notch;
        public override bool hasNotch => notch;
        public override string? getSetting(string key) => settings.GetValueOrDefault(key);
        public override void setSetting(string key, string value) => settings[key] = value;
    }

    private readonly SampleProductionTables _tables = new SampleProductionTables().allSlots()
        .item(1, "destination", 60, requirements: new[] { new ItemDef(Tunnor.Game.Enums.ItemId.CARAVAN_TICKET_ID, "material", 1) }, region: 1)
        .item(2, "destination", 60, region: 1)
        .item(3, "destination", 60, region: 2)
        .item(4, "destination", 60, region: 3)
        .item(5, "destination", 60, region: 2, level: 20)
        .item(6, "destination", 60, region: 2, level: 9);

    /// <summary>The screen over a bare view holding only its "list", with cards 465 wide (500 with the gap), on a
    /// 2048-wide UI without camera.</summary>
    private sealed class BareScreen : ProductionSlotOptionsScreen
    {
        public readonly GuiElement listElement = new("list");

        public BareScreen()
        {
            _prototypeInstance = new GuiElement("view");
            _prototypeInstance.addChild(listElement);
            viewFactory = _ => new GuiElement("card") { preferredWidth = 465, preferredHeight = 300 };
        }
    }

    private (ProductionSlotOptionsScreen screen, Services services) caravan(Action<Services>? stored = null, ProductionSlotOptionsScreen? bare = null)
    {
        var manager = new ProductionManager();
        manager.init(_tables, _tables, null, null, null, null, null, null, new JsonObject { ["region"] = 2, ["level"] = 9 });
        var services = new Services(manager, _tables);
        stored?.Invoke(services);
        var screen = bare ?? new ProductionSlotOptionsScreen();
        screen.services = services;
        screen.setData(new Dictionary<string, object?> { ["mode"] = "caravan" });
        return (screen, services);
    }

    [Theory]
    // destination → lock: 2 past the player's region, 1 above the player's level, else 0
    [InlineData(2, 0)]
    [InlineData(3, 0)]    // the player's own region
    [InlineData(4, 2)]
    [InlineData(6, 0)]    // exactly the player's level
    [InlineData(5, 1)]
    public void A_destination_is_locked_past_the_players_region_or_above_the_players_level(int id, int lockType)
    {
        var (screen, _) = caravan();
        Assert.Equal(lockType, screen.getProductionItemLockType(new ProductionItemDef(null, _tables, id)));
    }

    [Theory]
    // stored filters (current key, earlier key) → listed: the player's region first, other regions, locked last; tickets with 9999 only
    [InlineData(null, null, "3,6,1,2,5")]      // regions 1 and 2 and the tickets by default
    [InlineData("1,2", null, "3,6,2,5")]       // no ticket filter: the ticket destination goes
    [InlineData("1,2,9999", null, "3,6,1,2,5")]
    [InlineData(null, "2", "3,6,5")]           // the earlier key brings the ticket filter with it, region 1 is off
    [InlineData("2,3", null, "3,6,4,5")]       // locked last, the lower level first: region 3 (level 1), then level 20
    public void The_caravan_lists_ticket_destinations_only_with_the_ticket_filter(string? current, string? earlier, string listed)
    {
        var (screen, _) = caravan(s =>
        {
            if (current != null) s.settings["filter_caravan_new"] = current;
            if (earlier != null) s.settings["filter_caravan"] = earlier;
        });
        screen.initRegionFilters();
        screen.fillList();
        Assert.Equal(listed, string.Join(",", screen.items.Select(i => i.getDefId())));
    }

    [Theory]
    [InlineData(false, 5, 10)]    // 2048 / 500 + 1 = 5.1
    [InlineData(true, 4, 90)]     // a notch takes 80 on each side: (2048 − 160) / 500 + 1 = 4.8
    public void The_pool_has_one_card_per_500_units_of_the_width_inside_the_notches_plus_one(bool notch, int cards, float anchor)
    {
        var bare = new BareScreen();
        var (screen, _) = caravan(s => s.notch = notch, bare);
        screen.createList();
        Assert.Equal((cards, cards), (ProductionSlotOptionsScreen.MAX_ELEMENTS, bare.listElement.Children.Count));
        // the row starts 10 units right of the screen's left edge, past the notch
        Assert.Equal(anchor, bare.listElement.anchorX);
    }

    [Theory]
    // six destinations, five pooled cards 500 apart: the first index is the anchor's distance / 500, rounded
    [InlineData(-240, false, 0, -240f, 5)]
    [InlineData(-260, false, 1, -260f, 5)]
    [InlineData(-1000, false, 2, -1000f, 4)]    // the last card finds no destination and hides
    [InlineData(-500, true, 1, -500f, 5)]       // 1 + 5 − 1 is not past the six destinations: kept
    [InlineData(-1000, true, 2, -1000f, 4)]     // 2 + 4 = 6 is not past them either: kept
    [InlineData(-1500, true, 2, -990f, 4)]      // 3 + 4 is past them: back to 6 − 5 + 1 = 2, at 10 − 2 × 500
    [InlineData(-4500, true, 2, -990f, 4)]      // index 9, at most 6, then 2
    public void The_row_shows_the_destinations_from_its_first_index_and_capping_keeps_the_last_one_in_view(int anchor, bool cap, int first, float anchorAfter, int shown)
    {
        var bare = new BareScreen();
        var (screen, _) = caravan(s => s.settings["filter_caravan_new"] = "1,2,3,9999", bare);
        screen.initRegionFilters();
        screen.fillList();
        Assert.Equal("3,6,1,2,4,5", string.Join(",", screen.items.Select(i => i.getDefId())));
        screen.createList();
        bare.listElement.anchorX = anchor;
        screen.refreshList(false, cap);
        Assert.Equal(anchorAfter, bare.listElement.anchorX);
        var visible = screen.scrollingElements.Where(c => c.visible).ToList();
        Assert.Equal(shown, visible.Count);
        Assert.Equal(first * 500f, visible[0].anchorX);
    }
}
