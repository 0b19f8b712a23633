using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Inquiry;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Marketing;

/// <summary>
/// The marketing popups over the sample tables: the inquiry poll's first question (its information page), the
/// cross-promotion of the other game, the partner bonus of 50 gems and the update reward of 5 gems. Nothing is sent.
/// </summary>
public static class MarketingScenes
{
    public static void register(SceneRegistry registry)
    {
        registry.Register(nameof(InquiryPopup), "the inquiry's first question: its information page, then four pictured answers",
            stage => open(stage, typeof(InquiryPopup), InquiryPopup.sampleSceneData()));
        registry.Register(nameof(InquiryPopup) + "-question", "the inquiry's first question on its question page, the second answer chosen",
            stage => open(stage, typeof(InquiryPopup), InquiryPopup.sampleSceneData(), popup => stage.Tweens.Delay(0.6, () =>
            {
                if (popup is not InquiryPopup poll) return;
                poll.onBtnOk();
                if (poll.options.Count > 1) poll.options[1].selectHandler();
            })));
        registry.Register(nameof(Tunnor.Game.Screens.Popup.CrossPromo.CrossPromoPopup), "the other game's promotion of the sample table: 25 gems for playing it",
            stage => open(stage, typeof(Tunnor.Game.Screens.Popup.CrossPromo.CrossPromoPopup), Tunnor.Game.Screens.Popup.CrossPromo.CrossPromoPopup.sampleSceneData()));
        registry.Register(nameof(ClientUpdateRewardPopup), "the thanks for updating with its 5 gems",
            stage => open(stage, typeof(ClientUpdateRewardPopup), new Dictionary<string, object?>()));
        registry.Register(nameof(SonyRewardsPopup), "the partner bonus of 50 gems",
            stage => open(stage, typeof(SonyRewardsPopup), new Dictionary<string, object?>(), popup =>
            {
                if (popup is SonyRewardsPopup partner) partner.dataManager = new DataManager(new StandaloneDataManagerHost()) { sony_reward_gems = 50 };
            }));
    }

    /// <summary>Opens the popup over the stand-in camp; the sample tables are read first, the popup is handed to <paramref name="shown"/>.</summary>
    private static void open(Stage stage, Type popupType, object? data, Action<AbstractPopup?>? shown = null)
    {
        var (content, loaders) = Mine.MineFloorScene.prepare(stage, null);
        // the reward card's view, as the game's embedded files give it
        string card = Path.Combine(content, Assets.Embedded.ResourceId.PopupReward2XML);
        if (File.Exists(card)) Assets.Embedded.EmbeddedData.instance?.addData(Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
        loaders.load(() =>
        {
            Hud.HudScene.loadHudAtlases(stage);
            CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
            var core = FrameworkScenes.openPopup(stage, popupType, data);
            core.loaders = loaders;
            core.sceneInventory = new Inventory.InventoryManager(new Inventory.LoadersInventoryDefinitions(loaders), new Dev.Hud.HudSampleDataManager(),
                System.Text.Json.Nodes.JsonNode.Parse("""{ "level": 5, "exp": 0, "camp_set": 1, "materials": { "item": [ { "def_id": 2, "amount": 20 } ] } }""")!.AsObject());
            var popup = core.popups?.getDialogsByClass(popupType)?.FirstOrDefault();
            if (popup is InquiryPopup poll) poll.questions = loaders.getInquiryQuestionLoader();
            if (popup is Tunnor.Game.Screens.Popup.CrossPromo.CrossPromoPopup promo) promo.loader = loaders.getCrossPromoLoader();
            shown?.Invoke(popup);
        });
    }
}
