using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Screens.Storage;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Storage;

/// <summary>
/// The storage over the sample tables and a sample player: three stored buildings of 2, 3 and 4 rows, coffee,
/// pies and hourglasses, materials, visible, hidden and story quest items, and two hero skins (the classic one worn).
/// Eating, selling and wearing change the sample player at once.
/// </summary>
public static class StorageScene
{
    public const string PROFILE = """
        { "level": 3, "exp": 0, "camp_set": 1, "stamina": 20, "stamina_reg": 0, "stamina_time": 0,
          "tunnor_skins": "1,2", "tunnor_skins_active": "1",
          "stored_buildings": { "item": [ { "def_id": 1, "amount": 2 }, { "def_id": 2, "amount": 1 }, { "def_id": 3, "amount": 1 } ] },
          "materials": { "item": [ { "def_id": 1, "amount": 1500 }, { "def_id": 2, "amount": 60 }, { "def_id": 3, "amount": 25 }, { "def_id": 4, "amount": 2 } ] },
          "tokens": { "item": [ { "def_id": 1, "amount": 2 }, { "def_id": 3, "amount": 1 }, { "def_id": 32, "amount": 4 }, { "def_id": 2, "amount": 1 } ] },
          "usables": { "item": [ { "def_id": 1, "amount": 3 }, { "def_id": 2, "amount": 2 }, { "def_id": 3, "amount": 12 } ] } }
        """;

    /// <summary>"bagScreen" on the building tab, and "bagScreen-" + tab for every tab.</summary>
    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.STORAGE, "the storage over the sample tables and a sample player", stage => build(stage, StorageScreen.sampleSceneData()));
        foreach (var tab in StorageScreen.TABS)
            registry.Register(ScreenType.STORAGE + "-" + tab, "the storage's " + tab + " tab over the sample tables",
                stage => build(stage, new Dictionary<string, object?> { ["activeTab"] = tab }));
        registry.Register(nameof(EatAllConfirmationPopup), "the eat-all popup asking before the sample player's 12 pies are eaten", eatAllPopup);
    }

    public static void build(Stage stage, object? data)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        ShopArt.packagedRoot = content;
        foreach (var view in new[] { StorageScreen.VIEW, StorageScreen.BUILDING_CARD, StorageScreen.USABLE_CARD, StorageScreen.MATERIAL_CARD,
                     StorageScreen.QUEST_CARD, StorageScreen.SKIN_CARD, EatAllConfirmationPopup.VIEW, SellBuildingPoupup.VIEW, Tunnor.Game.Assets.Embedded.ResourceId.SHOP_BUY_PROTOTYPE_XML })
            if (File.Exists(Path.Combine(content, view))) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(view, File.ReadAllText(Path.Combine(content, view)));
        // the language the game runs in (the scene list's choice), English when none is chosen
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        var core = open(stage, loaders, data);
        void reopen() => core.showScreen(ScreenType.STORAGE, data, false, true);

        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            if (core.screens?.getScreen(ScreenType.STORAGE) is StorageScreen s) s.services.skins?.init(loaders, null, null);
            reopen();
        }, false, _ => reopen()), _ => reopen());
    }

    /// <summary>The eat-all popup for the sample player's pies, over the camp as the other popup scenes.</summary>
    public static void eatAllPopup(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        ShopArt.packagedRoot = content;
        StorageArt.ensure(stage);
        var inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), JsonNode.Parse(PROFILE)!.AsObject());
        loaders.load(() => { }, _ => { });
        var core = FrameworkScenes.openPopup(stage, typeof(EatAllConfirmationPopup), new Dictionary<string, object?>
        {
            ["usable_id"] = 3,
            ["callback"] = (Action<int, Tunnor.Platform.Gui.GuiElement?>)((_, _) => { }),
        });
        core.loaders = loaders;
        core.sceneInventory = inventory;
    }

    private static SceneCore open(Stage stage, LoadersManager loaders, object? data)
    {
        // the sale and eat-all popups open over the storage with the game's popup asset set
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        var core = new SceneCore(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c));
        var profile = JsonNode.Parse(PROFILE)!.AsObject();
        var inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), profile);
        core.loaders = loaders;
        core.sceneInventory = inventory;
        if (core.screens?.getScreen(ScreenType.STORAGE) is StorageScreen storage)
            storage.services = new StorageServices
            {
                inventory = inventory,
                loaders = loaders,
                buildings = loaders.getBuildingsLoader(),
                usables = loaders.getUsablesLoader(),
                materials = loaders.getMaterialsLoader(),
                tokens = loaders.getTokensLoader(),
                skinTable = loaders.getTunnorSkinsLoader(),
                skins = new StorageSceneSkins(profile),
                tester = () => true,
                showDialog = (type, d) => core.getPopupManager()?.showDialog(type, d),
            };
        core.showScreen(ScreenType.STORAGE, data);
        return core;
    }
}
