using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Museum;

/// <summary>
/// The museum and the pantheon over the sample tables and a sample player: the coin collector's first level reached
/// and waiting, the kitchen set complete and waiting, the miner's tools found in two of five pieces, the sky pantheon's
/// three tablets and one of the moon's, and the first three quests finished (so the moon is the current pantheon).
/// </summary>
public static class MuseumScenes
{
    public const int WAITING_ACHIEVEMENT = 1;
    public const int COMPLETE_COLLECTION = 1;
    public const int HALF_FOUND_COLLECTION = 3;
    /// <summary>A missing piece of the half-found collection, found in the Old Shaft.</summary>
    public const int MISSING_PIECE_IN_MINE = 5;
    /// <summary>A piece of the half-found collection found in a location that a replacement maps elsewhere.</summary>
    public const int REPLACED_LOCATION_ARTIFACT = 8;

    public const string PROFILE = """
        { "level": 9, "exp": 0, "camp_set": 1, "stamina": 20, "stamina_reg": 0, "stamina_time": 0,
          "quests_f": "1,2,3",
          "materials": { "item": [ { "def_id": 1, "amount": 1000 }, { "def_id": 2, "amount": 50 } ] },
          "tablets": "1,2,3,6",
          "artifacts": "1,2,3,8,9",
          "unconfirmed_treasures": [ { "def_id": 1 } ],
          "achievs": [
            { "def_id": 1, "confirmed_level": 0, "level": 1, "progress": 150, "confirmed": 0, "done": 0 },
            { "def_id": 3, "confirmed_level": 0, "level": 1, "progress": 4, "confirmed": 1, "done": 0 } ] }
        """;

