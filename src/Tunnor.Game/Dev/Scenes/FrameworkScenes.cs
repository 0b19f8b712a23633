using System.Reflection;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>
/// Every screen and popup of the game as a named scene: each screen of the screen manager's
/// table under its id, each popup class of the game under its class name, found by reflection
/// so that a new screen or popup is reachable as soon as it exists. A class may give its scene
/// sample data with a public static method <c>sampleSceneData()</c> returning the data object;
/// otherwise it opens with an empty one. Also "gui-kit" and "popup-kit".
/// </summary>
public sealed class FrameworkScenes : ISceneProvider
{
    public const string SAMPLE_DATA_METHOD = "sampleSceneData";

    public void RegisterScenes(SceneRegistry registry)
    {
        foreach (var (id, type) in ScreenManager.SCREENS)
        {
            if (id == Tunnor.Game.Enums.ScreenType.CAMP_UPPER)
                registry.Register(id, "the upper camp of region 1 with the sample camp (click above the walking line to walk)", stage => CampUpper.CampUpperScene.build(stage));
            else if (id == Tunnor.Game.Enums.ScreenType.SHOP) Shop.ShopScene.register(registry);
            else if (Production.ProductionScene.SCREENS.Contains(id)) registry.Register(id, "the " + id + " over the sample tables with a slot in every state", stage => Production.ProductionScene.build(stage, id));
            else if (id == Tunnor.Game.Enums.ScreenType.QUEST) Quests.QuestScenes.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.MAP_SHELVES) Map.MapScenes.register(registry);
            else if (id is Tunnor.Game.Enums.ScreenType.MAP or Tunnor.Game.Enums.ScreenType.STORY_DETAIL) continue;
            else if (id == Tunnor.Game.Enums.ScreenType.STORAGE) Storage.StorageScene.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.TEAM) Teams.TeamScreenScenes.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.TIERED_OFFER) Offers.TieredOfferScene.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.EVENT_PASS) EventPass.EventPassScene.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.COOKING_EVENT_SCREEN) CookingEvent.CookingEventScenes.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.CRAFTING_EVENT_SCREEN) CraftingEvent.CraftingEventScenes.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.MUSEUM) Museum.MuseumScenes.register(registry);
            else if (id == Tunnor.Game.Enums.ScreenType.MINE)
                registry.Register(id, "the mine screen on sample mine 1 (its first floor from the sample tables) with the hero", stage => Mine.MineScene.build(stage));
            else if (id == Tunnor.Game.Enums.ScreenType.PRODUCTION_OPTIONS) registry.Register(id, "the kitchen's options: event, other-region, inactive, short and locked recipes", stage => Production.ProductionScene.buildOptions(stage));
            else registry.Register(id, "screen " + type.Name + " with sample data", stage => openScreen(stage, id, sampleData(type)));
        }
        registry.Register(CampScenes.LOWER_CAMP, "the lower camp with the sample camp, a stored building being placed", CampScenes.lowerCamp);
        registry.Register(CampScenes.LOWER_CAMP_DEBRIS, "the lower camp's second line with the debris popup open", CampScenes.lowerCampDebris);
        GlobalContract.GlobalContractScene.register(registry);
        DailyRewards.DailyRewardScenes.register(registry);
        Wof.WheelOfFortuneScene.register(registry);
        MysteryBox.MysteryBoxScenes.register(registry);
        FindThePair.FindThePairScene.register(registry);
        OfferWall.OfferWallScenes.register(registry);
        News.NewsScenes.register(registry);
        Marketing.MarketingScenes.register(registry);
        registry.Register(nameof(SpeakerHintPopup), "the speaker hint of the popups table's first row over the upper camp",
            stage => openPopup(stage, typeof(SpeakerHintPopup), sampleData(typeof(SpeakerHintPopup)), Mine.MineFloorScene.prepare(stage, null).loaders));
        // the mine's loot names and pictures come from the sample tables
        registry.Register(nameof(Tunnor.Game.Screens.Popup.Mine.MineEnterPopup), "popup MineEnterPopup with the first sample location and its loot",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.Mine.MineEnterPopup), sampleData(typeof(Tunnor.Game.Screens.Popup.Mine.MineEnterPopup)),
                Mine.MineFloorScene.prepare(stage, null).loaders));
        registry.Register(nameof(Tunnor.Game.Screens.Popup.Mine.MineFinishedPopup), "popup MineFinishedPopup with the first sample location and its rewards",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.Mine.MineFinishedPopup), sampleData(typeof(Tunnor.Game.Screens.Popup.Mine.MineFinishedPopup)),
                Mine.MineFloorScene.prepare(stage, null).loaders));
        // the skin's name and picture come from the sample tables: the second skin, the explorer
        registry.Register(nameof(NewTunnorSkinPopup), "popup NewTunnorSkinPopup for the sample's second skin, its name and picture",
            stage => openPopup(stage, typeof(NewTunnorSkinPopup), new Dictionary<string, object?> { ["skin_id"] = 2 }, Mine.MineFloorScene.prepare(stage, null).loaders));
        // the drawn coins' name and picture come from the sample tables
        registry.Register(nameof(Tunnor.Game.Screens.Popup.EventPass.EventPassChestClaimPopup), "popup EventPassChestClaimPopup: the chest opens, then the sample's 100 coins show",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassChestClaimPopup),
                sampleData(typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassChestClaimPopup)), Mine.MineFloorScene.prepare(stage, null).loaders));
        // the rewards of each level come from the sample level table, drawn on the reward cards' view
        registry.Register(nameof(LevelupPopup), "popup LevelupPopup: the pages of two levels with the rewards the sample level table pays",
            stage =>
            {
                var (content, loaders) = Mine.MineFloorScene.prepare(stage, null);
                string card = Path.Combine(content, Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML);
                if (File.Exists(card)) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(Tunnor.Game.Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
                openPopup(stage, typeof(LevelupPopup), sampleData(typeof(LevelupPopup)), loaders);
            });
        // the gem picture beside the price comes from the sample tables' materials
        registry.Register(nameof(SpeedupPopup), "popup SpeedupPopup with its sample price and the gem picture of the sample tables",
            stage => openPopup(stage, typeof(SpeedupPopup), sampleData(typeof(SpeedupPopup)), Mine.MineFloorScene.prepare(stage, null).loaders));
        // the building's name, sale price and picture come from the sample tables
        registry.Register(nameof(SellBuildingPoupup), "popup SellBuildingPoupup for the sample's first building, its name, price and picture",
            stage => openPopup(stage, typeof(SellBuildingPoupup), sampleData(typeof(SellBuildingPoupup)), Mine.MineFloorScene.prepare(stage, null).loaders));
        // the coins' picture and the video offer's text come from the sample tables
        registry.Register(nameof(Tunnor.Game.Screens.Popup.EventPass.EventPassClaimRewardPopup), "popup EventPassClaimRewardPopup: the sample's 50 coins offered with a video",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassClaimRewardPopup),
                sampleData(typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassClaimRewardPopup)), Mine.MineFloorScene.prepare(stage, null).loaders));
        // the chest's possible rewards: the sample's cards with their names and pictures from the sample tables
        registry.Register(nameof(Tunnor.Game.Screens.Popup.EventPass.EventPassChestInfoPopup), "popup EventPassChestInfoPopup: the sample chest's three possible rewards and their chances",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassChestInfoPopup),
                sampleData(typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassChestInfoPopup)), Mine.MineFloorScene.prepare(stage, null).loaders));
        // the finder recharging, its header picture read from the sample downloads, its status icon from the HUD atlas
        registry.Register(nameof(Tunnor.Game.Screens.Popup.TileFinderPopup), "popup TileFinderPopup: the finder recharging for another hour, with its gem speed-up",
            stage =>
            {
                Hud.HudScene.loadStartupSkins(stage);
                openPopup(stage, typeof(Tunnor.Game.Screens.Popup.TileFinderPopup),
                    sampleData(typeof(Tunnor.Game.Screens.Popup.TileFinderPopup)), Mine.MineFloorScene.prepare(stage, null).loaders);
            });
        // the sample player holds coffee to drink; the pie, the strongest energy usable of the sample sales, is offered for gems
        registry.Register(nameof(Tunnor.Game.Screens.Popup.Mine.NoenergyPopup), "popup NoenergyPopup: three coffees of the sample player to drink and a pie on sale for gems",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.Mine.NoenergyPopup), sampleData(typeof(Tunnor.Game.Screens.Popup.Mine.NoenergyPopup)),
                Mine.MineFloorScene.prepare(stage, null).loaders, core => core._inventoryManager = new Tunnor.Game.Inventory.InventoryManager(
                    new Tunnor.Game.Inventory.LoadersInventoryDefinitions(core.loaders!), new Hud.HudSampleDataManager(), System.Text.Json.Nodes.JsonNode.Parse(NO_ENERGY_PLAYER)!.AsObject())));
        // the two ring packs' gem prices come from the sample sales
        registry.Register(nameof(Tunnor.Game.Screens.Popup.Mine.GreenRingPopup), "popup GreenRingPopup: the two ring packs at their sample gem prices",
            stage => openPopup(stage, typeof(Tunnor.Game.Screens.Popup.Mine.GreenRingPopup), sampleData(typeof(Tunnor.Game.Screens.Popup.Mine.GreenRingPopup)),
                Mine.MineFloorScene.prepare(stage, null).loaders));
        foreach (var type in popupClasses())
            if (!registry.Has(type.Name))
                registry.Register(type.Name, "popup " + type.Name + " with sample data", stage => openPopup(stage, type, sampleData(type)));
        registry.Register(GuiKitScene.NAME, "buttons in their states, fitted labels, a drag-scrolled list, a rotating shine", GuiKitScene.build);
        registry.Register(Hud.HudScene.NAME, "the camp with the top and bottom menus and the sample player", stage => Hud.HudScene.build(stage));
        registry.Register(Hud.HudScene.MINE_NAME, "the mine with the top and bottom menus, the energy popup open", stage => Hud.HudScene.buildMine(stage));
        registry.Register(CampFeatures.CampFeaturesScene.NAME, "the camp's feature buttons with every feature running and a pantheon strip", stage => CampFeatures.CampFeaturesScene.build(stage));
        registry.Register(CampFeatures.CampFeaturesScene.UPPER_CAMP_NAME, "the sample upper camp with every timed feature running", stage => CampFeatures.CampFeaturesScene.buildUpperCamp(stage));
        registry.Register(TutorialHintsScene.NAME, "the tutorial's hands in eight directions on buttons and on nodes, a glow and a shake", TutorialHintsScene.build);
        registry.Register(VideoRules.VideoRulesScene.NAME, "rewarded-video placements: counts, limits, cooldowns, the outcome switch and the server midnight", VideoRules.VideoRulesScene.build);
        registry.Register(PopupKitScene.NAME, "three queued popups, a slide list of 1,000 cards, a text field and a reward row", PopupKitScene.build);
    }

    /// <summary>The player of the no-energy popup's scene: out of energy, with three coffees (usable 1) and 250 gems.</summary>
    public const string NO_ENERGY_PLAYER = """
        { "level": 12, "exp": 0, "stamina": 0, "stamina_reg": 20, "stamina_time": 60, "camp": {},
          "materials": { "item": [ { "def_id": 1, "amount": 5000 }, { "def_id": 2, "amount": 250 } ] },
          "usables": { "item": [ { "def_id": 1, "amount": 3 } ] } }
        """;

    /// <summary>The popup atlases of the package on the stage; gives the packaged files the popups read.</summary>
    public static Tunnor.Game.Assets.Embedded.IEmbeddedAssetsDababase loadPopupArt(Stage stage)
    {
        var files = stage.Host.Files;
        string root = files.Paths.Packaged;
        // the view prototypes find their pictures on the stage, as in the game
        Tunnor.Platform.Prototypes.PrototypeFactory.Default.Textures ??= stage.Textures;
        loadSampleTexts(root);
        foreach (var atlas in new[] { "assets/popups/popup_ui", "assets/popups/loading_popup" })
        {
            string png = Tunnor.Platform.Files.FilePaths.ResolveInside(root, atlas + ".png"), sheet = Tunnor.Platform.Files.FilePaths.ResolveInside(root, atlas + ".xml");
            if (stage.Textures.Has(atlas + ".png") || !files.FileExists(png) || !files.FileExists(sheet)) continue;
            var parent = stage.Textures.CreateFromImage(atlas + ".png", files.ReadAllBytes(png));
            stage.Textures.CreateFromAtlasXml(parent, files.ReadAllText(sheet), false);
        }
        return new Npcs.PackagedFolderFiles(root);
    }

    /// <summary>
    /// The package's texts of the chosen language (the edition's by default), unless texts are loaded already: a scene
    /// shows what the game shows, not missing translations.
    /// </summary>
    public static void loadSampleTexts(string root)
    {
        if (Tunnor.Game.Backend.LocalizationManager.isAllLoaded()) return;
        string lang = Tunnor.Game.Backend.LocalizationManager.getLang() ?? Tunnor.Game.Backend.LoginManager.chosenLanguage ?? Tunnor.Game.Backend.LoginManager.EDITION_LANGUAGE;
        string id = Tunnor.Game.Backend.Loaders.XmlLoaders.LocalizationsLoaderXML.resourceIdOf(lang);
        string path = Tunnor.Platform.Files.FilePaths.ResolveInside(root, id);
        if (!File.Exists(path)) return;
        var store = new Tunnor.Game.Backend.Loaders.MemoryDefinitionFileStore();
        store.putRemote(id, File.ReadAllText(path));
        var previous = Tunnor.Game.Backend.Loaders.DefinitionsHost.Files;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = store;
        try
        {
            Tunnor.Game.Backend.LocalizationManager.setLang(lang);
            Tunnor.Game.Backend.LocalizationManager.load(new List<Tunnor.Game.Backend.Loaders.Interfaces.ILocalizationsLoader> { new Tunnor.Game.Backend.Loaders.XmlLoaders.LocalizationsLoaderXML() }, lang, static () => { });
            store.runPending();
            Tunnor.Game.Backend.LocalizationManager.initLangData();
        }
        finally
        {
            Tunnor.Game.Backend.Loaders.DefinitionsHost.Files = previous;
        }
    }

    /// <summary>The game's popup classes that a scene can open (public, concrete, parameterless).</summary>
    public static IEnumerable<Type> popupClasses() =>
        typeof(AbstractPopup).Assembly.GetExportedTypes()
            .Where(t => typeof(AbstractPopup).IsAssignableFrom(t) && t is { IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>The class's sample data, or an empty data object.</summary>
    public static object? sampleData(Type type)
    {
        var m = type.GetMethod(SAMPLE_DATA_METHOD, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return m != null ? m.Invoke(null, null) : new Dictionary<string, object?>();
    }

    public static SceneCore openScreen(Stage stage, string id, object? data)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage);
        core.showScreen(id, data);
        return core;
    }

    /// <summary>
    /// Opens the popup over the upper camp with the game's popup asset set over the packaged files, so that it shows
    /// the view and skins the game ships for it (a popup without a shipped view reports "no view").
    /// </summary>
    public static SceneCore openPopup(Stage stage, Type popupClass, object? data) => openPopup(stage, popupClass, data, null);

    /// <summary>
    /// Opens the popup as <see cref="openPopup(Stage, Type, object?)"/> with the core reading the given tables, once they
    /// have loaded (popups that look their rows up).
    /// </summary>
    public static SceneCore openPopup(Stage stage, Type popupClass, object? data, Tunnor.Game.Backend.LoadersManager? tables) => openPopup(stage, popupClass, data, tables, null);

    /// <summary>
    /// Opens the popup as <see cref="openPopup(Stage, Type, object?, Tunnor.Game.Backend.LoadersManager?)"/>; once the tables
    /// are in, <paramref name="ready"/> gives the core what the popup reads of the player before it opens.
    /// </summary>
    public static SceneCore openPopup(Stage stage, Type popupClass, object? data, Tunnor.Game.Backend.LoadersManager? tables, Action<SceneCore>? ready)
    {
        var files = loadPopupArt(stage);
        SceneKit.install(stage);
        // the popup opens over the sample upper camp, drawn as in its own scene
        CampUpper.CampUpperScene.installFiles(stage);
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = new SceneCore(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c)) { embededAssets = files };
        if (core.screens?.getScreen(Tunnor.Game.Enums.ScreenType.CAMP_UPPER) is Tunnor.Game.Screens.CampUpperScreen camp)
            camp.services = new CampUpper.SampleCampUpperServices(core);
        core.showScreen(Tunnor.Game.Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        if (tables == null) core.popups!.showDialog(popupClass, data);
        else
        {
            core.loaders = tables;
            tables.load(() =>
            {
                ready?.Invoke(core);
                core.popups!.showDialog(popupClass, data);
            });
        }
        return core;
    }
}
