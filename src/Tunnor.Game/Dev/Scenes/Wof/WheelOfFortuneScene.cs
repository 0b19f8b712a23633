using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Wof;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Wof;

/// <summary>
/// The wheel of fortune over the sample tables for a level 5 player: the nine cards of the wheel pool and a chest
/// with four of its five videos, the video offered by a scripted video service that completes at once.
/// </summary>
public static class WheelOfFortuneScene
{
    /// <summary>The scene's player has finished every quest a placement may ask for.</summary>
    private sealed class AllQuestsFinished : Tunnor.Game.Quests.IQuestManager
    {
        public bool isQuestFinished(int questId) => true;
        public Tunnor.Game.Quests.QuestDef? getActiveQuest(int questId) => null;
    }

    public static void register(SceneRegistry registry) =>
        registry.Register(nameof(WheelOfFortunePopup), "the wheel of fortune: the nine cards of the wheel pool and the chest at 4 of 5 videos", open);

    private static void open(Stage stage)
    {
        var (core, loaders) = CampPopupScene.prepare(stage);
        var inventory = CampPopupScene.showCamp(core, loaders, """{ "level": 5, "exp": 0, "camp_set": 1, "stamina": 20, "materials": { "item": [ { "def_id": 1, "amount": 500 } ] } }""");
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        loaders.load(() =>
        {
            var video = new VideoRewardsManager(new VideoRules.ScriptedVideoService());
            video.init(loaders.getVideoRewardsLoader(), null, new AllQuestsFinished(), JsonNode.Parse("""{ "item": [ { "type": "wheel_of_fortune", "counter": 4, "stack_counter": 4, "watched_at": 0 } ] }""")!.AsObject(),
                null, () => (int)ServerTime.getTimestamp() + 3600);
            var skins = new Assets.Screens.PopupAssetWrapper(core);
            if (!skins.isInitialized()) skins.initialize(() => { });
            if (core.popups!.showDialog(typeof(WheelOfFortunePopup), new Dictionary<string, object?>(), true) is WheelOfFortunePopup popup)
            {
                popup.videoRewards = video;
                popup.inventory = inventory;
                popup.region = static () => 1;
                popup.reload();
            }
        });
    }
}
