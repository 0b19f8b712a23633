using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.Production;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Production;

/// <summary>
/// The three production buildings over the sample tables and a sample player of level 9 in region 2 whose slots
/// stand in every state: one ready to collect, one running, one idle, one to buy and two locked by their level. Actions change the scene's model at once; nothing is sent. The server's clock runs with the device's.
/// </summary>
public static class ProductionScene
{
    public static readonly string[] SCREENS = { ScreenType.PRODUCTION_CARAVAN, ScreenType.PRODUCTION_KITCHEN, ScreenType.PRODUCTION_METALURG };

    public static readonly string[] VIEWS = { ProductionScreen.VIEW, ProductionScreen.CARD, ProductionSlotOptionsScreen.VIEW, ProductionSlotOptionsScreen.CARD };

    /// <summary>The sample player, its due times relative to <paramref name="now"/>.</summary>
    public static string profile(double now)
    {
        string t(double seconds) => (now + seconds).ToString("0", CultureInfo.InvariantCulture);
        return """
            { "level": 9, "region": 2, "exp": 0, "camp_set": 1, "stamina": 20,
              "materials": { "item": [ { "def_id": 1, "amount": 1000 }, { "def_id": 2, "amount": 50 }, { "def_id": 3, "amount": 10 }, { "def_id": 4, "amount": 20 }, { "def_id": 5, "amount": 3 } ] },
              "usables": { "item": [ { "def_id": 1, "amount": 2 } ] },
              "camp": { "max_caravan": 3, "max_pot": 3, "max_anvils": 3 },
              "caravans": [ { "def_id": 1, "dest_id": 1, "arrival": T-30, "cargo": 1 }, { "def_id": 2, "dest_id": 2, "arrival": T+3600, "cargo": 1 }, { "def_id": 6, "dest_id": 0, "arrival": 0, "cargo": 0 } ],
              "pots": [ { "def_id": 3, "pot_id": 1, "pot_recipe_id": 3, "finish": T-30, "cargo": 1 }, { "def_id": 4, "pot_id": 2, "pot_recipe_id": 3, "finish": T+3600, "cargo": 1 }, { "def_id": 10, "pot_id": 3, "pot_recipe_id": 0, "finish": 0, "cargo": 0 } ],
              "anvils": [ { "def_id": 5, "anvil_id": 1, "alloy_id": 4, "finish": T-30, "cargo": 1 }, { "def_id": 14, "anvil_id": 2, "alloy_id": 4, "finish": T+1200, "cargo": 1 }, { "def_id": 15, "anvil_id": 3, "alloy_id": 0, "finish": 0, "cargo": 0 } ],
              "destinations": [ 2 ], "pot_recipes": [], "alloys": [],
              "quests_f": "11", "events": [ { "event": { "def_id": 1, "started": 0, "finished": 0 } } ], "events_region": { "item": [ { "event_id": 1, "region_id": 1 } ] } }
            """.Replace("T-30", t(-30)).Replace("T+3600", t(3600)).Replace("T+1200", t(1200));
    }

    /// <summary>The kitchen's options for its idle pot: an event recipe, recipes of another region, an inactive one, a short one and a locked one.</summary>
    public static ProductionSceneCore buildOptions(Stage stage)
    {
        var core = build(stage, ScreenType.PRODUCTION_KITCHEN);
        bool opened = false;
        stage.OnUpdate.Add(_ =>
        {
            if (opened || core.screens?.getScreen(ScreenType.PRODUCTION_KITCHEN) is not ProductionScreen { isShown: true, slotsInitialized: true } kitchen) return;
            opened = true;
            kitchen.openOptions(2);
        });
        return core;
    }

    public static ProductionSceneCore build(Stage stage, string screenId, object? data = null)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        ProductionArt.packagedRoot = content;
        // the views, as the game's start-up puts them into the embedded resources
        foreach (var view in VIEWS)
            if (File.Exists(Path.Combine(content, view))) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(view, File.ReadAllText(Path.Combine(content, view)));
        // the language the game runs in (the scene list's choice), English when none is chosen
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        // the server's clock stays where it stands and from now on moves with the device's clock on every frame, as the
        // game's core moves it, so running slots count down
        ServerTime.setTimestamp(ServerTime.timeStamp);
        stage.OnUpdate.Add(_ => ServerTime.update());
        var core = new ProductionSceneCore(stage, loaders) { embededAssets = new Npcs.PackagedFolderFiles(content) };
        void reopen()
        {
            core.makeModel(profile(ServerTime.getTimestamp()));
            core.showScreen(screenId, data ?? new Dictionary<string, object?>(), false, true);
        }
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            reopen();
        }, false, _ => reopen()), _ => reopen());
        return core;
    }
}
