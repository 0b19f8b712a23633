using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.EventPass;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.EventPass;

/// <summary>
/// The event pass screen over the sample pass (five levels and the chest) of the running spring story: 380 pass
/// experience (level 3, 130 of 200), the first level's free reward claimed, no premium. Claims are credited to the
/// sample player and listed in <see cref="EventPassSampleData.queued"/>.
/// </summary>
public static class EventPassScene
{
    public const string PROFILE = """
        { "level": 9, "exp": 0, "camp_set": 1, "stamina": 20, "stamina_reg": 0, "stamina_time": 0,
          "materials": { "item": [ { "def_id": 1, "amount": 1000 }, { "def_id": 2, "amount": 50 } ] } }
        """;

    public static readonly string[] VIEWS =
    {
        EventPassScreen.VIEW, EventPassScreen.START_PROTOTYPE, EventPassScreen.NORMAL_PROTOTYPE, EventPassScreen.REWARD_PROTOTYPE, EventPassScreen.REWARD_ITEM_PROTOTYPE,
        EventPassReccurentRewardElement.PROTOTYPE, EventPassArt.SKINS_XML,
    };

    public static void register(SceneRegistry registry) =>
        registry.Register(ScreenType.EVENT_PASS, "the sample pass at level 3 (free and premium rewards, the chest at the end) of the running spring story", stage => build(stage));

    /// <summary>Opens the screen; the manager is handed out for tests.</summary>
    public static (SceneCore core, EventPassManager manager, EventPassSampleData data) build(Stage stage, int xp = 380, bool premium = false, int[]? claimed = null)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        EventPassArt.packagedRoot = content;
        foreach (var view in VIEWS)
            if (File.Exists(Path.Combine(content, view))) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(view, File.ReadAllText(Path.Combine(content, view)));
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        ServerTime.setTimestamp(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        HudScene.loadHudAtlases(stage);
        FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        // the pass's popups (the reward, the chest's odds and the opened chest) show their views and pictures as in the game
        var core = new SceneCore(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c))
        {
            loaders = loaders, embededAssets = new Tunnor.Game.Dev.Scenes.Npcs.PackagedFolderFiles(content),
        };
        var inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), JsonNode.Parse(PROFILE)!.AsObject());
        core.sceneInventory = inventory;
        var data = new EventPassSampleData { eventPassXp = xp, eventPassPremium = premium ? 1 : 0, eventPassClaimedRewards = (claimed ?? new[] { 1 }).ToList() };
        var manager = new EventPassManager();
        void open()
        {
            // the story runs in its sample window, which the tables set from the time the scene opens
            var storiesTable = loaders.getStoriesLoader();
            int started = storiesTable?.getStart(1) ?? 0, finished = storiesTable?.getEnd(1) ?? 0;
            var main = new JsonObject
            {
                ["level"] = 9,
                ["events"] = new JsonArray(new JsonObject { ["event"] = new JsonObject { ["def_id"] = 1, ["eventpass_id"] = 1, ["started"] = started, ["finished"] = finished } }),
                ["events_region"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["event_id"] = 1, ["region_id"] = 1 }) },
            };
            var stories = new StoriesManager(loaders.getStoriesLoader(), main, null);
            manager.init(new EventPassServices
            {
                passes = loaders.getEventPassLoader(), levels = loaders.getEventPassLevelsLoader(), rewards = loaders.getEventPassLevelRewardsLoader(),
                stories = loaders.getStoriesLoader(), artifacts = loaders.getArtifactLoader(), data = data, inventory = inventory, payments = () => core.getPaymentManager(),
                storiesManager = stories,
            });
            if (core.screens?.getScreen(ScreenType.EVENT_PASS) is EventPassScreen screen) screen.eventPassManager = manager;
            core.showScreen(ScreenType.EVENT_PASS, new Dictionary<string, object?>(), false, true);
        }
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            open();
        }, false, _ => open()), _ => open());
        return (core, manager, data);
    }
}
