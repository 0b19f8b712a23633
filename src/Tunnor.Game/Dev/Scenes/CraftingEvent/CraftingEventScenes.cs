using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Screens;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.CraftingEvent;

/// <summary>
/// The crafting event's scenes over the sample tables: the screen of a player with a progress of 12 and one step
/// claimed, one slot delivered and the storehouse at its limit; and the same player in the story's last 47 hours.
/// </summary>
public static class CraftingEventScenes
{
    public const string LOCKED = "crafting-locked";
    public const string CRAFT_TAB = "crafting-craft-tab";
    public const string SHOP_TAB = "crafting-shop-tab";

    /// <summary>
    /// A crafting player of level 12 in region 1: 120 gems, 30 strawberries, 4 lemons, 6 apples and 2 crystals, two
    /// storehouses (one placed, one stored), progress 12 with 1 step claimed; slot 1 delivered its fruit basket.
    /// </summary>
    public const string PROFILE = """
        { "level": 12, "exp": 0, "stamina": 20, "stamina_reg": 0, "stamina_time": 0, "region": 1,
          "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 120 }, { "def_id": 450, "amount": 30 },
            { "def_id": 451, "amount": 4 }, { "def_id": 452, "amount": 6 }, { "def_id": 453, "amount": 2 } ] },
          "stored_buildings": { "item": [ { "def_id": 3, "amount": 1 } ] },
          "camp": { "buildings": [ { "id": 1, "def_id": 3, "line_id": 1, "slot": 2 } ], "max_crafting_production_slots": 3 },
          "craftings": [ { "production_slot_id": 1, "production_id": 451, "finish": 1, "cargo": 1, "unloaded": 0 } ],
          "crafting_event_id": 450, "crafting_event_progress": 12, "crafting_event_claimed_rewards": 1,
          "events_region": { "item": [ { "event_id": 450, "region_id": 1 } ] } }
        """;

    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.CRAFTING_EVENT_SCREEN, "the crafting event: progress 12 with one step claimed, a slot delivered, the storehouse at its limit",
            stage => build(stage, 5 * 86400));
        registry.Register(LOCKED, "the crafting event in the story's last 47 hours: the progress tab locked", stage => build(stage, 47 * 3600));
        registry.Register(CRAFT_TAB, "the crafting event's crafting tab: a delivered slot, a free slot acquired, a priced slot", stage => build(stage, 5 * 86400, 1));
        registry.Register(SHOP_TAB, "the crafting event's shop: the storehouse at its limit, an hourglass and keys", stage => build(stage, 5 * 86400, 2));
    }

    /// <summary>The profile of the scenes with the story's record ending <paramref name="finishIn"/> seconds after <paramref name="now"/>.</summary>
    public static JsonObject profile(double now, int finishIn)
    {
        var p = JsonNode.Parse(PROFILE)!.AsObject();
        StoryEventSceneCore.setRunningStory(p, 450, cookingEventId: 0, craftingEventId: 450, (int)now - 86400, (int)now + finishIn);
        return p;
    }

    public static CraftingSceneCore open(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        CraftingEventArt.packagedRoot = content;
        CraftingEventArt.ensure(stage);
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        var core = new CraftingSceneCore(stage, loaders) { embededAssets = new Npcs.PackagedFolderFiles(content) };
        ServerTime.setTimestamp(core.now);
        return core;
    }

    public static void build(Stage stage, int finishIn, int tab = 0)
    {
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        var core = open(stage);
        var loaders = core.tables;
        void then()
        {
            var manager = core.makeModel(profile(core.now, finishIn));
            if (core.screens?.getScreen(ScreenType.CRAFTING_EVENT_SCREEN) is CraftingEventScreen screen)
            {
                screen.craftingEventManager = manager;
                screen.productionManager = core.production;
                if (tab == 1) screen.onShowEnd.add(screen.craftingTabClick_handler);
                if (tab == 2) screen.onShowEnd.add(screen.shopTabClick_handler);
            }
            core.showScreen(ScreenType.CRAFTING_EVENT_SCREEN, new Dictionary<string, object?>(), false, true);
        }
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            then();
        }, false, _ => then()), _ => then());
    }
}
