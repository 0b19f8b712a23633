/*
 * Drives the production screens from button method to model and back to the cards. The open helper
 * builds a scene on a headless stage, waits for its slots and swaps the screen's services for a
 * recorder; tests then call the screen's methods, answer questions through confirm, and read the
 * slots, the inventory and the card elements. The two tests of the speed-up popup's picture do not
 * use that helper, because they need the real popup. Embedded data, assets, definition files and
 * the current core are static, so the constructor and Dispose set and restore them around each
 * test.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Dev.Scenes.Production;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Production;

/// <summary>
/// The production buildings over the sample tables and the production scenes' player (level 9, region 2; slots:
/// ready, running, idle, to buy, two locked by level): the cards by state and what the buttons do to the model.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ProductionScreenTests : FoundationTest
{
    private readonly Tunnor.Platform.Headless.HeadlessHost host = Tunnor.Platform.Headless.HeadlessHost.Create(packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
    private readonly Stage stage;
    /// <summary>
    /// This and the next field are filled before the constructor body runs, so they hold the values
    /// from before this test replaced anything, and Dispose can put them back.
    /// </summary>
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private readonly Tunnor.Game.Assets.Embedded.EmbeddedData _embedded = Tunnor.Game.Assets.Embedded.EmbeddedData.instance;

    public ProductionScreenTests()
    {
        // The data source is swapped before a scene is built, and the asset manager is reset after
        // it, so assets are looked up afresh in the packaged data.
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.PackagedEmbeddedData(Tunnor.Platform.Files.FilePaths.FindPackaged());
        Tunnor.Game.Assets.AssetManager.resetForTests();
        stage = new Stage(host);
    }

    /// <summary>The popups a screen asks for, recorded instead of queued.</summary>
    private sealed class Recording(Core core) : ProductionScreenServices(core)
    {
        /// <summary>
        /// Kept in the order of asking; asked reads the last entry, so it throws if the screen has
        /// asked for nothing.
        /// </summary>
        public readonly List<(Type type, object? data)> dialogs = new();
        public int gemShop;
        /// <summary>
        /// The base method is not called, so no popup opens and nothing answers by itself; a test
        /// has to play the answer through confirm.
        /// </summary>
        public override void showDialog(Type popup, object? data) => dialogs.Add((popup, data));
        public override void showGemScreen() => gemShop++;
    }

    /// <summary>
    /// Null until open has run; asked and confirm depend on it.
    /// </summary>
    private Recording? _recording;

    /// <summary>
    /// Sixty frames let the screen create its slots, and the assertion stops a test early if they
    /// are not there. The recorder is put in only afterwards, so it starts empty and holds just
    /// what the test itself causes.
    /// </summary>
    private (ProductionSceneCore core, ProductionScreen screen) open(string id)
    {
        var core = ProductionScene.build(stage, id);
        for (int i = 0; i < 60; i++) host.Frame();
        var screen = (ProductionScreen)core.screens!.getScreen(id)!;
        Assert.True(screen.slotsInitialized);
        screen.services = _recording = new Recording(core);
        return (core, screen);
    }

    /// <summary>The last popup the screen asked for: its class and data.</summary>
    private (Type type, object? data) asked() => _recording!.dialogs.Last();

    /// <summary>Confirms a yes/no question the way its popup does: its callback with the first of its parameters.</summary>
    private void confirm()
    {
        var (_, data) = asked();
        var callback = ProductionPopupData.callbackOf(data)!;
        // The callback acts on the model before it returns, so the new slot state can be read
        // right after confirm without running a frame.
        callback(ProductionPopupData.paramsOf(data)![0]);
    }

    /// <summary>
    /// Gives null when the card, the element or its content is missing, so a missing text shows up
    /// as a failed comparison and not as an exception.
    /// </summary>
    private static string? model(GuiElement? card, string name) => card?.getChildByName(name, true)?.model?.ToString();

    private static InventoryManager inv(ProductionSceneCore core) => (InventoryManager)core.getInventoryManager()!;

    /// <summary>
    /// The type is the model's name for the building ("cooking", "caravan", "metalurg"), and the
    /// index counts from 0 in the same order as the screen's cards.
    /// </summary>
    private static ProductionSlot slot(ProductionSceneCore core, string type, int i) => core.getProductionManager()!.getSlots(type)![i];

    [Fact]
    public void A_running_slots_count_down_reads_the_seconds_left_as_the_clock_moves()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        double due = slot(core, "cooking", 1).getArrival();
        // The server clock is static and this test sets it outright, so the old value goes back in
        // the finally block.
        double saved = ServerTime.getTimestamp();
        try
        {
            // 3725 seconds are 1 hour (3600), 2 minutes (120) and 5 seconds, hence "01:02:05".
            ServerTime.setTimestamp(due - 3_725);
            host.Frame();
            Assert.Equal("01:02:05", model(screen.cardAt(1), "slotTitle"));
            // Another frame with the clock standing still must not change the text: the count-down
            // follows the time left, not the number of frames.
            host.Frame();
            Assert.Equal("01:02:05", model(screen.cardAt(1), "slotTitle"));
            ServerTime.setTimestamp(due - 59);
            host.Frame();
            Assert.Equal("00:00:59", model(screen.cardAt(1), "slotTitle"));
        }
        finally
        {
            ServerTime.setTimestamp(saved);
        }
    }

    [Fact]
    public void The_kitchen_scenes_running_pot_counts_down_as_the_device_clock_moves()
    {
        var (_, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        // the wall clock has not moved since the scene was built: the pot due in an hour reads a full hour
        Assert.Equal("01:00:00", model(screen.cardAt(1), "slotTitle"));
        // Five seconds off a full hour leave 00:59:55.
        now = now.AddSeconds(5);
        host.Frame();
        Assert.Equal("00:59:55", model(screen.cardAt(1), "slotTitle"));
        // a jump of the device clock moves the server's clock by at most 6 seconds
        now = now.AddSeconds(65);
        // The 65-second jump counts as 6, so 00:59:55 becomes 00:59:49. Running three frames shows
        // that the rest of the jump is dropped and not caught up in steps of 6 on later frames.
        host.Frames(3);
        Assert.Equal("00:59:49", model(screen.cardAt(1), "slotTitle"));
    }

    [Fact]
    public void Each_card_is_drawn_from_its_slots_state()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        // The model is checked before the cards, so a failure tells whether the slot's state or
        // its drawing is wrong.
        Assert.Equal(new[] { "delivered", "delivering", "idle", "empty", "locked", "locked" },
            Enumerable.Range(0, 6).Select(i => slot(core, "cooking", i).getState()));
        Assert.Equal(new[] { "delivered", "delivering", "idle", "empty", "locked", "locked" }, screen.cards.Select(c => c.currentState));
        Assert.Equal("READY!", model(screen.cardAt(0), "slotTitle"));
        // the running pot is due in an hour: its count-down reads about 01:00:00
        Assert.Matches("^(01:00:00|00:59:5[0-9])$", model(screen.cardAt(1), "slotTitle"));
        // The player is at level 9, so the two locked cards name the levels they wait for, 11 and
        // 13, while the slot that can be bought offers a new pot.
        Assert.Equal(("IDLE", "New pot", "Level 11", "Level 13"),
            (model(screen.cardAt(2), "slotTitle"), model(screen.cardAt(3), "slotItem"), model(screen.cardAt(4), "cardLockedText"), model(screen.cardAt(5), "cardLockedText")));
        Assert.Equal("Mushroom stew", model(screen.cardAt(0), "slotItem"));
        Assert.Equal("Cook", model(screen.cardAt(2), "slotSendLabel"));
        // The ready slot 0 is what there is to collect and to restart; the running slot 1 counts
        // for neither.
        Assert.Equal((true, true), (screen.collectAllEnabled, screen.restartAllEnabled));
        // every button knows its slot
        Assert.Equal(4, ((IDictionary<string, object?>)screen.cardAt(4)!.getChildByName("slotBuyButton", true)!.userData!)["index"]);
    }

    [Fact]
    public void Collecting_gives_the_cargo_and_leaves_the_slot_idle_and_collect_all_has_nothing_left()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        // Amounts are compared with the stock before the action, so the test does not depend on
        // what the sample player owns.
        int coffee = inv(core).getItemAmount(ItemType.USABLE, 1);
        screen.collectSlot(0);
        Assert.Equal(coffee + 1, inv(core).getItemAmount(ItemType.USABLE, 1));
        Assert.Equal(("idle", "idle"), (slot(core, "cooking", 0).getState(), screen.cardAt(0)!.currentState));
        Assert.Single(screen.drops);
        // The button flags are brought up to date here, before they are read.
        screen.refreshMultiButtons();
        Assert.False(screen.collectAllEnabled);
        // Called although its button is disabled: the method itself must also give nothing twice,
        // so the amount stays at one more than at the start.
        screen.collectAll();
        Assert.Equal(coffee + 1, inv(core).getItemAmount(ItemType.USABLE, 1));
    }

    [Fact]
    public void Restart_all_collects_and_restarts_ready_slots_and_leaves_running_idle_and_locked_ones()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        int coins = inv(core).getItemAmount(ItemType.MATERIAL, 1), wood = inv(core).getItemAmount(ItemType.MATERIAL, 3);
        // The running slot's due time is kept because its state alone proves little: a slot
        // wrongly started again would also read "delivering", but with a later arrival.
        double due = slot(core, "cooking", 1).getArrival();
        screen.resendAll();
        // the ready stew was collected and cooked again for its 10 coins and 2 wood
        Assert.Equal(("delivering", coins - 10, wood - 2), (slot(core, "cooking", 0).getState(), inv(core).getItemAmount(ItemType.MATERIAL, 1), inv(core).getItemAmount(ItemType.MATERIAL, 3)));
        Assert.Equal(("delivering", due, "idle", "empty"), (slot(core, "cooking", 1).getState(), slot(core, "cooking", 1).getArrival(), slot(core, "cooking", 2).getState(), slot(core, "cooking", 3).getState()));
    }

    [Fact]
    public void Buying_asks_first_and_a_caravan_counts_as_one_caravan_item()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_CARAVAN);
        int gems = inv(core).getItemAmount(ItemType.MATERIAL, 2);
        // Asking only records a question. The slot stays "empty" until confirm runs the callback,
        // which is why its state is checked on both sides of the answer.
        screen.askBuySlot(3);
        Assert.Equal((typeof(BuyProductionSlotPopup), "MOB240"), (asked().type, DataFields.get(asked().data, "msg")));
        Assert.Equal("empty", slot(core, "caravan", 3).getState());
        confirm();
        Assert.Equal("idle", slot(core, "caravan", 3).getState());
        Assert.Equal(1, inv(core).getItemAmount(ItemType.CARAVAN, 1));
        // Only a drop in gems is required, so the price in the sample tables may change without
        // breaking this test.
        Assert.True(inv(core).getItemAmount(ItemType.MATERIAL, 2) < gems);
        // bought already: a second purchase changes nothing and counts no caravan
        screen.buySlot(3);
        Assert.Equal(1, inv(core).getItemAmount(ItemType.CARAVAN, 1));
    }

    [Fact]
    public void A_kitchen_slot_is_bought_without_a_caravan_and_cancelling_asks_first()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        // Buys directly, without the question, since the asking step is covered by the caravan
        // test.
        screen.buySlot(3);
        Assert.Equal((0, "idle"), (inv(core).getItemAmount(ItemType.CARAVAN, 1), slot(core, "cooking", 3).getState()));
        // Read after the purchase, so that the later difference is the refund alone.
        int coins = inv(core).getItemAmount(ItemType.MATERIAL, 1);
        screen.askCancelSlot(1);
        Assert.Equal(typeof(CancelProductionPopup), asked().type);
        Assert.Equal("delivering", slot(core, "cooking", 1).getState());
        confirm();
        // Cancelling gives back the 10 coins of the running recipe and makes the slot idle, so it
        // can be used again.
        Assert.Equal(("idle", coins + 10), (slot(core, "cooking", 1).getState(), inv(core).getItemAmount(ItemType.MATERIAL, 1)));
    }

    [Fact]
    public void A_speed_up_asks_for_the_rows_gem_price_and_only_this_buildings_confirmation_counts()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_KITCHEN);
        // The gem stock is read before the question, so the final "gems - 3" also proves that
        // asking costs nothing.
        int gems = inv(core).getItemAmount(ItemType.MATERIAL, 2);
        screen.speedupSlotAt(1);
        Assert.Equal((typeof(SpeedupPopup), 3, "cooking", 1), (asked().type, DataFields.getInt(asked().data, "speedup_gems"),
            DataFields.get(asked().data, "slot_type"), DataFields.getInt(asked().data, "slot_index")));   // the recipe's gems_price, whatever the time left
        var production = core.getProductionManager()!;
        // Same slot index but another building. A screen that compared only the index would finish
        // its own slot 1 here and charge for it.
        production.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "caravan", ["slot_index"] = 1 });
        Assert.Equal("delivering", slot(core, "cooking", 1).getState());
        // Dispatching the signal stands for the popup's OK, since the recorder opened none. The
        // matching type makes the screen pay the 3 gems and finish the slot.
        production.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "cooking", ["slot_index"] = 1 });
        Assert.Equal(("delivered", gems - 3), (slot(core, "cooking", 1).getState(), inv(core).getItemAmount(ItemType.MATERIAL, 2)));
        // The card is redrawn as part of handling the signal; no frame has run since.
        Assert.Equal("delivered", screen.cardAt(1)!.currentState);
    }

    [Fact]
    public void The_speed_up_confirmation_shows_the_gem_picture_beside_its_price()
    {
        // Built without the open helper, which would replace the screen's services with the
        // recorder and keep the popup from opening.
        var core = ProductionScene.build(stage, ScreenType.PRODUCTION_KITCHEN);
        for (int i = 0; i < 60; i++) host.Frame();
        ((ProductionScreen)core.screens!.getScreen(ScreenType.PRODUCTION_KITCHEN)!).speedupSlotAt(1);
        // the texts and the picture come 0.2 s after the popup opens
        for (int i = 0; i < 30; i++) host.Frame();
        // Single also checks that one request opened just one popup.
        var view = ((SpeedupPopup)core.popups!.getDialogsByClass(typeof(SpeedupPopup))!.Single()).view!;
        Assert.Equal("3 ", model(view, "popupText1"));
        // the gems' picture of the sample materials (material 2), as wide as its 70 px place
        var skin = Assert.IsType<Tunnor.Game.Assets.Skins.AssetSkin>(view.getChildByName("gemIcon", true)!.skin);
        Assert.Equal(("loot_gem_cn", 70.0), (skin.getAsset()?.id, skin.scaledWidth));
    }

    [Fact]
    public void The_speed_up_confirmations_scene_shows_the_gem_picture_beside_its_price()
    {
        var registry = new SceneRegistry();
        new Tunnor.Game.Dev.Scenes.FrameworkScenes().RegisterScenes(registry);
        // Built by its registered name, so this covers the scene's own registration as well as its
        // picture.
        Assert.True(registry.TryBuild(nameof(SpeedupPopup), stage));
        SpeedupPopup? popup = null;
        // the sample tables load first, then the popup shows its texts and picture 0.2 s after it opens
        for (int i = 0; i < 600 && popup?.view?.getChildByName("gemIcon", true)?.skin is not Tunnor.Game.Assets.Skins.AssetSkin; i++)
        {
            // The popup does not exist until the tables are loaded, so it is looked up again after
            // every frame. The loop ends once the icon has its asset skin, or after 600 frames, in
            // which case the assertions below fail.
            host.Frame();
            popup = ((Tunnor.Game.Dev.Scenes.SceneCore)Core.instance!).popups?.getDialogsByClass(typeof(SpeedupPopup))?.OfType<SpeedupPopup>().FirstOrDefault();
        }
        Assert.Equal("25 ", model(popup?.view, "popupText1"));
        var skin = Assert.IsType<Tunnor.Game.Assets.Skins.AssetSkin>(popup!.view!.getChildByName("gemIcon", true)!.skin);
        Assert.Equal(("loot_gem_cn", 70.0), (skin.getAsset()?.id, skin.scaledWidth));
    }

    [Fact]
    public void Without_the_gems_a_speed_up_opens_the_gem_shop()
    {
        var (core, screen) = open(ScreenType.PRODUCTION_METALURG);
        // Takes away the whole stock, whatever its size, so that even the cheapest speed-up cannot
        // be paid.
        inv(core).removeItem(ItemType.MATERIAL, 2, inv(core).getItemAmount(ItemType.MATERIAL, 2));
        screen.speedupSlotAt(1);
        // The gems are checked before the question: the shop opens once and no confirmation is
        // asked for.
        Assert.Equal((1, 0), (_recording!.gemShop, _recording.dialogs.Count));
        Assert.Equal("delivering", slot(core, "metalurg", 1).getState());
        // a confirmation that comes after the gems were spent is refused by the model and leads to the gem shop
        core.getProductionManager()!.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "metalurg", ["slot_index"] = 1 });
        // The shop count goes from 1 to 2, and the slot keeps running because nothing was paid.
        Assert.Equal(("delivering", 2), (slot(core, "metalurg", 1).getState(), _recording.gemShop));
    }

    /// <summary>
    /// Static state goes back first, then the stage is disposed before the host it was built on,
    /// and the base class comes last.
    /// </summary>
    public override void Dispose()
    {
        LocalizationManager.clear();
        DefinitionsHost.Files = _files;
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = _embedded;
        // This lookup and the next read the current core only when they are called, so they yield
        // null once Core.instance is cleared below and do not hold on to this test's stage.
        Tunnor.Game.Assets.AssetTextures.registry = static () => Core.instance?.stage?.Textures;
        Tunnor.Game.Utils.TextureGenerator.stage = static () => Core.instance?.stage;
        Tunnor.Game.Assets.AssetManager.resetForTests();
        Tunnor.Game.Ui.DragController.disposeAll();
        Tunnor.Platform.Gui.Text.GuiFonts.Resolver = null;
        Core.instance = null;
        stage.Dispose();
        host.Dispose();
        base.Dispose();
    }
}
