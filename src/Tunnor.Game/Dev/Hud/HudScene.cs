using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;
using Tunnor.Platform.Files;
using Tunnor.Platform.Time;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Hud;

/// <summary>
/// The scenes "hud" (the camp stand-in screen with both bars) and "hud-mine" (the mine stand-in
/// screen with both bars and the energy popup open), with the sample player: level 12, 3,450 of
/// 5,000 experience, 74 of 100 energy regenerating 20 an hour, 1,234,567 coins and 250 gems.
/// </summary>
public static class HudScene
{
    public const string NAME = "hud";
    public const string MINE_NAME = "hud-mine";

    public static JsonObject sampleProfile() => JsonNode.Parse("""
        { "level": 12, "exp": 3450, "stamina": 74, "stamina_reg": 20, "stamina_time": 60, "camp": {},
          "materials": { "item": [ { "def_id": 1, "amount": 1234567 }, { "def_id": 2, "amount": 250 } ] } }
        """)!.AsObject();

    public static SceneCore build(Stage stage) => build(stage, ScreenType.CAMP_UPPER, false);

    public static SceneCore buildMine(Stage stage) => build(stage, ScreenType.MINE, true);

    private static SceneCore build(Stage stage, string screenId, bool openEnergy)
    {
        SceneKit.install(stage);
        var read = loadHudAtlases(stage);

        ServerTime.setTimestamp(stage.Host.Clock.UnixSeconds());
        var core = new SceneCore(stage);
        core.services.gui.topMenuText = read;
        core.services.gui.bottomMenuText = read;
        core._inventoryManager = new InventoryManager(new HudSampleDefinitions(), new HudSampleDataManager(), sampleProfile());
        var services = new HudSampleServices();
        if (read(Tunnor.Game.Assets.Embedded.ResourceId.TopMenuXML) == null)
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.warning("HudScene.build", "the menus' prototypes are not in the package", false);
            core.showScreen(screenId, new Dictionary<string, object?>());
            return core;
        }
        var bottom = BottomMenu.create(core, services);
        var top = TopMenu.create(core, services);
        core.sceneNode.AddChild(bottom.Node);
        core.sceneNode.AddChild(top.Node);
        core.screens!.topMenu = top;
        core.screens.bottomMenu = bottom;
        top.show();
        stage.OnUpdate.Add(_ =>
        {
            if (core.isDisposed()) return;
            ServerTime.update();
            top.update();
        });
        core.showScreen(screenId, new Dictionary<string, object?>());
        top.refresh();
        if (openEnergy) stage.Tweens.Delay(0.5, () => top.energyButtonDown_handler());
        return core;
    }

    /// <summary>Puts the three HUD atlases and the HUD skins of the package on the stage; gives the package's text reader.</summary>
    internal static Func<string, string?> loadHudAtlases(Stage stage)
    {
        var files = stage.Host.Files;
        string root = files.Paths.Packaged;
        string? read(string path)
        {
            string full = FilePaths.ResolveInside(root, path);
            return files.FileExists(full) ? files.ReadAllText(full) : null;
        }
        foreach (var atlas in new[] { "hud/hud", "hud2/hud2", "hud3/hud3" })
        {
            string png = "assets/" + atlas + ".png";
            string? sheet = read("assets/" + atlas + ".xml");
            if (stage.Textures.Has(png) || sheet == null || !files.FileExists(FilePaths.ResolveInside(root, png))) continue;
            var parent = stage.Textures.CreateFromImage(png, files.ReadAllBytes(FilePaths.ResolveInside(root, png)));
            stage.Textures.CreateFromAtlasXml(parent, sheet, false);
        }
        HudSkins.ensure(read, stage.Textures);
        return read;
    }

    /// <summary>
    /// The HUD atlases and the skins the game registers over them once its start-up files are in
    /// (<see cref="Tunnor.Game.Assets.Embedded.ResourceId.SkinsXML"/>: the tile finder's icons among them), on the stage.
    /// </summary>
    internal static void loadStartupSkins(Stage stage)
    {
        var read = loadHudAtlases(stage);
        if (read(Tunnor.Game.Assets.Embedded.ResourceId.SkinsXML) is not { } xml)
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.warning("HudScene.loadStartupSkins", Tunnor.Game.Assets.Embedded.ResourceId.SkinsXML + " is not in the package", false);
            return;
        }
        var factory = Tunnor.Game.Assets.AssetPrototypes.factory();
        var own = new Tunnor.Platform.Prototypes.PrototypeFactory(factory.Registry, factory.Skins) { Textures = stage.Textures };
        own.Use(() => Tunnor.Platform.Gui.Skins.GuiSkinSheet.FromXml(xml, own));
    }

}
