using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Dev.Scenes.Production;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Production;

/// <summary>
/// The kitchen's options for its idle pot over the sample tables (player in region 2, level 9): recipe 3 (region 1),
/// 6 (level 30), 7 (to activate), 8 (story 1's), 9 (500 iron, more than held).
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ProductionOptionsTests : FoundationTest
{
    private readonly Tunnor.Platform.Headless.HeadlessHost host = Tunnor.Platform.Headless.HeadlessHost.Create(packaged: Tunnor.Platform.Files.FilePaths.FindPackaged());
    private readonly Stage stage;
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private readonly Tunnor.Game.Assets.Embedded.EmbeddedData _embedded = Tunnor.Game.Assets.Embedded.EmbeddedData.instance;

    public ProductionOptionsTests()
    {
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = new Tunnor.Game.Assets.Embedded.PackagedEmbeddedData(Tunnor.Platform.Files.FilePaths.FindPackaged());
        Tunnor.Game.Assets.AssetManager.resetForTests();
        stage = new Stage(host);
    }

    /// <summary>Settings kept in memory, and a tutorial that may be unfinished.</summary>
    private sealed class Services(Core core) : ProductionScreenServices(core)
    {
        public readonly Dictionary<string, string> settings = new();
        public bool finished = true;
        public Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager? weeks;
        public override Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager? specialWeeks => weeks ?? base.specialWeeks;
        public int backs;
        public Tunnor.Game.Backend.DataManager? recorder;
        public override Tunnor.Game.Backend.DataManager? data => recorder ?? base.data;
        public override string? getSetting(string key) => settings.GetValueOrDefault(key);
        public override void setSetting(string key, string value) => settings[key] = value;
        public override bool tutorialFinished() => finished;
        public override bool back(bool loading)
        {
            backs++;
            return base.back(loading);
        }
    }

    private (ProductionSceneCore core, ProductionSlotOptionsScreen options, Services services) open(Action<Services>? before = null)
    {
        var core = ProductionScene.buildOptions(stage);
        var options = (ProductionSlotOptionsScreen)core.screens!.getScreen(ScreenType.PRODUCTION_OPTIONS)!;
        var services = new Services(core);
        before?.Invoke(services);
        options.services = services;
        for (int i = 0; i < 150; i++) host.Frame();
        Assert.True(options.isShown);
        return (core, options, services);
    }

    private static string ids(ProductionSlotOptionsScreen o) => string.Join(",", o.items.Select(i => i.getDefId()));

    [Fact]
    public void Without_stored_filters_the_players_regions_and_event_recipes_are_listed_in_group_order_and_nothing_is_stored()
    {
        var (_, options, services) = open();
        Assert.Equal(new[] { 1, 2, ProductionSlotOptionsScreen.EVENT_REGION }, options.regionFilters);
        // other-region recipes (by region, then id), the story's recipe (its story not running at the scene's clock),
        // the short one, the locked one last
        Assert.Equal("3,7,8,9,6", ids(options));
        Assert.Empty(services.settings);
        // a pool of one card per 500 units of the UI's width, plus one: the headless 1280 × 720 screen is
        // 2048 × 16 / 9 ≈ 2731 units wide, so 6 cards
        Assert.Equal(6, options.scrollingElements.Count);
    }

    [Theory]
    [InlineData("filter_kitchen", "1,999", true, "3,7,8,9,6")]
    [InlineData("filter_kitchen", "1", true, "3,7,9,6")]            // no event recipes
    [InlineData("filter_kitchen", "0", true, "")]                   // an empty list, not the default
    [InlineData("filter_kitchen", "0", false, "3,7,9,6")]           // during the tutorial region 1 comes back
    [InlineData("filter_kitchen", "x,2,-1", true, "")]              // only whole values above 0 count
    public void Stored_filters_decide_the_list(string key, string stored, bool tutorialFinished, string listed)
    {
        var (_, options, _) = open(s =>
        {
            s.settings[key] = stored;
            s.finished = tutorialFinished;
        });
        Assert.Equal(listed, ids(options));
    }

    [Theory]
    [InlineData(null, "1,2", "1,2,9999")]        // only the earlier key: its list and the ticket destinations
    [InlineData(null, "0", "9999")]
    [InlineData("3", "1,2", "3")]                // the current key wins
    [InlineData(null, null, null)]               // nothing stored: the default is made, not read
    public void The_caravan_reads_its_earlier_filter_key_as_a_fallback(string? current, string? old, string? filters)
    {
        var (_, options, services) = open();
        options.setData(new Dictionary<string, object?> { ["mode"] = "caravan" });
        if (current != null) services.settings["filter_caravan_new"] = current;
        if (old != null) services.settings["filter_caravan"] = old;
        var read = options.getDumpFilters();
        Assert.Equal(filters, read == null ? null : string.Join(",", read));
    }

    [Fact]
    public void Toggling_a_filter_stores_the_list_and_an_empty_one_as_zero()
    {
        var (_, options, services) = open(s => s.settings["filter_kitchen"] = "1");
        options.toggleFilter(1);
        Assert.Equal("0", services.settings["filter_kitchen"]);
        options.toggleFilter(999);
        options.toggleFilter(2);
        Assert.Equal("999,2", services.settings["filter_kitchen"]);
    }

    [Fact]
    public void A_card_shows_the_recipe_and_what_is_short()
    {
        var (_, options, _) = open();
        var soup = options.scrollingElements[3];
        Assert.Equal(("Iron soup", "500", "(20)", "00:20:00"), (soup.getChildByName("cardTitle", true)!.model?.ToString(), soup.getChildByName("cardPrice0", true)!.model?.ToString(),
            soup.getChildByName("cardPriceHave0", true)!.model?.ToString(), soup.getChildByName("cardTime", true)!.model?.ToString()));
        Assert.Equal(("unlocked", "inactive", "locked"), (soup.currentState, options.scrollingElements[1].currentState, options.scrollingElements[4].currentState));
        Assert.Equal("Level 30", options.scrollingElements[4].getChildByName("cardLockedText", true)!.model?.ToString());
    }

    [Theory]
    [InlineData("A name of twenty-one", "A name of twenty-one")]   // 20 characters: whole
    [InlineData("A name of twenty-one!", "A name of twenty-...")]  // 21: the first 17 and "..."
    public void Long_names_are_cut(string name, string shown) => Assert.Equal(shown, ProductionSlotOptionsScreen.shortName(name));

    [Fact]
    public void Sending_takes_the_materials_and_returns_and_short_materials_change_nothing()
    {
        var (core, options, services) = open();
        var inv = (InventoryManager)core.getInventoryManager()!;
        var slot = core.getProductionManager()!.getSlots("cooking")![2];
        Assert.False(options.sendItem(3));                       // Iron soup: 500 iron, 20 held
        Assert.Equal(("idle", 0, 20), (slot.getState(), services.backs, inv.getItemAmount(ItemType.MATERIAL, 4)));
        Assert.Null(slot.getProducedItem());
        int coins = inv.getItemAmount(ItemType.MATERIAL, 1), wood = inv.getItemAmount(ItemType.MATERIAL, 3);
        Assert.True(options.sendItem(0));                        // Mushroom stew: 10 coins, 2 wood
        Assert.Equal(("delivering", 3, coins - 10, wood - 2, 1), (slot.getState(), slot.getItemId(), inv.getItemAmount(ItemType.MATERIAL, 1), inv.getItemAmount(ItemType.MATERIAL, 3), services.backs));
    }

    private sealed class ProdTimeWeek : Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager
    {
        public override bool isSpecialWeekProdTime() => true;
    }

    [Fact]
    public void During_a_production_time_week_cards_show_the_standard_time_crossed_out_in_red_and_locked_ones_keep_their_lock()
    {
        var (_, options, _) = open(s => s.weeks = new ProdTimeWeek());
        var soup = options.scrollingElements[3];
        Assert.Equal("00:20:00", soup.getChildByName("cardTimeFull", true)!.model?.ToString());
        Assert.True(soup.getChildByName("special_week_half_prod", true)!.visible);
        Assert.Equal("inactiveProdTime", options.scrollingElements[1].currentState);   // the recipe to activate
        var line = soup.getChildByName("timeCrossed", true)!;
        Assert.Equal((178f / 255, 7f / 255, 4f / 255), (line.red, line.green, line.blue));
        Assert.Equal("locked", options.scrollingElements[4].currentState);   // the level-30 recipe keeps its lock
    }

    private sealed class ProductionWeek : Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager
    {
        public override bool isSpecialWeekProduction() => true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_a_production_week_the_banner_and_every_tokenless_card_show_the_double_production(bool week)
    {
        var (_, options, _) = open(s => s.weeks = week ? new ProductionWeek() : new Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager());
        Assert.Equal(week, options.view!.getChildByName("banner_1a1", true)!.visible);
        // the kitchen's recipes carry no tokens
        var cards = options.scrollingElements.Take(options.items.Count).ToList();
        Assert.Equal(5, cards.Count);
        Assert.All(cards, card => Assert.Equal(week, card.getChildByName("special_week_double_prod", true)!.visible));
        Assert.All(cards, card => Assert.False(card.getChildByName("special_week_half_prod", true)!.visible));
    }

    private sealed class RecordingDataManager() : Tunnor.Game.Backend.DataManager(new StandaloneDataManagerHost())
    {
        public readonly List<string> tasks = new();
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add(task.xml_string.Replace("\n", ""));
    }

    [Fact]
    public void Activating_unlocks_the_card_at_once_and_tells_the_server()
    {
        var recorder = new RecordingDataManager();
        var (_, options, _) = open(s => s.recorder = recorder);
        Assert.True(options.isInactive(7));
        options.activateItem(1);
        Assert.False(options.isInactive(7));
        Assert.Equal("unlocked", options.scrollingElements[1].currentState);
        Assert.Same(options.scrollingElements[1], options.getRecipeSlideElement(7));
        var task = Assert.Single(recorder.tasks);
        Assert.Contains("activate_pot_recipe", task, StringComparison.Ordinal);
        Assert.Contains("<pot_recipe_id>7</pot_recipe_id>", task, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, "3", "cardSendButton", false)]      // the light form glows the send button of an activated recipe
    [InlineData(1, "7", "cardActivateButton", false)]  // an inactive recipe is activated first
    [InlineData(2, "7", "cardActivateButton", true)]   // the hand form lifts the card onto the shade and points inside the copy
    public void The_tutorials_production_guidance_reaches_the_options_screens_recipe_card(int variant, string recipe, string button, bool onShade)
    {
        var (_, options, _) = open();
        var shade = new Tunnor.Platform.Gui.GuiElement { name = "shade" };
        var handler = new Tunnor.Game.Tutorial.TutorialGuiHandler
        {
            delay = static (_, _) => null,
            services = new Tunnor.Game.Tutorial.TutorialGuiServices
            {
                activeScreen = static () => ScreenType.PRODUCTION_OPTIONS,
                screen = id => id == ScreenType.PRODUCTION_OPTIONS ? options : null,
                shade = () => shade,
            },
        };
        var action = new Tunnor.Game.Tutorial.TutorialAction(1, "cook", variant == 1 ? "show_production" : "show_production2", null, recipe, "kitchen", null, 0, null);
        handler.start_productionOptions(variant, action);
        handler.update();
        var card = options.getRecipeSlideElement(int.Parse(recipe, System.Globalization.CultureInfo.InvariantCulture))!;
        if (onShade)
        {
            Assert.Same(card, handler.shadeElementOrigin);
            var target = handler.currentShadeElement!.getChildByName(button, true)!;
            Assert.Equal(1, handler.hands[target]);
        }
        else Assert.Same(card.getChildByName(button, true), handler.currentGlowElement);
        handler.dispose();
    }

    [Theory]
    // card, its first cargo's amount and whether the energy or speed-up mark shows, the price lines shown, the send
    // button's state, and the story badge. Mushroom stew (3): a coffee of 10 energy for 2 wood and 10 coins; the recipe
    // to activate (7): an hourglass of one hour for 20 coins; story 1's recipe (8): 2 of material 5 for 1 of it, with the
    // story's shop icon; Iron soup (9): 5 wood for 500 iron, 20 held, so its send button is disabled
    [InlineData(0, "10", true, 2, "unlocked", false)]
    [InlineData(1, "1h", true, 1, "inactive", false)]
    [InlineData(2, "2", false, 1, "unlocked", true)]
    [InlineData(3, "5", false, 1, "disabled", false)]
    public void A_card_shows_its_cargo_its_price_lines_its_send_button_and_its_story_badge(int index, string amount, bool mark, int prices, string send, bool storyBadge)
    {
        var (_, options, _) = open();
        var card = options.scrollingElements[index];
        Tunnor.Platform.Gui.GuiElement child(string name) => card.getChildByName(name, true)!;
        Assert.Equal((amount, mark), (child("cardAmount0").model?.ToString(), child("cardMaterial0").visible));
        Assert.Equal(Enumerable.Range(0, 3).Select(j => j < prices), Enumerable.Range(0, 3).Select(j => child("cardPriceElem" + j).visible));
        // the card's state reaches its send button; an affordable one is never disabled
        Assert.Equal(send, child("cardSendButton").currentState);
        Assert.Equal(storyBadge, child("event_new_badge").visible);
        if (storyBadge) Assert.False(child("new_badge_asset").visible);
        // only the short price shows what is held
        Assert.Equal(index == 3, child("cardPriceHave0").visible);
    }

    [Theory]
    // mode → title, the screen returned to, the settings key of its filters
    [InlineData("caravan", "Destinations", "productionCaravanScreen", "filter_caravan_new")]
    [InlineData("cooking", "Recipes", "productionKitchenScreen", "filter_kitchen")]
    [InlineData("metalurg", "Alloys", "productionMetalurgScreen", "filter_metalurg")]
    [InlineData("mine", null, null, null)]
    public void Each_building_gives_the_options_their_title_their_way_back_and_their_filter_key(string mode, string? title, string? parent, string? key)
    {
        var (_, options, _) = open();
        options.setData(new Dictionary<string, object?> { ["mode"] = mode });
        Assert.Equal((title, parent, key), (options.getTopTitle(), options.getParentType(), options.getRegionFilterPersistentKey()));
    }

    [Fact]
    public void The_kitchens_options_show_the_cooking_hint_and_no_filter_button_in_this_edition()
    {
        var (_, options, _) = open();
        Assert.Equal("Choose what to cook.", options.view!.getChildByName("productionHintText", true)!.model?.ToString());
        Assert.False(options.view.getChildByName("btn_filter", true)!.visible);
        Assert.True(options.view.getChildByName("btn_back", true)!.visible);
    }

    [Fact]
    public void The_back_key_closes_an_open_filter_panel_first_and_then_returns_to_the_building()
    {
        var (_, options, services) = open();
        var panel = options.view!.getChildByName("filter_popup", true)!;
        panel.visible = false;
        options.toggleRegionFiltersVisibility();
        Assert.True(panel.visible);
        Assert.True(options.onSystemBackButton());
        Assert.Equal((false, 0), (panel.visible, services.backs));
        options.onSystemBackButton();
        Assert.Equal(1, services.backs);
    }

    [Fact]
    public void During_a_production_week_a_destination_bringing_a_token_shows_no_double_production()
    {
        // destination 1 brings coins and token 1, destination 2 wood only
        var core = ProductionScene.build(stage, ScreenType.PRODUCTION_CARAVAN);
        var options = (ProductionSlotOptionsScreen)core.screens!.getScreen(ScreenType.PRODUCTION_OPTIONS)!;
        options.services = new Services(core) { weeks = new ProductionWeek() };
        bool opened = false;
        stage.OnUpdate.Add(_ =>
        {
            if (opened || core.screens.getScreen(ScreenType.PRODUCTION_CARAVAN) is not ProductionScreen { isShown: true, slotsInitialized: true } caravan) return;
            opened = true;
            caravan.openOptions(0);
        });
        for (int i = 0; i < 150; i++) host.Frame();
        Assert.True(options.isShown);
        Assert.Equal("1,2", ids(options));
        Assert.Equal(new[] { false, true }, options.scrollingElements.Take(2).Select(c => c.getChildByName("special_week_double_prod", true)!.visible));
    }



    [Theory]
    // card → the small pictures of its first cargo, of the energy mark beside it, of its two prices and of the story
    // badge ("-" none). Mushroom stew (3): a coffee (10 energy) for 2 wood and 10 coins; story 1's Blossom tea (8): blossoms
    // for a blossom, with the spring story's shop icon; Iron soup (9): wood for iron; Royal roast (6, level 30): iron for wood
    [InlineData(0, "usable_coffee_small", "loot_energy_small", "loot_wood_small", "loot_coin_small", "-")]
    [InlineData(2, "loot_blossom_small", "-", "loot_blossom_small", "-", "story_icon_spring_small")]
    [InlineData(3, "loot_wood_small", "-", "loot_iron_small", "-", "-")]
    [InlineData(4, "loot_iron_small", "-", "loot_wood_small", "-", "-")]
    public void A_card_shows_the_pictures_of_its_cargo_its_prices_and_its_story(int index, string cargo, string mark, string price0, string price1, string badge)
    {
        var (_, options, _) = open();
        var card = options.scrollingElements[index];
        string picture(string name) => (card.getChildByName(name, true)?.skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.id ?? "-";
        Assert.Equal((cargo, mark, price0, price1, badge),
            (picture("cardCargo0"), picture("cardMaterial0"), picture("cardPriceIcon0"), picture("cardPriceIcon1"), picture("event_badge_asset")));
        Assert.Equal(("OK", "Enter"), (card.getChildByName("cardSendLabel", true)!.model?.ToString(), card.getChildByName("cardActivateLabel", true)!.model?.ToString()));
        Assert.Equal("Back", options.view!.getChildByName("btn_back_label", true)!.model?.ToString());
    }

    [Fact]
    public void Holding_exactly_the_price_is_enough_a_card_then_lists_with_the_affordable_ones_and_shows_nothing_short()
    {
        var (core, options, _) = open();
        var inv = (InventoryManager)core.getInventoryManager()!;
        inv.addItem(ItemType.MATERIAL, 4, 480);                // Iron soup's 500 iron: 20 held, now 500
        options.buildList();
        Assert.Equal("3,7,9,8,6", ids(options));             // no longer after the story's recipe with the short ones
        var soup = options.scrollingElements[2];
        Assert.Equal(("unlocked", false), (soup.getChildByName("cardSendButton", true)!.currentState, soup.getChildByName("cardPriceHave0", true)!.visible));
        Assert.True(options.sendItem(2));
        Assert.Equal(0, inv.getItemAmount(ItemType.MATERIAL, 4));
    }

    public override void Dispose()
    {
        LocalizationManager.clear();
        DefinitionsHost.Files = _files;
        Tunnor.Game.Assets.Embedded.EmbeddedData.instance = _embedded;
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
