using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.DailyRewards;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.DailyRewards;

/// <summary>
/// The daily reward popups over the sample daily-rewards table, for a level 5 player of region 1: the grid of
/// "part_1" with its first two days claimed and the third waiting, and the beginner row with its second day waiting.
/// A claim credits the scene's player and confirms in the scene's manager; nothing is sent.
/// </summary>
public static class DailyRewardScenes
{
    /// <summary>The registry the popups find the scene's manager in.</summary>
    private sealed class SceneManagers(DailyRewardsManager manager) : GameManagers
    {
        public override DailyRewardsManager? getDailyRewardsManager() => manager;
    }

    public static void register(SceneRegistry registry)
    {
        registry.Register(nameof(DailyRewardsPopup), "the daily rewards of part 1: days 1 and 2 claimed, day 3 waiting to be claimed",
            stage => open(stage, typeof(DailyRewardsPopup), lastOrder: 5));
        registry.Register(nameof(BeginnerRewardsPopup), "the beginner rewards: day 1 claimed, day 2 waiting to be claimed",
            stage => open(stage, typeof(BeginnerRewardsPopup), lastOrder: 1));
    }

    private static void open(Stage stage, Type popupType, int lastOrder)
    {
        var (core, loaders) = CampPopupScene.prepare(stage);
        core.sceneInventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(),
            JsonNode.Parse("""{ "level": 5, "exp": 0, "camp_set": 1, "stamina": 20, "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 20 } ] } }""")!.AsObject());
        double now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        ServerTime.setTimestamp(now);
        var manager = new DailyRewardsManager { isFakeLogin = static () => false };
        core._gameManagers = new SceneManagers(manager);
        core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        loaders.load(() =>
        {
            // the last claim two days ago: the next day is ready
            manager.init(new DailyRewardsServices { lastConfirmedOrderId = lastOrder, timeConfirmed = (int)now - 2 * 86400, table = loaders.getDailyRewardsLoader() });
            manager.activate();
            manager.update();
            var skins = new Assets.Screens.PopupAssetWrapper(core);
            if (!skins.isInitialized()) skins.initialize(() => { });
            var shown = core.popups!.showDialog(popupType, new Dictionary<string, object?>
            {
                ["reward_id"] = manager.getCurrentRewardId(), ["last_confirmed_id"] = manager.getLastConfirmedRewardId(),
            }, true);
            switch (shown)
            {
                case DailyRewardsPopup grid:
                    grid.services.region = static () => 1;
                    grid.refresh();
                    break;
                case BeginnerRewardsPopup row:
                    row.services.region = static () => 1;
                    row.refresh();
                    break;
            }
        });
    }
}
