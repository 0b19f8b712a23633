using System.Text.Json.Nodes;
using Tunnor.Game.Assets;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Quests;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.GlobalContract;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Contract = Tunnor.Game.Game.Managers.GlobalContracts.GlobalContract;

namespace Tunnor.Game.Dev.Scenes.GlobalContract;

/// <summary>
/// The global contract popup over the sample tables: the sample contract of story 1 with four regions, the player in
/// region 1 ranked 2 (region 2 at 80 %, region 1 at 55 %, region 3 at 41.6 %, region 4 without progress), a donor
/// percentile of the gold tier and 35 crates (three stacks) to hand in; one scene per tab. The checklist's three entries
/// stand at 100 % (green), 50 % and 0 %. "contract-bars": the
/// horizontal bars (plain, green when full, always green) and the tall bar at 0, 10, 50 and 100 %.
/// </summary>
public static class GlobalContractScene
{
    public const string BARS = "contract-bars";
    public const string PROFILE = """
        { "level": 9, "quests_f": "1,2,3,11", "materials": { "item": [ { "def_id": 1, "amount": 1000 }, { "def_id": 6, "amount": 35 }, { "def_id": 7, "amount": 40 }, { "def_id": 8, "amount": 1 } ] } }
        """;

    public static void register(SceneRegistry registry)
    {
        string name = nameof(GlobalContractPopup);
        registry.Register(name, "the global contract's overview: the player's region ranked 2, three stacks to hand in", stage => build(stage, GlobalContractPopup.TAB_OVERVIEW));
        registry.Register(name + "-regions", "the global contract's regions: four regions ranked 1, 2, 3 and none, the player's gold tier", stage => build(stage, GlobalContractPopup.TAB_REGIONS));
        registry.Register(name + "-info", "the global contract's info: page 1 of 3", stage => build(stage, GlobalContractPopup.TAB_INFO));
        registry.Register(name + "-checklist", "the global contract's checklist: three entries by order", stage => build(stage, GlobalContractPopup.TAB_CHECKLIST));
        registry.Register(BARS, "the contract bars at 0, 10, 50 and 100 %", buildBars);
    }

    /// <summary>The popup data of a tab; the scene adds the sample contract once the tables are read.</summary>
    public static object? sampleData(int tab) => new Dictionary<string, object?> { ["tab"] = tab };

    /// <summary>The sample contract: region 2 at 480, the player's region 1 at 330, region 3 at 150, region 4 at 0 (ladders of 100, 200, 300).</summary>
    public static Contract sampleContract(Backend.LoadersManager loaders, double now)
    {
        var table = loaders.getGlobalContractsLoader();
        var contract = new Contract(1, 1, 1, (int)now + 5 * 86400 + 3 * 3600 + 25 * 60, table) { now = () => now };
        contract.initRegionStats(table?.getRegions(1) ?? new List<Structs.GlobalContractRegionDef>());
        contract.getPlayersRegionContractStats()?.setAchievementID(4);
        contract.setRegionProgress(1, 330, 0);
        contract.setRegionProgress(2, 480, 0);
        contract.setRegionProgress(3, 150, 0);
        contract.setRegionProgress(4, 0, 0);
        contract.setMyDonatePercentInTop(8);
        return contract;
    }

    private static QuestSceneCore open(Stage stage)
    {
        var core = QuestScenes.open(stage);
        GlobalContractArt.packagedRoot = QuestArt.packagedRoot;
        GlobalContractArt.ensure(stage);
        // the wonder's clip is read from the package's downloadable graphics
        if (QuestArt.packagedRoot is { } content)
        {
            var store = new Tunnor.Game.Storage.LocalStorageService(content);
            Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        }
        core.spines = new Game.Managers.Spines.SpineManager();
        core.spines.init(new Game.Managers.Spines.SpinesServices());
        return core;
    }

    public static void build(Stage stage, int tab)
    {
        // the camp behind the popup is laid out as in the game, from the window's left edge
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = open(stage);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        QuestScenes.whenTablesIn(core, () =>
        {
            // the sample configuration with the donor ranking switched on
            core.tables.getConfigsLoader()?.setConfigID(1, null);
            core.inventory = new InventoryManager(new LoadersInventoryDefinitions(core.tables), new HudSampleDataManager(), JsonNode.Parse(PROFILE)!.AsObject());
            // the checklist reads the same player: the spring errand (quest 11) done, the blossom (quest 12) not begun
            core.quests = new SceneQuestManager(core.tables, JsonNode.Parse(PROFILE)!.AsObject());
            // the harbour helper's first level waits in the museum: 14 of 20 harbour coins
            core.achievements = new Game.Managers.Achievements.AchievementManager();
            core.achievements.init(new Game.Managers.Achievements.AchievementsServices
            {
                table = core.tables.getAchievementsLoader(),
                login = JsonNode.Parse("""{ "achievs": [ { "def_id": 4, "level": 1, "progress": 14, "confirmed": 0 } ] }""")!.AsObject(),
                lastRegion = () => 1, validEvent = _ => true,
            });
            var contract = sampleContract(core.tables, Backend.ServerTime.getTimestamp());
            core.popups!.showDialog(typeof(GlobalContractPopup), new Dictionary<string, object?> { ["global_contract"] = contract, ["tab"] = tab });
        });
    }

    public static void buildBars(Stage stage)
    {
        var core = open(stage);
        var node = new Node("contractBars") { CameraGroup = CameraGroups.Ui };
        core.sceneNode.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        var vp = core.getUiCamera()!.getViewport()!;
        root.bounds = new RectF(0, 0, vp.ScreenRight - vp.ScreenLeft, vp.ScreenBottom - vp.ScreenTop);
        var view = new GuiElement("contract_bars") { anchorX = vp.ScreenLeft, preferredWidth = vp.ScreenRight - vp.ScreenLeft, preferredHeight = vp.ScreenBottom - vp.ScreenTop };
        view.setSkinById("gc_panel");
        root.AddView(view);
        var wrapper = new Assets.Screens.PopupAssetWrapper(core);
        wrapper.initialize(() => { });
        double[] values = { 0, 10, 50, 100 };
        for (int i = 0; i < values.Length; i++)
        {
            // left: plain bars above, green-when-full bars below; right: the tall bars
            for (int kind = 0; kind < 2; kind++)
            {
                var holder = new GuiElement("bar_" + kind + "_" + i) { anchorX = 60, anchorY = 50 + kind * 540 + i * 130, preferredWidth = 866, preferredHeight = 116 };
                view.addChild(holder);
                var bar = new GlobalContractProgressBarHorizontal(wrapper, holder);
                if (kind == 1) bar.setGreenOnFullProgress(true);
                bar.setProgress(values[i]);
            }
            var vertical = new GuiElement("vertical_" + i) { anchorX = 1150 + i * 220 - 360, anchorY = 200 - 310, preferredWidth = 10, preferredHeight = 10 };
            view.addChild(vertical);
            _ = new GlobalContractProgressBarVertical(wrapper, vertical, values[i]);
        }
        wrapper.loadAssets();
    }
}
