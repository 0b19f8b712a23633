using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.CookingEvent;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.CookingEvent;

/// <summary>
/// The cooking event's scenes over the sample tables: the screen of a player with tickets and a score of 150, a game on
/// the board with two death tokens drawn, and the collection popup of a completed event mine.
/// </summary>
public static class CookingEventScenes
{
    public const string GAME = "cooking-game";

    /// <summary>A player of region 1 in the running cooking story, 150 points, two tickets, ingredients and a death token in the sack.</summary>
    public const string PROFILE = """
        { "level": 12, "exp": 0, "stamina": 20, "stamina_reg": 0, "stamina_time": 0, "region": 1,
          "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 120 } ] },
          "tokens": { "item": [ { "def_id": 40, "amount": 3 }, { "def_id": 41, "amount": 3 }, { "def_id": 42, "amount": 2 }, { "def_id": 43, "amount": 2 },
            { "def_id": 44, "amount": 1 }, { "def_id": 45, "amount": 1 }, { "def_id": 48, "amount": 3 }, { "def_id": 49, "amount": 2 } ] },
          "cooking_event": { "score": 150, "claimed_rewards": "", "last_cooking_game": 0, "has_game_in_progress": 0, "death_token_progress": 3, "claimed_tickets": 0 },
          "events_region": { "item": [ { "event_id": 3, "region_id": 1 } ] } }
        """;

    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.COOKING_EVENT_SCREEN, "the cooking event of a player with two tickets and a score of 150 (cooldown running)", stage => build(stage, 0));
        registry.Register(GAME, "a cooking game on the board with two death tokens drawn", stage => build(stage, 1));
        registry.Register(nameof(CookingEventCollectIngredientPopup), "the item won in a completed event mine: the grid, spin and collect",
            stage => build(stage, 2));
    }

    /// <summary>The profile of the scenes with the story's record around the given server time.</summary>
    public static JsonObject profile(double now, int lastCooking)
    {
        var p = JsonNode.Parse(PROFILE)!.AsObject();
        StoryEventSceneCore.setRunningStory(p, 3, cookingEventId: 1, craftingEventId: 0, (int)now - 86400, (int)now + 3 * 86400 + 5025);
        ((JsonObject)p["cooking_event"]!)["last_cooking_game"] = lastCooking;
        return p;
    }

    public static CookingSceneCore open(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        CookingEventArt.packagedRoot = content;
        CookingEventArt.ensure(stage);
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        var core = new CookingSceneCore(stage, loaders) { embededAssets = new Npcs.PackagedFolderFiles(content) };
        ServerTime.setTimestamp(core.now);
        return core;
    }

    public static void build(Stage stage, int kind)
    {
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        var core = open(stage);
        var loaders = core.tables;
        void then()
        {
            var manager = core.makeModel(profile(core.now, (int)core.now - 1200));
            if (kind == 2)
            {
                manager.createSpinIngredientPopup(5, 4);
                return;
            }
            if (core.screens?.getScreen(ScreenType.COOKING_EVENT_SCREEN) is CookingEventScreen screen)
            {
                screen.cookingEventManager = manager;
                if (kind == 1) screen.onShowEnd.add(() => playSample(screen, stage));
            }
            core.showScreen(ScreenType.COOKING_EVENT_SCREEN, new Dictionary<string, object?>(), false, true);
        }
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            then();
        }, false, _ => then()), _ => then());
    }

    /// <summary>A game as the server would answer it: six draws (a combo of carrots, the first checkpoint, two death tokens) placed at once.</summary>
    public static void playSample(CookingEventScreen screen, Stage stage)
    {
        screen.instantMotions = true;
        screen.startCooking("1:3,5:3,4:2");
        foreach (var (item, score) in SAMPLE_DRAWS) screen.addItemToGameFromServer(item, score, 0);
        screen.instantMotions = false;
    }

    /// <summary>The draws of the sample game: item id and the server's score (10 × 2^(n−1) for the n-th carrot).</summary>
    public static readonly (int item, int score)[] SAMPLE_DRAWS = { (1, 10), (5, 10), (4, 0), (1, 20), (6, 110), (4, 0) };
}
