/*
 * Runs the production confirmation popups on a headless stage and checks their texts and the
 * answers they pass on. The constructor sets up a stage and a plain SceneCore, and the generic
 * open helper shows popups in that core and runs frames until their delayed content is there.
 * Tests that need a production model build a ProductionCore on the same stage instead. Answers are
 * given by calling the popups' handlers directly, so no pointer input is simulated. The last test
 * stands apart and checks which picture names the production cards accept.
 */
using Tunnor.Game.App;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Production;

/// <summary>The speed-up, slot purchase and cancel confirmations: what they show and what they call back.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ProductionPopupsTests : FoundationTest
{
    private readonly Tunnor.Platform.Headless.HeadlessHost host = Tunnor.Platform.Headless.HeadlessHost.Create();
    private readonly Stage stage;
    private readonly SceneCore core;

    public ProductionPopupsTests()
    {
        stage = new Stage(host);
        SceneKit.install(stage);
        core = new SceneCore(stage);
    }

    /// <summary>
    /// Hands its own production manager to whatever asks the core for one, so a test can listen on
    /// the same instance that the speed-up popup reports to.
    /// </summary>
    private sealed class ProductionCore(Stage stage) : SceneCore(stage)
    {
        public readonly Tunnor.Game.Production.ProductionManager production = new();
        public override Tunnor.Game.Production.ProductionManager? getProductionManager() => production;
    }

    [Fact]
    public void A_confirmed_speed_up_names_the_slot_to_the_production_model_and_the_texts_ask_to_finish_now()
    {
        // Language and texts are static, so they are loaded before a popup is built and cleared in
        // the finally block even when an assertion fails.
        Tunnor.Game.Backend.LocalizationManager.setLang("EN");
        FrameworkScenes.loadSampleTexts(Tunnor.Platform.Files.FilePaths.FindPackaged()!);
        try
        {
            speedUpAndCancel();
        }
        finally
        {
            Tunnor.Game.Backend.LocalizationManager.clear();
        }
    }

    [Theory]
    [InlineData(typeof(SpeedupPopup))]
    [InlineData(typeof(BuyProductionSlotPopup))]
    [InlineData(typeof(CancelProductionPopup))]
    public void A_double_tap_opens_one_confirmation_of_the_production_screen(Type confirmation)
    {
        var production = new ProductionCore(stage);
        var services = new Tunnor.Game.Screens.Production.ProductionScreenServices(production);
        var data = new Dictionary<string, object?> { ["slot_type"] = "metalurg", ["slot_index"] = 1, ["speedup_gems"] = 9, ["params"] = new List<object?> { 1 } };
        // Both calls come without a frame between them, as a fast double tap would; the second
        // must find the first popup already registered under its class.
        services.showDialog(confirmation, data);
        services.showDialog(confirmation, data);
        Assert.Single(production.popups!.getDialogsByClass(confirmation)!);
    }

    private void speedUpAndCancel()
    {
        var production = new ProductionCore(stage);
        var heard = new List<string>();
        // Index and type are joined into one string, so slot 4 of "metalurg" is heard as "4
        // metalurg" and a single comparison covers both fields and the number of dispatches.
        production.production.onSlotSpeedup.Add(o => heard.Add(DataFields.getInt(o, "slot_index") + " " + DataFields.get(o, "slot_type")));
        var popup = (SpeedupPopup)production.popups!.showDialog(typeof(SpeedupPopup), new Dictionary<string, object?> { ["slot_type"] = "metalurg", ["slot_index"] = 4, ["speedup_gems"] = 9 })!;
        // The texts are filled in a moment after the popup opens, so reading them without running
        // frames would be too early.
        for (int i = 0; i < 40; i++) host.Frame();
        Assert.Equal(("Speed up", "Finish this production now?"), (popup.view!.getChildByName("popupText2", true)!.model?.ToString(),
            popup.view.getChildByName("popupText3", true)!.model?.ToString()));
        popup.okMouseUp_confirmed(null);
        Assert.Equal(new[] { "4 metalurg" }, heard);
        // Only the label is read from this popup, so its data carries no callback.
        var cancel = (CancelProductionPopup)production.popups.showDialog(typeof(CancelProductionPopup), new Dictionary<string, object?> { ["params"] = new List<object?> { 1 } })!;
        for (int i = 0; i < 40; i++) host.Frame();
        Assert.Equal("Cancel this production? Its materials are returned.", cancel.view!.getChildByName("label", true)!.model?.ToString());
    }

    /// <summary>
    /// Shows the popup in the shared core and returns it once 40 frames have run, ready for its
    /// view to be read or its handlers called.
    /// </summary>
    private T open<T>(object data) where T : AbstractPopup
    {
        var popup = (T)core.popups!.showDialog(typeof(T), data)!;
        for (int i = 0; i < 40; i++) host.Frame();
        return popup;
    }

    [Fact]
    public void The_buy_question_calls_back_with_the_first_parameter_only_on_yes()
    {
        var called = new List<object?>();
        // The list's own Add is the callback, so the list holds one entry per call. Of the
        // parameters 3 and 7 only 3 may arrive.
        var data = new Dictionary<string, object?> { ["msg"] = "MOB238", ["params"] = new List<object?> { 3, 7 }, ["callback"] = (Action<object?>)called.Add };
        // No is answered first, while the list is still empty; after a yes, an unwanted call could
        // not be told apart so plainly.
        open<BuyProductionSlotPopup>(data).onCancelButton_handler();
        Assert.Empty(called);
        open<BuyProductionSlotPopup>(data).onConfirmButton_handler();
        Assert.Equal(new object?[] { 3 }, called);
    }

    [Fact]
    public void The_cancel_question_calls_back_with_the_slot_on_yes()
    {
        var called = new List<object?>();
        var popup = open<CancelProductionPopup>(new Dictionary<string, object?> { ["params"] = new List<object?> { 4 }, ["callback"] = (Action<object?>)called.Add });
        popup.onConfirmButton_handler();
        Assert.Equal(new object?[] { 4 }, called);
        // Once the last popup of a class has closed, the lookup gives null and not an empty list.
        Assert.Null(core.popups!.getDialogsByClass(typeof(CancelProductionPopup)));
    }

    [Fact]
    public void The_speed_up_shows_its_price_and_stays_open_for_another_release()
    {
        var popup = open<SpeedupPopup>(new Dictionary<string, object?> { ["slot_type"] = "cooking", ["slot_index"] = 0, ["speedup_gems"] = 25 });
        Assert.Equal("25 ", popup.view!.getChildByName("popupText1", true)!.model);
        // a release that no dimmed background raised leaves it open
        popup.backMouseUp_handler(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 0, 0));
        Assert.NotNull(core.popups!.getDialogsByClass(typeof(SpeedupPopup)));
    }

    /// <summary>
    /// A null expectation means the name is refused. "loot_coin" comes back unchanged, while a
    /// slash, a backslash or an empty name gives null, so a table entry cannot point into another
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("loot_coin", "loot_coin")]
    [InlineData("../secret", null)]
    [InlineData("graphics/all/x", null)]
    [InlineData("a\\b", null)]
    [InlineData("", null)]
    public void Picture_names_from_tables_are_single_safe_names(string name, string? used) =>
        Assert.Equal(used, Tunnor.Game.Screens.Production.ProductionCards.safePicture(name));
}
