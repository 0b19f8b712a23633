/*
 * Opens the tiered offer screen over one offer of three tiers and checks its layout, selection,
 * purchases and scrolling. The constructor loads the fixture tables, and open() builds an
 * inventory, a manager and a screen that share them. Taps go through tapBuy() to the screen's own
 * handler; the screen changes the manager and inventory directly and reports server actions
 * through delegates, which the tests collect in a list. Two positions matter throughout: the
 * selected card, which is wide, and the eligible card, the next tier that may be bought.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.TieredOffers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Shop;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Offers;

/// <summary>The tiered offer screen over a fixture offer of three tiers, with its views read from the package's prototype files.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TieredOfferScreenTests : ShopTestKit
{
    /// <summary>
    /// Makes the protected opening and closing steps callable and replaces the screen edges with 0
    /// and a chosen width, so anchors can be computed exactly.
    /// </summary>
    public sealed class TestScreen : TieredOfferScreen
    {
        public float width = 2048;
        protected override float screenLeft => 0;
        protected override float screenRight => width;

        public void open()
        {
            // Data is set before the start step, as the screen needs it when it builds its cards.
            setData(new Dictionary<string, object?>());
            showStart();
        }

        public void close() => hideStart();
    }

    // Tiers in the cell order 1, 2, 3 with display orders 3, 1, 2: shown 2, 3, 1.
    // Tier 2 (10 gems): coffee ×3, green ring ×2, pie ×5; tier 3 (20 gems): hourglass; tier 1 (30 gems): the tent (2 × 2).
    private const string OFFERS = "id|tiers|start|end|region_id|req_level\n1|1,2,3|100|900|1|1\n";
    private const string TIERS = "id|order_id|gem_price|discount|items|name_loc\n1|3|30|0|5|MOB1303\n2|1|10|0|1,2,3|MOB1301\n3|2|20|0|4|MOB1302\n";
    private const string ITEMS = "id|object_id|type|amount\n1|1|usable|3\n2|32|token|2\n3|3|usable|5\n4|2|usable|1\n5|1|building|1\n";

    /// <summary>
    /// Buys, views and gem shop openings in the order they happen. Opening an offer not yet viewed
    /// adds a view, so tests that count purchases clear the list first.
    /// </summary>
    public readonly List<string> actions = new();
    private readonly LoadersManager _loaders;

    public TieredOfferScreenTests()
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        // The fixture tables must be in place before the loaders run, and runPending then finishes
        // the loads so that each test starts with complete definitions.
        table("tiered_offers", OFFERS);
        table("tiered_offers_tiers", TIERS);
        table("tiered_offers_tiers_items", ITEMS);
        _loaders = new LoadersManager();
        _loaders.init(0);
        _loaders.load(() => { });
        Files.runPending();
    }

    /// <summary>
    /// The bought list holds tier ids and the viewed list offer ids, both separated by commas. They
    /// are entered in the manager before the screen opens, as if done in an earlier session. The
    /// clock at 500 lies inside the offer's window of 100 to 900, and revalidate must run before
    /// opening so that the manager has a current offer.
    /// </summary>
    private (TestScreen screen, TieredOffersManager manager, InventoryManager inventory) open(int gems, string bought = "", string viewed = "", float width = 2048)
    {
        var inv = new InventoryManager(new LoadersInventoryDefinitions(_loaders), new Tunnor.Game.Tests.Inventory.FakeInventoryDataManager(),
            JsonNode.Parse("{ \"level\": 5, \"exp\": 0, \"camp_set\": 1, \"materials\": { \"item\": [ { \"def_id\": 2, \"amount\": " + gems + " } ] } }")!.AsObject());
        var m = new TieredOffersManager { now = () => 500 };
        foreach (var b in bought.Split(',', StringSplitOptions.RemoveEmptyEntries)) m.buyOffer(1, int.Parse(b, System.Globalization.CultureInfo.InvariantCulture));
        foreach (var v in viewed.Split(',', StringSplitOptions.RemoveEmptyEntries)) m.viewOffer(int.Parse(v, System.Globalization.CultureInfo.InvariantCulture));
        var screen = new TestScreen
        {
            width = width,
            elementFactory = element,
            services = new TieredOfferServices
            {
                manager = m,
                loaders = _loaders,
                inventory = inv,
                revalidate = () => m.revalidate(_loaders.getTieredOffersLoader(), 5, 1, true),
                queueBuy = (o, t) => actions.Add("buy " + o + "," + t),
                queueView = o => actions.Add("view " + o),
                showGemScreen = () => actions.Add("gem shop"),
            },
        };
        m.revalidate(_loaders.getTieredOffersLoader(), 5, 1, true);
        screen.open();
        return (screen, m, inv);
    }

    /// <summary>A release on the buy button of the card at that position.</summary>
    private static void tapBuy(TieredOfferScreen screen, int card)
    {
        // The card is given by its position in the row, not by tier id: position 0 holds tier 2.
        var button = screen.scrollingElements[card].getChildByName("btn_buy", true)!;
        var input = new GuiMouseInput("mouseUp", 0, 0);
        // The handler finds the tapped card from the input's target, which is set here by
        // reflection because no real mouse event is dispatched.
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, button);
        screen.offerBuyUp_handler(input);
    }

    private static bool buyShown(GuiElement card) => card.getChildByName("buttonHolder", true)!.visible;

    private static int gems(InventoryManager inv) => inv.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);

    [Fact]
    public void Tiers_are_shown_by_their_order_in_cards_of_their_width()
    {
        var (screen, _, _) = open(0);
        Assert.Equal(new[] { 2, 3, 1 }, screen.shopItems.Select(t => t.id));
        // The selected card is 680 wide and the others 545, so the row is 680 + 545 + 545 = 1770
        // and each card starts where the one before it ends.
        Assert.Equal(1770, screen.scrollWidth);
        Assert.Equal(new float[] { 0, 680, 1225 }, screen.scrollingElements.Select(c => c.anchorX));
        Assert.Equal(new float[] { 680, 545, 545 }, screen.scrollingElements.Select(c => c.preferredWidth));
        Assert.Equal("10", screen.scrollingElements[0].getChildByName("buttonLabel", true)!.model);
        // the third item of a tier goes below the other two
        Assert.NotNull(screen.scrollingElements[0].getChildByName("item_wrapper_bottom", true)!.getChildByName("usable_item", true));
        Assert.Equal("5x", screen.scrollingElements[0].getChildByName("item_wrapper_bottom", true)!.getChildByName("amount", true)!.model);
        Assert.Equal("(125)", screen.scrollingElements[0].getChildByName("item_wrapper_bottom", true)!.getChildByName("value_total", true)!.model);
        // the tent of 2 rows and 2 columns: its footprint at 97 × (4 − 2) × 0.5 − 10, two of four cells
        var grid = screen.scrollingElements[2].getChildByName("grid2", true)!;
        Assert.True(grid.visible);
        Assert.Equal(87, grid.anchorX);
        Assert.Equal(new[] { true, true, false, false }, grid.Children.Select(c => c.visible));
    }

    [Fact]
    public void A_first_view_is_sent_once_and_marked_locally()
    {
        var (screen, m, _) = open(0);
        Assert.Equal(new[] { "view 1" }, actions);
        Assert.Equal(new[] { 1 }, m.viewedOffers);
        // Closing and opening again uses the same manager, whose viewed list already holds offer
        // 1, so no second view is sent.
        screen.close();
        screen.open();
        Assert.Equal(new[] { "view 1" }, actions);
    }

    [Fact]
    public void A_tap_on_another_cards_button_only_selects_it_and_only_the_eligible_tier_is_sold()
    {
        var (screen, m, inv) = open(60);
        actions.Clear();
        tapBuy(screen, 1);
        // The tap moves the selection and with it the wide card, while the eligible tier stays the
        // first.
        Assert.Equal((1, 0), (screen.selectedIndex, screen.eligibleIndex));
        Assert.Equal(new float[] { 545, 680, 545 }, screen.scrollingElements.Select(c => c.preferredWidth));
        // selected but not eligible: nothing happens
        tapBuy(screen, 1);
        Assert.Empty(actions);
        // The first tap on the eligible card only brings the selection back. The next one buys
        // tier 2 for 10 of the 60 gems.
        tapBuy(screen, 0);
        Assert.Equal(0, screen.selectedIndex);
        Assert.Empty(actions);
        tapBuy(screen, 0);
        Assert.Equal(new[] { "buy 1,2" }, actions);
        Assert.Equal(50, gems(inv));
        Assert.Equal(new[] { 2 }, m.boughtOffers);
        Assert.Equal((3, 2, 5), (inv.getItemAmount(ItemType.USABLE, 1), inv.getItemAmount(ItemType.TOKEN, 32), inv.getItemAmount(ItemType.USABLE, 3)));
        Assert.Equal(new[] { ("+3", new System.Numerics.Vector2(-140, -140)), ("+2", System.Numerics.Vector2.Zero), ("+5", new System.Numerics.Vector2(140, 140)) }, screen.flyouts);
        // the row moves on to the next tier
        Assert.Equal((1, 1), (screen.selectedIndex, screen.eligibleIndex));
        Assert.False(buyShown(screen.scrollingElements[0]));
        Assert.True(buyShown(screen.scrollingElements[1]));
    }

    [Fact]
    public void Exact_gems_buy_every_tier_and_the_last_is_not_sold_twice()
    {
        var (screen, m, inv) = open(60);
        actions.Clear();
        // One tap a card is enough, because each purchase moves both the selection and the
        // eligibility to the next card. The prices 10 + 20 + 30 use up the 60 gems exactly.
        for (int i = 0; i < 3; i++) tapBuy(screen, i);
        Assert.Equal(0, gems(inv));
        Assert.Equal(new[] { "buy 1,2", "buy 1,3", "buy 1,1" }, actions);
        Assert.All(screen.scrollingElements, c => Assert.False(buyShown(c)));
        // With no tier left, both positions stay on the last card and do not run past the row.
        Assert.Equal((2, 2), (screen.selectedIndex, screen.eligibleIndex));
        // New gems rule out a refusal for lack of money. Both the direct confirmation and a normal
        // tap must still leave the gems and the three recorded buys unchanged.
        inv.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, 100);
        screen.offerBuyUp_confirm(null);
        tapBuy(screen, 2);
        Assert.Equal(100, gems(inv));
        Assert.Equal(3, actions.Count);
        Assert.Equal(new[] { 2, 3, 1 }, m.boughtOffers);
    }

    [Fact]
    public void Too_few_gems_open_the_gem_shop_and_charge_nothing()
    {
        // One gem short of the first tier's price of 10.
        var (screen, m, inv) = open(9);
        actions.Clear();
        tapBuy(screen, 0);
        Assert.Equal(new[] { "gem shop" }, actions);
        Assert.Equal(9, gems(inv));
        Assert.Empty(m.boughtOffers);
        Assert.Equal(0, inv.getItemAmount(ItemType.USABLE, 1));
    }

    /// <summary>
    /// The right limit is width - 1770 - 10, which gives 268 and -780. With tier 2 bought, the
    /// eligible card starts at 545, and 10 + 0.3 × 545 - 545 = -371.5 becomes -371. With two tiers
    /// bought it starts at 1090, which would give about -916, so the limit of -780 holds.
    /// </summary>
    [Theory]
    // 2048 wide: the row of 1770 ends 10 before the right edge
    [InlineData(2048f, "", 268)]
    // 1000 wide: the eligible card near the left edge with 0.3 of the one before, held where the row ends at the edge
    [InlineData(1000f, "2", -371)]
    [InlineData(1000f, "2,3", -780)]
    public void The_row_is_anchored_at_the_eligible_card(float width, string bought, float anchor)
    {
        var (screen, _, _) = open(0, bought, "1", width);
        Assert.Equal(anchor, screen.list!.anchorX);
        // Tiers are bought in display order, so the number already bought is also the position of
        // the next one.
        Assert.Equal(bought.Split(',', StringSplitOptions.RemoveEmptyEntries).Length, screen.selectedIndex);
    }
}
