/*
 * Checks the gem shop popup as a state machine fed by the payment manager's signals, a check on
 * each frame and the player's buttons. In these tests state 0 shows the offers, 1 waits for the
 * store, 2 waits for the popup's own purchase to be delivered, 3 follows a failed ping or an older
 * undelivered purchase, 4 waits while another purchase runs and 5 shows a completed one. reach()
 * brings a new popup to a state, and the test then sends one signal, frame or press. The later
 * tests cover tile layout, dragging, sale marks, the offer wall entry and the release of textures.
 * Static hooks are replaced during a test and must be put back.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The gem shop's purchase states: the signals and frames from every state, the buy start and the closing paths.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class GemsPopupTests : CommonPopupTest
{
    private readonly FakeShopPayments payments = new() { gems = FakeShopPayments.gemProducts(3) };

    /// <summary>
    /// Taken before the constructor body replaces the static hook, so Dispose can put the earlier
    /// one back.
    /// </summary>
    private readonly Func<Tunnor.Platform.Graphics.TextureRegistry?> _savedTextures = Tunnor.Game.Assets.AssetTextures.registry;

    public GemsPopupTests()
    {
        core._paymentManager = payments;
        // Points texture lookups at this test's stage, so textures registered by a test are the
        // ones the popup finds.
        Tunnor.Game.Assets.AssetTextures.registry = () => stage.Textures;
    }

    public override void Dispose()
    {
        Tunnor.Game.Assets.AssetTextures.registry = _savedTextures;
        base.Dispose();
    }

    private GemsPopup shop() => open<GemsPopup>(new Dictionary<string, object?>(), true);

    /// <summary>Brings a fresh shop to the state by the road the game takes.</summary>
    private GemsPopup reach(int state)
    {
        // States 3 and 4 are chosen while the popup opens, so the lists must be filled before
        // shop() is called. An undelivered "1" with no running purchase leads to 3, whereas "9"
        // both undelivered and running leads to 4.
        if (state == 3) payments.processingList = new List<string> { "1" };
        if (state == 4) { payments.processingList = new List<string> { "9" }; payments.processing = "9"; }
        var popup = shop();
        // States 1, 2 and 5 all begin by buying the first product, which makes "1" the running
        // purchase and gives state 1; the next two lines carry 2 and 5 further.
        if (state is 1 or 2 or 5) popup.buy(0);
        if (state == 2) { payments.processingList = new List<string> { "1" }; payments.success.Dispatch(); }
        if (state == 5) payments.completed.Dispatch("1");
        // Fails at once when the setup misses its state, so the test that follows cannot pass or
        // fail for the wrong reason.
        Assert.Equal(state, popup.state);
        return popup;
    }

    private string text(AbstractPopup popup, string name) => PopupViewKit.textOf(find(popup, name));

    /// <summary>
    /// An element counts as shown only when it and its ancestors are visible, since a hidden panel
    /// hides its children without changing their own flags. A name that is not found gives false.
    /// </summary>
    private static bool shown(AbstractPopup popup, string name)
    {
        for (var e = find(popup, name); e != null; e = e.parent)
            if (!e.visible) return false;
        return find(popup, name) != null;
    }

    /// <summary>
    /// The key column has three meanings: null skips the text check, an empty string expects an
    /// empty text, and anything else is a localisation key whose translation must be shown. The
    /// last three columns are the OK button, the gem button and the offers.
    /// </summary>
    [Theory]
    [InlineData(0, null, false, false, true)]
    [InlineData(1, "", false, false, false)]
    [InlineData(2, "MOB070", false, false, false)]
    [InlineData(3, "MOB071", true, false, false)]
    [InlineData(4, "MOB073", true, false, false)]
    [InlineData(5, "MOB216", false, true, false)]
    public void Each_state_shows_its_view_text_and_button(int state, string? key, bool ok, bool gem, bool offers)
    {
        var popup = reach(state);
        Assert.Equal(offers, shown(popup, "payment_main"));
        // The offers and the progress view exclude each other, so exactly one of them shows in
        // each state.
        Assert.Equal(!offers, shown(popup, ShopPurchasePopup.PAYMENT_PROGRESS));
        if (key != null) Assert.Equal(key == "" ? "" : LocalizationManager.trans(key), text(popup, ShopPurchasePopup.PAYMENT_TEXT));
        Assert.Equal(ok, shown(popup, "btn_ok"));
        Assert.Equal(gem, shown(popup, "btn_gem"));
        // The loader turns while something is still awaited, in states 1 to 4, and is gone once
        // the purchase is complete in state 5. State 0 is left out because the whole progress view
        // is hidden there.
        if (state != 0) Assert.Equal(state != 5, shown(popup, ShopPurchasePopup.PAYMENT_LOADER));
    }

    /// <summary>
    /// Failure leads to 0 and a failed ping to 3 from whichever state. Success leads to 2 and
    /// completion to 5, except from state 4, which ignores both because the popup is then waiting
    /// on another purchase.
    /// </summary>
    [Theory]
    // from, signal, to
    [InlineData(0, "success", 2)] [InlineData(1, "success", 2)] [InlineData(2, "success", 2)] [InlineData(3, "success", 2)] [InlineData(4, "success", 4)] [InlineData(5, "success", 2)]
    [InlineData(0, "failure", 0)] [InlineData(1, "failure", 0)] [InlineData(2, "failure", 0)] [InlineData(3, "failure", 0)] [InlineData(4, "failure", 0)] [InlineData(5, "failure", 0)]
    [InlineData(0, "ping", 3)] [InlineData(1, "ping", 3)] [InlineData(2, "ping", 3)] [InlineData(3, "ping", 3)] [InlineData(4, "ping", 3)] [InlineData(5, "ping", 3)]
    [InlineData(0, "completed", 5)] [InlineData(1, "completed", 5)] [InlineData(2, "completed", 5)] [InlineData(3, "completed", 5)] [InlineData(4, "completed", 4)] [InlineData(5, "completed", 5)]
    public void Every_payment_signal_from_every_state(int from, string signal, int to)
    {
        var popup = reach(from);
        switch (signal)
        {
            case "success": payments.success.Dispatch(); break;
            case "failure": payments.failure.Dispatch(); break;
            case "ping": payments.pingFailed.Dispatch(); break;
            // Reference "7" belongs to none of the three products, so the move to state 5 is shown
            // not to depend on which purchase was completed.
            default: payments.completed.Dispatch("7"); break;
        }
        Assert.Equal(to, popup.state);
        // Gives the error popup time to open before the dialogs are counted.
        seconds(0.5);
        // A missing list compares as false, so having no such dialog at all counts the same as
        // having an empty list.
        bool failurePopup = popups.getDialogsByClass(typeof(PaymentPopup))?.Count > 0;
        Assert.Equal(signal == "failure", failurePopup);
        if (failurePopup) Assert.Equal(LocalizationManager.trans("MOB196"), Tunnor.Game.Screens.DataFields.get(popups.getDialogsByClass(typeof(PaymentPopup))![0].data, "error"));
    }

    /// <summary>
    /// reach() leaves purchase "1" behind in states 2 and 3, so a list holding "1" means the
    /// popup's own purchase is still open, and a list without it means that one has been dealt
    /// with.
    /// </summary>
    [Theory]
    // state, undelivered list ("-" absent), purchase running, state after one frame
    [InlineData(2, "1", "1", 2)]        // own purchase still undelivered
    [InlineData(2, "9", "9", 4)]        // ours confirmed elsewhere, another one runs
    [InlineData(2, "", null, 0)]        // ours confirmed, nothing runs: 4 and on to 0 in the same frame
    [InlineData(3, "-", null, 0)]       // no list at all
    [InlineData(3, "9", null, 0)]
    [InlineData(4, "9", "9", 4)]
    [InlineData(4, "9", null, 0)]
    [InlineData(1, "", null, 1)]        // the store's dialog runs: no check
    [InlineData(5, "", null, 5)]
    public void The_frame_check_follows_the_undelivered_list(int state, string list, string? running, int expected)
    {
        var popup = reach(state);
        // Removing empty entries matters for the "" rows: a plain split would give a list with one
        // empty reference, not an empty list.
        payments.processingList = list == "-" ? null : list.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        payments.processing = running;
        // A single frame is enough to prove that the step from 2 through 4 to 0 does not need a
        // second one.
        host.Frames(1, 16);
        Assert.Equal(expected, popup.state);
    }

    /// <summary>
    /// Cancelling is refused while the store runs (1), while the own purchase awaits delivery (2)
    /// and once gems are ready to collect (5), where the gem button is the way out.
    /// </summary>
    [Theory]
    [InlineData(0, true)] [InlineData(1, false)] [InlineData(2, false)] [InlineData(3, true)] [InlineData(4, true)] [InlineData(5, false)]
    public void The_back_key_and_the_backdrop_close_only_when_cancelling_is_allowed(int state, bool closes)
    {
        var popup = reach(state);
        core.gemsFromPayments = 30;
        core.onSystemBackButton();
        Assert.Equal(closes, !popups.isPopup(typeof(GemsPopup)));
        if (!closes)
        {
            // The backdrop is tried only where the back key was refused; in the other cases the
            // popup is already gone.
            tap(find(popup, AbstractPopup.BLACK_SCREEN));
            Assert.True(popups.isPopup(typeof(GemsPopup)));
        }
        Assert.Equal(30, core.gemsFromPayments);   // closing this way collects nothing
    }

    /// <summary>
    /// Unlike the back key and the backdrop, these buttons move the credited gems into the
    /// inventory and set the credit to zero, so the same gems cannot be collected twice.
    /// </summary>
    [Theory]
    [InlineData(5, "btn_gem")]
    [InlineData(3, "btn_ok")]
    [InlineData(4, "btn_ok")]
    [InlineData(0, "btn_cancel")]
    public void The_closing_buttons_collect_the_credited_gems(int state, string button)
    {
        var popup = reach(state);
        core.gemsFromPayments = 120;
        int before = core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);
        click(find(popup, button));
        Assert.False(popups.isPopup(typeof(GemsPopup)));
        Assert.Equal(before + 120, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        Assert.Equal(0, core.gemsFromPayments);
    }

    /// <summary>Collecting flies the credited gems, as one drop of their amount, from the progress view's picture on the popup decal layer.</summary>
    [Fact]
    public void Collecting_flies_the_credited_gems_from_the_progress_views_picture()
    {
        var decals = new Tunnor.Game.Tests.CommonPopups.RecordingDecals();
        // Must be in place before the click, since collecting draws on this layer at once.
        core.popupDecals = decals;
        var popup = reach(5);
        core.gemsFromPayments = 330;
        var picture = find(popup, "rewardImage")!;
        // The drop starts at the middle of the picture's width and at its top edge. The point is
        // worked out before the click, because the click closes the popup.
        double x = picture.worldLeft + picture.finalWidth / 2, y = picture.worldTop;
        click(find(popup, "btn_gem"));
        var drop = Assert.Single(decals.placed);
        Assert.Equal((ShopPictures.GEM, x, y, 2.0), drop);
        // The 330 gems fly as one item carrying the whole amount, not as many small drops.
        Assert.Equal((new Tunnor.Game.Game.Custom.LootItem(ItemId.ITEM_GEM, ItemType.MATERIAL, 330), ShopPictures.GEM, false), Assert.Single(decals.flown));
    }

    [Fact]
    public void A_second_press_while_the_store_runs_does_nothing_and_a_refusal_keeps_the_offers()
    {
        var popup = shop();
        // Buttons count from 0 and product references from 1, so btnBuy1 buys product "2". The
        // press on btnBuy0 comes in state 1 and must leave no trace in the purchases.
        click(find(popup, "btnBuy1"));
        click(find(popup, "btnBuy0"));
        Assert.Equal(new[] { "2" }, payments.purchases);
        Assert.Equal(1, popup.state);

        // Returns the popup to the offers so that the next press is accepted, and opens the first
        // error popup.
        payments.failure.Dispatch();
        payments.accept = false;
        click(find(popup, "btnBuy0"));
        Assert.Equal(0, popup.state);
        Assert.True(shown(popup, "payment_main"));
        seconds(0.5);
        // One error popup comes from the failure signal and one from the refusal by makePurchase.
        Assert.Equal(2, popups.getDialogsByClass(typeof(PaymentPopup))!.Count);
    }

    /// <summary>
    /// Six products still give five tiles, so a product beyond the last tile is left out.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 5)]
    public void Only_tiles_with_a_product_are_shown_and_bought(int products, int tiles)
    {
        payments.gems = FakeShopPayments.gemProducts(products);
        var popup = shop();
        for (int i = 0; i < GemsPopup.MAX_TILES; i++) Assert.Equal(i < tiles, shown(popup, "gemPack" + i));
        // The first index without a tile. With six products it does point to an existing product,
        // so buy() has to respect the tiles and not just the length of the list; -1 covers the
        // lower end.
        popup.buy(tiles);
        popup.buy(-1);
        Assert.Empty(payments.purchases);
        Assert.Equal(0, popup.state);
    }

    /// <summary>
    /// Three products take 3 * 330 + 2 * 20 = 1030, and with 40 on each side the panel is 1110. One
    /// product would need only 410, so the minimum of 1000 applies. Seven are laid out like five, 5
    /// * 330 + 4 * 20 = 1730, because no more than five tiles are shown.
    /// </summary>
    [Theory]
    // tiles of 330 with gaps of 20; the panel keeps 40 each side and is never narrower than 1000
    [InlineData(1, 330, 1000)]
    [InlineData(3, 1030, 1110)]
    [InlineData(5, 1730, 1810)]
    [InlineData(7, 1730, 1810)]
    public void The_panel_is_as_wide_as_the_products_it_offers(int products, float row, float panel)
    {
        payments.gems = FakeShopPayments.gemProducts(products);
        var popup = shop();
        Assert.Equal(row, find(popup, "scrollable_holder")!.preferredWidth);
        Assert.Equal(panel, find(popup, AbstractPopup.POPUP_BODY)!.preferredWidth);
        // the close button stays at the panel's top right corner
        Assert.Equal(panel / 2 - 60, find(popup, GemsPopup.BTN_CANCEL)!.anchorX);
    }

    [Fact]
    public void During_a_gem_sale_the_strike_line_spans_each_crossed_out_count()
    {
        var saved = core.services.screens.productsLoader;
        // the sample products: 60, 330 and 1200 gems
        var tables = new Tunnor.Game.Dev.Payments.ContentPaymentTables(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot());
        core.services.screens.productsLoader = _ => tables;
        try
        {
            var popup = shop();
            var week = new Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksInstance { type = "gem_sale", info = "1,3", time_finish = 99999 };
            // The popup was drawn when it opened, before these delegates were set, so the sale
            // marks appear only after refresh().
            popup.priceLevel = _ => 1;
            popup.gemSale = _ => week;
            popup.refresh();
            float width(int tile) => find(popup, "gemPack" + tile)!.getChildByName("crossedGemCountLine", true)!.preferredWidth;
            // Measures the drawn digits through the font skin, independently of the width the
            // popup gave the line.
            float textWidth(int tile) => ((Tunnor.Platform.Gui.Skins.GuiFontSkin)find(popup, "gemPack" + tile)!.getChildByName("crossedGemCount", true)!.skin!).getMinWidth();
            Assert.Equal("60", PopupViewKit.textOf(find(popup, "gemPack0")!.getChildByName("crossedGemCount", true)));
            Assert.Equal("1200", PopupViewKit.textOf(find(popup, "gemPack2")!.getChildByName("crossedGemCount", true)));
            Assert.True(textWidth(0) > 0);
            Assert.Equal(textWidth(0), width(0));
            Assert.Equal(textWidth(2), width(2));
            // four digits take a longer line than two
            Assert.True(width(2) > width(0));
            Assert.True(find(popup, "gemPack2")!.getChildByName("crossedGemCountLine", true)!.visible);
            // Tile 1 holds product 2, which the week's list "1,3" leaves out.
            Assert.False(find(popup, "gemPack1")!.getChildByName("crossedGemCountLine", true)!.visible);
        }
        finally
        {
            core.services.screens.productsLoader = saved;
        }
    }

    [Fact]
    public void Store_prices_appear_once_the_products_are_fetched()
    {
        var popup = shop();
        payments.store["cn.g2"] = new StoreItemDef { formattedPrice = "¥12.00" };
        // Filling the store changes nothing on screen by itself; the price is read again only when
        // the fetch signal arrives, which the next two lines show.
        Assert.NotEqual("¥12.00", PopupViewKit.textOf(find(popup, "gemPack1")!.getChildByName("gemPrice", true)));
        payments.fetchDone.Dispatch();
        Assert.Equal("¥12.00", PopupViewKit.textOf(find(popup, "gemPack1")!.getChildByName("gemPrice", true)));
        Assert.Equal(LocalizationManager.trans("MOB041").ToUpperInvariant(), text(popup, "name_label"));
    }

    [Fact]
    public void A_shop_closed_during_a_purchase_drops_its_listeners()
    {
        var popup = reach(3);
        core.onSystemBackButton();
        // Counts cannot be negative, so a sum of zero means each of the five lists is empty. A
        // listener left behind would let a later signal reach a popup that is already closed.
        Assert.Equal(0, payments.success.Count + payments.failure.Count + payments.pingFailed.Count + payments.completed.Count + payments.fetchDone.Count);
    }

    [Fact]
    public void Pressing_the_row_drags_it_sideways_and_hiding_ends_the_drag()
    {
        // five products span 2400 units, more than the row shows, so the row follows the pointer one to one
        payments.gems = FakeShopPayments.gemProducts(5);
        var popup = shop();
        var row = find(popup, "scrollable_holder")!;
        // The view names its handler as text, so renaming the method without the view would break
        // the drag. The test then calls the handler directly.
        Assert.Equal(nameof(GemsPopup.scrollMouseDown_handler), row.mouseDown);
        popup.scrollMouseDown_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseDown", 600, 0));
        // Two moves are sent, and the position is measured from the press at 600: the pointer ends
        // at 560, 40 pixels to the left, and the first 10 are not lost.
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 590, 0));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 560, 0));
        Assert.True(Tunnor.Game.Ui.DragController.isDragging());
        // 40 pointer pixels left, in the UI's units
        Assert.Equal(-40f / core.getUiCamera()!.getViewport()!.Scale, row.anchorX, 2);
        float dragged = row.anchorX;
        // Hiding in the middle of a drag must let go of the pointer. The move to 400 that follows
        // would otherwise shift a hidden row and leave the shared drag flag set.
        popup.hide();
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 400, 0));
        Assert.Equal(dragged, row.anchorX);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
        Assert.Null(popup.dragController);
    }

    /// <summary>
    /// An offer wall table without entries that reports itself loaded and calls back at once, so
    /// the manager can start without reading a file and has no promotions to consider.
    /// </summary>
    private sealed class NoPromotions : Tunnor.Game.Backend.Loaders.Interfaces.IOfferWallLoader
    {
        public List<int> getKeys() => new();
        public int getStart(int id) => 0;
        public int getFinish(int id) => 0;
        public string? getProvider(int id) => null;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "offer_wall_promotions";
        public bool exists(int id) => false;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    /// <summary>An offer wall available after the tutorial, showing its first-time badge.</summary>
    private Tunnor.Game.Game.Managers.OfferWall.OfferWallManager offerWallWithBadge()
    {
        // The flag is kept in a shared storage instance, and a test that opens the wall marks the
        // badge as seen, so it is cleared before each use.
        Tunnor.Game.Storage.PersistentStorageService.instance.setBool(Tunnor.Game.Game.Managers.OfferWall.OfferWallManager.SEEN_NOTIFICATION, false);
        double t = 10_000;
        var m = new Tunnor.Game.Game.Managers.OfferWall.OfferWallManager
        {
            now = () => t, configAllows = static () => true, tutorialFinished = static () => true, isIOS = static () => false, priceLevel = static () => 1,
            service = static () => new Tunnor.Game.Dev.OfferWall.StandInOfferWallService { provider = "iron_source" },
        };
        m.init(new Tunnor.Game.Game.Managers.OfferWall.OfferWallServices { table = new NoPromotions(), dataManager = new DataManager(new StandaloneDataManagerHost()), popups = popups });
        // The clock has to move on before update(), which then raises the badge; the assertion
        // makes sure that tests about the badge start with one.
        t += 2;
        m.update();
        Assert.True(m.isNotification());
        return m;
    }

    [Theory]
    [InlineData(true, "GUI3345")]
    [InlineData(false, "GUI3379")]
    public void The_offer_wall_entry_has_the_android_text_only_on_android(bool android, string key)
    {
        var wall = offerWallWithBadge();
        var popup = shop();
        // Both delegates are set on a popup that is already drawn, so the entry appears with its
        // text only after refresh().
        popup.offerWall = _ => wall;
        popup.isAndroid = () => android;
        popup.refresh();
        Assert.True(find(popup, GemsPopup.OFFER_WALL)!.visible);
        Assert.Equal(LocalizationManager.trans(key), text(popup, "offerWallDesc"));
        Assert.True(find(popup, "promotion_notification")!.visible);
    }

    [Fact]
    public void Closing_the_shop_leaves_the_offer_walls_badge_and_opening_the_wall_marks_it_seen()
    {
        var wall = offerWallWithBadge();
        var popup = shop();
        popup.offerWall = _ => wall;
        popup.refresh();
        // Closing is not the same as seeing the wall, so the badge must survive it. The wait lets
        // the popup finish closing before a second shop is opened.
        popup.backMouse_handler(null!);
        seconds(0.3);
        Assert.True(wall.isNotification());
        var again = shop();
        again.offerWall = _ => wall;
        again.refresh();
        // Opening the wall itself is what marks the badge as seen.
        again.onOfferWall();
        Assert.False(wall.isNotification());
    }

    [Fact]
    public void A_tap_on_the_offer_wall_that_ends_a_drag_of_the_row_opens_nothing_and_a_later_tap_opens_it()
    {
        var wall = offerWallWithBadge();
        // Five products make the row wider than its visible part, so there is something to drag.
        payments.gems = FakeShopPayments.gemProducts(5);
        var popup = shop();
        popup.offerWall = _ => wall;
        popup.refresh();
        popup.scrollMouseDown_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseDown", 600, 0));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 590, 0));
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 560, 0));
        Assert.True(Tunnor.Game.Ui.DragController.isDragging());
        // Called in the middle of the drag, as happens when the finger is released over the entry.
        // The badge serves as the witness, because opening the wall would have cleared it.
        popup.onOfferWall();
        // the wall did not open: its badge still waits to be seen
        Assert.True(wall.isNotification());
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseUp", 560, 0));
        // The drag flag is checked only after a second of frames, so the release has time to
        // settle before the entry is pressed again.
        seconds(1);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
        popup.onOfferWall();
        Assert.False(wall.isNotification());
    }

    private sealed class WallManagers(Tunnor.Game.Game.Managers.OfferWall.OfferWallManager wall) : Tunnor.Game.Game.Managers.GameManagers
    {
        public override Tunnor.Game.Game.Managers.OfferWall.OfferWallManager? getOfferWallManager() => wall;
    }

    [Fact]
    public void Opening_the_shop_readies_the_offer_wall_for_the_gems_popup_placement()
    {
        var service = new Tunnor.Game.Dev.OfferWall.StandInOfferWallService { provider = "iron_source" };
        var wall = offerWallWithBadge();
        // The service is replaced after the wall has been set up, so its list of placements
        // records only what opening the shop asks for.
        wall.service = () => service;
        // The popup's offerWall delegate is left alone here, so the wall has to be found through
        // the game managers, and they must be in place before the shop opens.
        core._gameManagers = new WallManagers(wall);
        shop();
        Assert.Equal(new[] { "gems_popup" }, service.placements);
    }
    [Fact]
    public void The_offer_wall_entry_shows_its_picture_on_a_colourless_panel_and_its_badge_light_pulses_until_the_wall_opens()
    {
        var registry = Tunnor.Game.Assets.AssetTextures.registry()!;
        // The atlas is 8 by 8 pixels at 4 bytes each, and the picture is a 4 by 4 part of it. Both
        // are registered before the shop opens, so that the popup can find the picture by name.
        var atlas = registry.CreateFromPixels(GemsPopup.GEM_ATLAS_TEXTURE, 8, 8, new byte[8 * 8 * 4]);
        var wallPicture = registry.CreateSubTexture(atlas, "gem_gem0", new Tunnor.Platform.Maths.RectF(0, 0, 4, 4));
        var wall = offerWallWithBadge();
        var popup = shop();
        popup.offerWall = _ => wall;
        popup.refresh();
        var entry = find(popup, GemsPopup.OFFER_WALL)!;
        // Desaturating is what takes the colour out of the panel, so the flag on its skin is
        // checked and no pixels are read.
        Assert.True(((Tunnor.Platform.Gui.Skins.GuiTextureSkin)entry.getChildByName("offerWallBg", false)!.skin!).desaturate);
        Assert.Same(wallPicture, ((Tunnor.Platform.Gui.Skins.GuiTextureSkin)entry.getChildByName("gem_picture", false)!.skin!).texture);
        // the light starts dark and fades to 0 for a second, up to full in the next, down again in the third
        var light = find(popup, "questNoteLight")!;
        // After 1.5 seconds the light is halfway through its rise, near 0.5; at 2 seconds it is
        // near 1 and at 3 seconds near 0 again. The ranges leave room for the length of a frame.
        seconds(1.5);
        Assert.InRange(light.alpha, 0.4f, 0.6f);
        seconds(0.5);
        Assert.InRange(light.alpha, 0.9f, 1f);
        seconds(1);
        Assert.InRange(light.alpha, 0f, 0.1f);
        popup.onOfferWall();
        // The pulse would otherwise go on running on a badge that is no longer shown.
        Assert.Null(popup.noteLightTween);
        Assert.False(shown(popup, "promotion_notification"));
    }

    [Fact]
    public void Hiding_the_shop_releases_the_gem_atlas_and_its_pictures()
    {
        var registry = Tunnor.Game.Assets.AssetTextures.registry()!;
        var atlas = registry.CreateFromPixels(GemsPopup.GEM_ATLAS_TEXTURE, 8, 8, new byte[8 * 8 * 4]);
        // Only the atlas is a texture of its own; this picture is a part cut from it, so it has to
        // leave the registry together with the atlas.
        registry.CreateSubTexture(atlas, "gem_gem1", new Tunnor.Platform.Maths.RectF(0, 0, 4, 4));
        var popup = shop();
        popup.backMouse_handler(null!);
        // The textures are looked up after the closing time has passed, since the popup is still
        // on its way out right after the press.
        seconds(0.3);
        Assert.False(registry.Has(GemsPopup.GEM_ATLAS_TEXTURE));
        Assert.False(registry.Has("gem_gem1"));
    }

    [Fact]
    public void Each_product_shows_the_gems_own_picture_104_wide_beside_its_count()
    {
        // A static chooser, restored in the finally block so that other tests see the earlier one
        // even after a failed assertion.
        var before = GemsPopup.gemAsset;
        GemsPopup.gemAsset = _ => "loot_gem";
        // Has to be set before shop() is called, as the elements get their asset skins from this
        // wrapper.
        popups.assetWrapperFactory = static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c);
        try
        {
            var popup = shop();
            Assert.All(Enumerable.Range(0, 3), i =>
            {
                var skin = Assert.IsType<Tunnor.Game.Assets.Skins.AssetSkin>(find(popup, "gemPack" + i)!.getChildByName("gemIcon", true)!.skin);
                Assert.Contains("loot_gem", skin.getAsset()?.id);
                Assert.Equal(104, skin.scaledWidth);
            });
        }
        finally
        {
            GemsPopup.gemAsset = before;
        }
    }

    [Fact]
    public void The_row_is_seen_through_a_clipping_wrapper_as_wide_as_its_tiles()
    {
        var popup = shop();
        var row = find(popup, "scrollable_holder")!;
        Assert.Equal(GemsPopup.MASK_WRAPPER, row.parent?.name);
        // Masking cuts off what lies outside the wrapper, so tiles dragged past its edge do not
        // show over the rest of the panel.
        Assert.True(row.parent!.masking);
        // three products: three tiles of 330 with two gaps of 20
        Assert.Equal(3 * 330 + 2 * 20, row.parent.preferredWidth);
    }
}
