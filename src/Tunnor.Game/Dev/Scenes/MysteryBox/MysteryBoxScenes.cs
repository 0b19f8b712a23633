/*
 * Registers two dev scenes that show the mystery-box popups over a camp, with sample data in place
 * of a server. Both run through open, which builds the scene core and the camp first and then
 * loads the tables. The managers and the popup are made in the load callback, because they take
 * their loaders from those tables. One inventory is shared by the camp, the manager and the popup.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Game.Managers.MysteryBox;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.MysteryBox;
using Tunnor.Game.Structs;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.MysteryBox;

/// <summary>
/// The mystery-box popups over the sample tables for a level 25 player of region 1 with 100 gems: the sample week's
/// paid building box and free energy box (a scene stand-in answers the opening a second later), and a box left
/// unconfirmed holding coins, a storehouse and a hidden token. The chests and cards play their clips from the package.
/// </summary>
public static class MysteryBoxScenes
{
    public static void register(SceneRegistry registry)
    {
        registry.Register(nameof(MysteryBoxPopup), "the sample week's two mystery boxes: a paid building box and a free energy box", stage => open(stage, false));
        registry.Register(nameof(MysteryBoxConfirmPopup), "a mystery box opened and never confirmed: coins, a storehouse and a hidden token", stage => open(stage, true));
    }

    /// <summary>
    /// With confirm set, a box is made by hand and the confirm popup is shown; otherwise the shop
    /// popup is shown and its boxes come from the special week.
    /// </summary>
    private static void open(Stage stage, bool confirm)
    {
        var (content, loaders) = Mine.MineFloorScene.prepare(stage, null);
        // the chest and card clips are read from the package's downloadable graphics
        var store = new Tunnor.Game.Storage.LocalStorageService(content);
        Hud.HudScene.loadHudAtlases(stage);
        var files = FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = new MysteryBoxSceneCore(stage) { loaders = loaders, embededAssets = files, spines = new Game.Managers.Spines.SpineManager() };
        core.spines.init(new Game.Managers.Spines.SpinesServices());
        // This hook is static, so it outlives the scene: each opening replaces it, and the last
        // scene opened decides which content folder is read.
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        var inventory = CampPopupScene.showCamp(core, loaders, """{ "level": 25, "exp": 0, "camp_set": 1, "stamina": 20, "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 100 } ] } }""");
        LocalizationManager.setLang(LocalizationManager.getLang() ?? "EN");
        loaders.load(() =>
        {
            // The weeks are initialised before the manager because setMysteryBoxInstance takes the
            // result of getMysteryBox; allowedType accepts every week type, so none is filtered
            // out by it.
            var weeks = new SpecialWeeksManager();
            weeks.init(new SpecialWeeksServices { table = loaders.getSpecialWeeksLoader(), allowedType = _ => true });
            var manager = new MysteryBoxManager();
            manager.init(new MysteryBoxServices { loader = loaders.getMysteryBoxLoader() });
            manager.setMysteryBoxInstance(inventory, 1, weeks.getMysteryBox());
            var data = new SceneBoxDataManager(loaders.getMysteryBoxLoader(), stage.Tweens);
            var skins = new Assets.Screens.PopupAssetWrapper(core);
            // The callback is empty, so the code goes on to the popup without waiting for the
            // skins to report that they are ready.
            if (!skins.isInitialized()) skins.initialize(() => { });
            if (confirm)
            {
                var box = new Game.Managers.MysteryBox.MysteryBox(7, 500, new List<MysteryBoxItemDef>
                {
                    new(3, "building", 1, 0, "rare", 0, "main"), new(1, "material", 500, 0, "common", 0, "extra"), new(500, "token", 1, 0, "common", 0, "extra"),
                });
                // The same box object goes into the manager's unconfirmed list and into the
                // popup's data, so both refer to one instance.
                manager.unconfirmedMysteryBoxes.Add(box);
                // The popup's collaborators are assigned after showDialog returns, so whatever it
                // runs while being shown runs before they are set.
                if (core.popups!.showDialog(typeof(MysteryBoxConfirmPopup), new Dictionary<string, object?> { ["mystery_box"] = box }, true) is MysteryBoxConfirmPopup popup)
                {
                    popup.manager = manager;
                    popup.dataManager = data;
                    popup.inventory = inventory;
                }
                // Leaving here keeps the shop popup from opening as well.
                return;
            }
            // region and weeks are delegates, so the shop gets their values when it calls them,
            // not now.
            if (core.popups!.showDialog(typeof(MysteryBoxPopup), new Dictionary<string, object?>(), true) is MysteryBoxPopup shop)
            {
                shop.manager = manager;
                shop.dataManager = data;
                shop.inventory = inventory;
                shop.region = static () => 1;
                shop.weeks = weeks.getMysteryBox;
            }
        });
    }
}
