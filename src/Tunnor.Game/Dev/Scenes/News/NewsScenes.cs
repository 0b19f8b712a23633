/*
 * Registers dev scenes for the news, direct-message and survey popups, each a call to open with
 * either a news row or a popup type and its data. Open prepares the art, the scene core, the
 * player's inventory and the camp, then loads the tables. Only in the load callback are the
 * messages initialised and a popup chosen, since both depend on table rows. For news with a clip,
 * preloadClip fills the spine manager from the package before the dialog is shown.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.DirectMessages;
using Tunnor.Game.Game.Managers.Spines;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.News;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.News;

/// <summary>
/// The news and message popups over the sample tables and pictures, for a level 5 player: "NewsPopup" (the miners'
/// fair with its link), "NewsPopup-spine" (the lantern clip), "NewsPopup-harborline" (the other game's button),
/// "NewsSegmentedEventPopup" (the frost week's three materials), "DirectMessagesPopup" (the message with 25 gems),
/// "DirectMessagesPopup-promo" (a promo code's gems and coins) and "TakeSurveyPopup" (the sample survey).
/// Rewards credit the scene's player; nothing is sent.
/// </summary>
public static class NewsScenes
{
    private sealed class NewsSceneCore(Stage stage) : SceneCore(stage, static c => new Assets.Screens.PopupAssetWrapper(c))
    {
        /// <summary>
        /// Set by the initializer in open; preloadClip does nothing while it is null.
        /// </summary>
        public SpineManager? spines;
        public override SpineManager? getSpineManager() => spines;
    }

    /// <summary>
    /// Overrides only the message manager lookup, handing back the instance that open creates and
    /// later initialises; other lookups keep the base behaviour.
    /// </summary>
    private sealed class SceneManagers(DirectMessagesManager messages) : GameManagers
    {
        public override DirectMessagesManager? getDirectMessagesManager() => messages;
    }

    /// <summary>
    /// Scene names come from the popup's class name, so scenes sharing a class need a suffix to
    /// stay distinct. News scenes pass a row above zero; the others pass 0 together with a popup
    /// type.
    /// </summary>
    public static void register(SceneRegistry registry)
    {
        registry.Register(nameof(NewsPopup), "the miners' fair news with its picture and link", stage => open(stage, 550));
        registry.Register(nameof(NewsPopup) + "-spine", "the lantern festival news with its clip", stage => open(stage, 551));
        registry.Register(nameof(NewsSegmentedEventPopup), "the frost week news with three materials and their experience", stage => open(stage, 552));
        registry.Register(nameof(NewsPopup) + "-harborline", "the other game's news with its 10-gem button", stage => open(stage, 553));
        registry.Register(nameof(DirectMessagesPopup), "the sample message with 25 gems to claim",
            stage => open(stage, 0, typeof(DirectMessagesPopup), new Dictionary<string, object?> { ["direct_message_def_id"] = 551 }));
        registry.Register(nameof(DirectMessagesPopup) + "-promo", "a promo code's gems and coins without a message row",
            stage => open(stage, 0, typeof(DirectMessagesPopup), DirectMessagesPopup.sampleSceneData()));
        registry.Register(nameof(TakeSurveyPopup), "the sample survey invitation",
            stage => open(stage, 0, typeof(TakeSurveyPopup), new Dictionary<string, object?> { ["direct_message_def_id"] = 552 }));
    }

    /// <summary>
    /// A positive newsRow selects the popup through the news table: 552 takes both its type and its
    /// data from NewsPopupData.of. With 0 the given popupType and data are used. If a positive row
    /// yields no popup data, popupType is null in these registrations and no dialog is shown.
    /// </summary>
    private static void open(Stage stage, int newsRow, Type? popupType = null, object? data = null)
    {
        var (content, loaders) = Mine.MineFloorScene.prepare(stage, null);
        Hud.HudScene.loadHudAtlases(stage);
        var files = FrameworkScenes.loadPopupArt(stage);
        // the reward cards' view
        string card = Path.Combine(content, Assets.Embedded.ResourceId.PopupReward2XML);
        // The view is added before any dialog is shown; a missing file or a missing EmbeddedData
        // instance skips this step silently.
        if (File.Exists(card)) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
        SceneKit.install(stage);
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = new NewsSceneCore(stage) { loaders = loaders, embededAssets = files, spines = new SpineManager() };
        core.spines.init(new SpinesServices());
        core.sceneInventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new Hud.HudSampleDataManager(),
            JsonNode.Parse("""{ "level": 5, "exp": 0, "camp_set": 1, "stamina": 20, "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 20 } ] } }""")!.AsObject());
        // Created before the camp is shown so that the core's managers can already return it, but
        // initialised only once its table is loaded.
        var messages = new DirectMessagesManager();
        core._gameManagers = new SceneManagers(messages);
        core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        // Keeps the language already chosen and falls back to "EN" only when there is none.
        LocalizationManager.setLang(LocalizationManager.getLang() ?? "EN");
        loaders.load(() =>
        {
            messages.init(new DirectMessagesServices { loader = loaders.getDirectMessagesLoader() });
            if (newsRow > 0 && loaders.getNewsPopupsLoader() is { } news && NewsPopupData.of(news, newsRow) is { } popup)
            {
                // This has to precede showDialog, so that the clip is registered and filled by the
                // time the popup is built.
                preloadClip(core, stage, content, news.getMobileAsset(newsRow));
                core.popups!.showDialog(popup.type, popup.data);
            }
            else if (popupType != null) core.popups!.showDialog(popupType, data);
        });
    }

    /// <summary>The news clip read from the package, as the game's clip loader would give it.</summary>
    private static void preloadClip(NewsSceneCore core, Stage stage, string content, string? id)
    {
        // The null test comes first because the later ones use id. An asset without the spine
        // prefix is a picture and needs no clip, and the name check runs before id is joined into
        // a file path.
        if (id == null || !id.StartsWith(NewsPopup.SPINE_PREFIX, StringComparison.Ordinal) || !Game.Mine.ResourceNames.isSafe(id) || core.spines == null) return;
        string path = Path.Combine(content, "mobile", "graphics", "news", id);
        // A clip needs its picture, atlas and skeleton data together; for an id X that is X.png,
        // X.atlas and X.json. Returning before batchAddSpine avoids registering a clip that could
        // not be filled here.
        if (!File.Exists(path + ".png") || !File.Exists(path + ".atlas") || !File.Exists(path + ".json")) return;
        var loader = core.spines.batchAddSpine(id, NewsPopup.SPINE_FOLDER + id);
        var textures = stage.Textures;
        // The texture is keyed by the clip's id, so one the stage already holds is reused and the
        // picture is decoded only when it is absent.
        var texture = textures.Get(id) ?? textures.CreateFromImage(id, File.ReadAllBytes(path + ".png"));
        // The loader is filled directly from the files just read, so no batchLoad call follows.
        loader.setupFromData(File.ReadAllText(path + ".atlas"), texture, File.ReadAllText(path + ".json"));
    }
}