    public static JsonObject sampleProfile() => JsonNode.Parse(PROFILE)!.AsObject();

    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.MUSEUM, "the museum on its treasures tab: a complete collection and a waiting achievement level",
            stage => buildScreen(stage, null));
        registry.Register(ScreenType.MUSEUM + "-achievements", "the museum's achievements: a waiting level with its note",
            stage => buildScreen(stage, "achievements"));
        registry.Register(ScreenType.MUSEUM + "-tablets", "the museum's tablets tab: the region's pantheons, the moon selected and centred",
            stage => buildScreen(stage, "tablets"));
        registry.Register(nameof(Screens.Popup.Museum.MuseumAchievementPopup), "the coin collector's first level reached: its rewards to collect",
            stage => buildPopup(stage, typeof(Screens.Popup.Museum.MuseumAchievementPopup), new Dictionary<string, object?> { ["id"] = WAITING_ACHIEVEMENT }));
        registry.Register(nameof(Screens.Popup.Museum.MuseumTreasurePopup), "the miner's tools: two of five pieces found, the missing ones greyed",
            stage => buildPopup(stage, typeof(Screens.Popup.Museum.MuseumTreasurePopup), new Dictionary<string, object?> { ["id"] = HALF_FOUND_COLLECTION }));
        registry.Register(nameof(Screens.Popup.Museum.MuseumTreasurePopup) + "-detail", "a missing piece's detail: where it is found and the way to its mine",
            stage => buildPopup(stage, typeof(Screens.Popup.Museum.MuseumTreasurePopup), new Dictionary<string, object?> { ["id"] = HALF_FOUND_COLLECTION },
                p => ((Screens.Popup.Museum.MuseumTreasurePopup)p).openDetail(MISSING_PIECE_IN_MINE)));
        registry.Register(nameof(Screens.Popup.Pantheon.PanteonPopup), "the moon pantheon revealing its second tablet",
            stage => buildPopup(stage, typeof(Screens.Popup.Pantheon.PanteonPopup), new Dictionary<string, object?> { ["def_id"] = 3, ["tablet_id"] = 7 }, null, true));
    }

    /// <summary>The scene core over the sample tables; <see cref="whenTablesIn"/> gives it the sample player.</summary>
    public static MuseumSceneCore open(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        Assets.QuestArt.packagedRoot = content;
        Assets.QuestArt.ensure(stage);
        Assets.MuseumArt.packagedRoot = content;
        Assets.MuseumArt.ensure(stage);
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        // the pantheons' clips are read from the package's downloadable graphics
        var store = new Tunnor.Game.Storage.LocalStorageService(content);
        var core = new MuseumSceneCore(stage, loaders) { embededAssets = new Npcs.PackagedFolderFiles(content), spines = new SpineManager() };
        core.spines.init(new SpinesServices());
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        return core;
    }

    /// <summary>Runs <paramref name="then"/> once the tables and texts are read and the sample player is made (also when they fail).</summary>
    public static void whenTablesIn(MuseumSceneCore core, Action then, JsonObject? player = null)
    {
        var loaders = core.tables;
        void ready()
        {
            core.setPlayer(player ?? sampleProfile());
            then();
        }
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), LocalizationManager.getLang() ?? "EN", () =>
        {
            LocalizationManager.initLangData();
            ready();
        }, false, _ => ready()), _ => ready());
    }

    public static void buildScreen(Stage stage, string? tab)
    {
        var core = open(stage);
        if (core.screens?.getScreen(ScreenType.MUSEUM) is Screens.MuseumScreen museum) museum.lastRegionOf = static () => 1;
        // the empty museum at once, then again with the sample player once the tables are read
        core.showScreen(ScreenType.MUSEUM, new Dictionary<string, object?>(), false);
        whenTablesIn(core, () =>
        {
            core.showScreen(ScreenType.MUSEUM, new Dictionary<string, object?>(), false, true);
            if (tab != null) stage.Tweens.Delay(1.5, () => (core.screens?.getScreen(ScreenType.MUSEUM) as Screens.MuseumScreen)?.setTab(tab));
        });
    }

    public static void buildPopup(Stage stage, Type popup, object? data, Action<Screens.Popup.AbstractPopup>? after = null, bool pantheonClip = false)
    {
        // the camp behind the popup is laid out as in the game, from the window's left edge
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = open(stage);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        whenTablesIn(core, () =>
        {
            void open()
            {
                var p = core.popups!.showDialog(popup, data);
                if (after != null && p != null) stage.Tweens.Delay(0.5, () => after(p));
            }
            // the pantheon popup is shown once its clip is in, as the game does
            if (pantheonClip && core.spines != null)
            {
                core.spines.onSpinesLoaded.addOnce(open);
                registerPantheonClips(core);
            }
            else open();
        });
    }

    /// <summary>Registers every pantheon's clip with the scene's spine manager, read at once from the package's graphics.</summary>
    public static void registerPantheonClips(MuseumSceneCore core)
    {
        var table = core.tables.getPanteonLoader();
        if (table == null || core.spines == null) return;
        string root = Assets.MuseumArt.packagedRoot ?? core.sceneStage.Host.Files.Paths.Packaged;
        foreach (int id in table.getKeys())
        {
            string label = Screens.Popup.Pantheon.PanteonPopup.SPINE_PREFIX + id, asset = table.getMobileAsset(id) ?? "";
            string path = Path.Combine(root, "mobile", "graphics", "panteon", asset);
            var loader = Utils.Loaders.Custom.SPINELoader.getInstance(label, "mobile/graphics/" + Game.Managers.Panteon.PanteonAnnouncements.CLIP_FOLDER + asset);
            if (Game.Mine.ResourceNames.isSafe(asset) && !loader.isLoaded() && File.Exists(path + ".png") && File.Exists(path + ".atlas") && File.Exists(path + ".json"))
            {
                var textures = core.sceneStage.Textures;
                var texture = textures.Get(label) ?? textures.CreateFromImage(label, File.ReadAllBytes(path + ".png"));
                loader.setupFromData(File.ReadAllText(path + ".atlas"), texture, File.ReadAllText(path + ".json"));
            }
            core.spines.batchAddSpine(label, Game.Managers.Panteon.PanteonAnnouncements.CLIP_FOLDER + asset);
        }
        core.spines.batchLoad();
    }
}
