using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Game.Managers.FindThePair;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.FindThePair;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.FindThePair;

/// <summary>
/// The sample 4 × 4 board of the find-the-pair week for a level 12 player of region 1 with 100 gems: three cards face
/// up (one found pair, already claimed, and a single card), so the next turn costs 10 gems. A scene stand-in of the
/// server answers each turn from a fixed layout a third of a second later.
/// </summary>
public static class FindThePairScene
{
    /// <summary>The cards on the 16 places, row by row (pairs are 500–501, 502–503, …).</summary>
    public static readonly int[] LAYOUT = { 500, 501, 508, 503, 510, 512, 506, 515, 502, 509, 513, 504, 511, 505, 514, 507 };

    public static void register(SceneRegistry registry) =>
        registry.Register(nameof(FindThePairPopup), "the sample 4 x 4 find-the-pair board with three cards face up", open);

    private static void open(Stage stage)
    {
        var (core, loaders) = CampPopupScene.prepare(stage);
        var inventory = CampPopupScene.showCamp(core, loaders, """{ "level": 12, "exp": 0, "camp_set": 1, "stamina": 20, "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 100 } ] } }""");
        LocalizationManager.setLang(LocalizationManager.getLang() ?? "EN");
        loaders.load(() =>
        {
            var weeks = new SpecialWeeksManager();
            weeks.init(new SpecialWeeksServices { table = loaders.getSpecialWeeksLoader(), allowedType = _ => true });
            var faceUp = new List<int> { 0, 1, 6 };
            var profile = JsonNode.Parse("""
                { "find_the_pair": { "playboard_id": "500", "region_id": "1", "rewards_to_claim": "",
                  "flipped_cards": [ { "row": "0", "column": "0", "def_id": "500" }, { "row": "0", "column": "1", "def_id": "501" },
                                     { "row": "1", "column": "2", "def_id": "506" } ] } }
                """)!.AsObject();
            var manager = new FindThePairManager { level = static () => 12 };
            manager.init(new FindThePairServices { specialWeeks = weeks, boards = loaders.getPlayboardLoader(), profile = profile });
            var skins = new Assets.Screens.PopupAssetWrapper(core);
            if (!skins.isInitialized()) skins.initialize(() => { });
            if (core.popups!.showDialog(typeof(FindThePairPopup), new Dictionary<string, object?>(), true) is not FindThePairPopup popup) return;
            popup.manager = manager;
            popup.inventory = inventory;
            popup.confirmGems = static (_, ok, _) => ok();
            var cards = loaders.getPlayboardLoader()?.getCardsLoader();
            popup.reveal = (body, ok, _) =>
            {
                int place = (int)body["row"]! * 4 + (int)body["column"]!;
                faceUp.Add(place);
                int card = LAYOUT[place], pair = cards?.getPairWith(card) ?? 0;
                bool found = faceUp.Any(p => LAYOUT[p] == pair);
                stage.Tweens.Delay(0.3, () => ok(new JsonObject { ["status"] = "success", ["records"] = new JsonObject { ["def_id"] = card, ["pair_found"] = found } }));
            };
        });
    }
}
