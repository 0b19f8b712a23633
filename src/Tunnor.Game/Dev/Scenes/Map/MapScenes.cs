/*
 * Registers the scenes of the world map, the map shelves, the story page and the story popups, and
 * opens each in two stages. A scene's builder calls show, showMap or popup; these have open
 * prepare files, atlases, clock and screens, and put a first screen on the stage at once.
 * whenTablesIn then loads tables and texts, has fill give the core its sample player, and runs the
 * callback that shows the real content. The order matters: fill's models are built from the
 * tables, and the asset factories must be set before the first screen is shown.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup.Story;
using Tunnor.Platform.Files;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Time;

namespace Tunnor.Game.Dev.Scenes.Map;

/// <summary>
/// The world map, the map shelves, the story page and the story popups over the sample tables and the player of
/// <see cref="MapSceneCore"/>.
/// </summary>
public static class MapScenes
{
    /// <summary>The packaged files the map screens read, put into the embedded files.</summary>
    public static readonly string[] TEXT_FILES =
    {
        "assets/map/map_prototype.xml", "assets/map/map_location_prototype.xml", "assets/map/map_skins.xml",
        "assets/map_manager/map_manager_prototype.xml", "assets/map_manager/map_manager_card_background_prototype.xml",
        "assets/map_manager/map_manager_card_foreground_prototype.xml", "assets/map_manager/map_manager_story_detail_prototype.xml",
        "assets/map_manager/map_manager_skins.xml", "assets/popups/story_start_1_prototype.xml", "assets/popups/story_start_2_prototype.xml",
        "assets/popups/story_finished_prototype.xml", "assets/popups/popup_reward_prototype.xml", "assets/popups/popup_reward_2_prototype.xml",
    };

    /// <summary>
    /// Each builder is a lambda that runs when its scene is built, so registering loads nothing.
    /// The map variants add a suffix to the screen's name to keep their own names apart.
    /// </summary>
    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.MAP, "the refresh map: a refreshing location (50 minutes left), a ready one and one waiting for its start time",
            stage => showMap(stage, new Dictionary<string, object?> { ["filter"] = "refresh", ["region"] = 1, ["title"] = "REFRESH MINES", ["background"] = "map_bg_refresh" }));
        // No data is passed here: showMap falls back to the filter "story" for its first, empty
        // map and composes the real one from story 5 in the tables.
        registry.Register(ScreenType.MAP + "-story", "the forge story's map: an open and a locked location",
            stage => showMap(stage, null, 5));
        registry.Register(ScreenType.MAP + "-father", "the father's road: the sine layout",
            stage => showMap(stage, new Dictionary<string, object?> { ["filter"] = "father", ["region"] = 1, ["title"] = "FATHER'S ROAD", ["background"] = "map_bg_father" }));
        registry.Register(ScreenType.MAP_SHELVES, "the map shelves: four atlases and the running forge story with its countdown",
            stage => show(stage, ScreenType.MAP_SHELVES, new Dictionary<string, object?>()));
        registry.Register(ScreenType.STORY_DETAIL, "the page of the golden week (90 gems) in a list of two premium stories",
            stage => show(stage, ScreenType.STORY_DETAIL, new Dictionary<string, object?> { ["story_id"] = 6, ["stories"] = new List<int> { 5, 6 } }));
        // Story 6 appears as a free offer because fill registers that offer with the stories
        // manager before the popup opens.
        registry.Register(nameof(StoryStart1Popup), "the new story popup as the free offer of the golden week",
            stage => popup(stage, typeof(StoryStart1Popup), new Dictionary<string, object?> { ["story_id"] = 6 }));
        registry.Register(nameof(StoryStart2Popup), "the story start popup of the forge story with its figures and progress",
            stage => popup(stage, typeof(StoryStart2Popup), new Dictionary<string, object?> { ["story_id"] = 5 }));
        registry.Register(nameof(StoryFinishedPopup), "the story finished popup of the spring story with its rewards",
            stage => popup(stage, typeof(StoryFinishedPopup), new Dictionary<string, object?> { ["story_id"] = 1 }));
    }

    /// <summary>The scene core over the sample tables with the map screens' files and atlases.</summary>
    public static MapSceneCore open(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        foreach (var id in TEXT_FILES)
        {
            string path = FilePaths.ResolveInside(content, id);
            // A file missing from the content folder is passed over without an error, and the
            // embedded data keeps whatever it had under that id.
            if (File.Exists(path)) Assets.Embedded.EmbeddedData.instance?.addData(id, File.ReadAllText(path));
        }
        foreach (var atlas in new[] { "assets/map/map", "assets/map_manager/map_manager" })
        {
            string png = FilePaths.ResolveInside(content, atlas + ".png"), sheet = FilePaths.ResolveInside(content, atlas + ".xml");
            // The image is registered under the same name that is tested here, so a second scene
            // on this stage does not load the atlas again. An atlas needs both its picture and its
            // sheet; with either missing it is left out.
            if (stage.Textures.Has(atlas + ".png") || !File.Exists(png) || !File.Exists(sheet)) continue;
            stage.Textures.CreateFromAtlasXml(stage.Textures.CreateFromImage(atlas + ".png", File.ReadAllBytes(png)), File.ReadAllText(sheet), false);
        }
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        // a dark backdrop under the screens while the sample tables and the map's pictures load
        if (stage.Textures.Get("map_white") is { } white && stage.Root.GetChildByName("map backdrop") == null)
        {
            // The scale stretches the white picture to 4096 by 2048 whatever its size: one of 8 by
            // 8 gets factors of 512 and 256. Math.Max keeps a size of zero from dividing by zero.
            // The node's name is what the check above looks for, so a stage gets one backdrop.
            var backdrop = new Node("map backdrop") { CameraGroup = 4, Red = 0.16f, Green = 0.11f, Blue = 0.06f, ScaleX = 4096f / Math.Max(1, white.Width), ScaleY = 2048f / Math.Max(1, white.Height) };
            backdrop.AddComponent(new Sprite { Texture = white });
            stage.Root.AddChildAt(backdrop, 0);
        }
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        // The time has to be set before the core is made, since the core is given getTimestamp's
        // value. The core holds that value in now, while ServerTime itself is updated with the
        // stage.
        ServerTime.setTimestamp(stage.Host.Clock.UnixSeconds());
        stage.OnUpdate.Add(_ => ServerTime.update());
        var core = new MapSceneCore(stage, loaders, ServerTime.getTimestamp()) { embededAssets = new Npcs.PackagedFolderFiles(content) };
        var screens = core.screens;
        // The factories are replaced before open returns, so they are in place when the caller
        // first shows a screen. A screen that is absent or of another type is passed over.
        if (screens?.getScreen(ScreenType.MAP) is Screens.MapScreen map)
            map.assetWrapperFactory = c => new SceneMapAssetWrapper(c, Assets.Embedded.ResourceId.MAP_SKINS_XML);
        if (screens?.getScreen(ScreenType.MAP_SHELVES) is Screens.MapManagerScreen shelves)
            shelves.assetWrapperFactory = c => new SceneMapAssetWrapper(c, Assets.Embedded.ResourceId.MAP_MANAGER_SKINS_XML);
        if (screens?.getScreen(ScreenType.STORY_DETAIL) is Screens.StoryDetailScreen page)
            page.assetWrapperFactory = c => new SceneMapAssetWrapper(c, Assets.Embedded.ResourceId.MAP_MANAGER_SKINS_XML);
        return core;
    }

    /// <summary>The sample player's data relative to the scene's clock.</summary>
    public static void fill(MapSceneCore core)
    {
        // All times below are seconds relative to this value, so the scene shows the same states
        // on whatever day it runs.
        long now = (long)core.now;
        // Location 4 was completed 600 seconds ago; together with the 50 minutes the scene says
        // are left, that makes a refresh of one hour. Location 7 is partly done and has no
        // completion time.
        var progress = new JsonArray(
            new JsonObject { ["id"] = 4, ["prog"] = 40, ["reset"] = 1, ["lvl"] = 1, ["cmpl"] = now - 600 },
            new JsonObject { ["id"] = 7, ["prog"] = 20, ["reset"] = 0, ["lvl"] = 3, ["cmpl"] = 0 });
        // Story 5 started an hour ago and has three days, 259200 seconds, left for its countdown.
        var stories = new JsonObject
        {
            ["level"] = 35,
            ["events"] = new JsonArray(new JsonObject { ["event"] = new JsonObject { ["def_id"] = 5, ["started"] = now - 3600, ["finished"] = now + 3 * 86400 } }),
        };
        // This must come before the offer below: setPlayer drops the models, and the next read of
        // core.stories builds a new manager from this data. An offer made earlier would be lost
        // with the old manager.
        core.setPlayer(progress, stories);
        core.stories?.setFreePremiumStory(6, (int)now - 3600, (int)now + 2 * 86400, core.inventory, core.getQuestManager(), null);
    }

    /// <summary>Runs <paramref name="then"/> once the tables and texts are read (also when they fail).</summary>
    public static void whenTablesIn(MapSceneCore core, Action then)
    {
        var loaders = core.tables;
        void ready()
        {
            fill(core);
            then();
        }
        // The texts come second because their loaders are taken from the tables. A failure at
        // either step goes straight to ready, so the scene still opens, but initLangData runs only
        // when the texts were read. With no language set, "EN" is used.
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), LocalizationManager.getLang() ?? "EN", () =>
        {
            LocalizationManager.initLangData();
            ready();
        }, false, _ => ready()), _ => ready());
    }

    /// <summary>
    /// The returned core may not hold its sample data yet, as fill runs from the load callback.
    /// </summary>
    public static MapSceneCore show(Stage stage, string screen, object? data)
    {
        var core = open(stage);
        // shown at once without the tables, then again once they are read
        core.showScreen(screen, data);
        whenTablesIn(core, () => core.showScreen(screen, data, false, true));
        return core;
    }

    /// <summary>A world map; with a story id, the story's map as the core opens it.</summary>
    public static MapSceneCore showMap(Stage stage, Dictionary<string, object?>? data, int storyId = 0)
    {
        // Null data gives the first map the filter "story". Any other data must contain the key
        // "filter", since the dictionary's indexer throws on a missing key.
        var core = open(stage);
        // an empty map of the same kind at once, the sample map once the tables are read
        core.showScreen(ScreenType.MAP, new Dictionary<string, object?> { ["filter"] = data?["filter"] ?? "story" });
        // A story id above 0 takes precedence over data. If there is no stories loader, the else
        // branch shows data instead, which is null for the forge story's scene. A story without
        // locations gets an empty list.
        whenTablesIn(core, () =>
        {
            // the story's map as the core opens it, shown again over the empty one
            if (storyId > 0 && core.getLoadersManager()?.getStoriesLoader() is { } stories)
                core.showScreen(ScreenType.MAP, new Dictionary<string, object?>
                {
                    ["filter"] = "story",
                    ["title"] = Tunnor.Game.Backend.LocalizationManager.transToUpperCase(stories.getNameLoc(storyId)),
                    ["background"] = stories.getBgGraphics(storyId),
                    ["region"] = 0,
                    ["location_ids"] = stories.getLocations(storyId)?.ToList() ?? new List<int>(),
                    ["story_id"] = storyId,
                }, true, true);
            else core.showScreen(ScreenType.MAP, data, true, true);
        });
        return core;
    }

    public static MapSceneCore popup(Stage stage, Type popupType, object? data)
    {
        var core = open(stage);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        // The popup is opened once, after fill, so it finds the sample player in place; until then
        // the camp screen stands alone. whenTablesIn calls back after a failed load too, so the
        // popup is still requested then.
        whenTablesIn(core, () => core.popups!.showDialog(popupType, data));
        return core;
    }
}
