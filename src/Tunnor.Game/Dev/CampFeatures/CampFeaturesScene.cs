using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Panteon;
using Tunnor.Game.Screens.CampFeatures;
using Tunnor.Game.Screens.Pantheon;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Time;

namespace Tunnor.Game.Dev.CampFeatures;

/// <summary>
/// The scene "camp-features": the upper camp's column of feature buttons with every feature running
/// (<see cref="CampFeatureSampleServices"/>), counting down on the clock, and a pantheon strip of
/// region 1 whose first four badges are finished (the badges are the hud atlas's star, lifted into sight).
/// </summary>
public static class CampFeaturesScene
{
    public const string NAME = "camp-features";
    public const string UPPER_CAMP_NAME = "campUpperScreen-features";

    /// <summary>The scene "campUpperScreen-features": the sample upper camp with every feature running.</summary>
    public static SceneCore buildUpperCamp(Stage stage)
    {
        SceneKit.install(stage);
        Scenes.CampUpper.CampUpperScene.installFiles(stage);
        ServerTime.setTimestamp(stage.Host.Clock.UnixSeconds());
        stage.OnUpdate.Add(_ => ServerTime.update());
        if (Tunnor.Game.Screens.Screen.screenWidth == 0 && stage.Host.Screen is { Width: > 0, Height: > 0 } window)
        {
            Tunnor.Game.Screens.Screen.screenWidth = window.Width;
            Tunnor.Game.Screens.Screen.screenHeight = window.Height;
        }
        var core = new SceneCore(stage);
        if (core.screens?.getScreen(ScreenType.CAMP_UPPER) is Tunnor.Game.Screens.CampUpperScreen camp)
        {
            camp.services = new Scenes.CampUpper.SampleCampUpperServices(core);
            camp.featureServices = new CampFeatureSampleServices(core);
        }
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        return core;
    }

    public static SceneCore build(Stage stage)
    {
        SceneKit.install(stage);
        HudScene.loadHudAtlases(stage);
        ServerTime.setTimestamp(stage.Host.Clock.UnixSeconds());
        var core = new SceneCore(stage);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);

        var viewport = core.getUiCamera()?.getViewport();
        var node = new Node("campFeatures") { CameraGroup = 4 };
        core.sceneNode.AddChild(node);
        var root = node.AddComponent(new GuiRoot());
        if (viewport != null) root.setViewport(viewport);
        var view = new GuiElement("buttons");
        view.setAnchors(0, 0, 1, 1);
        root.AddView(view);

        // the camp view is taller than a 16:9 screen: the scene lifts the strip into sight
        var holder = new GuiElement("pantheonHolder") { anchorY = -260, mouseEnabled = false };
        var strip = new GuiElement(CampPantheon.CONTAINER);
        view.addChild(holder);
        holder.addChild(strip);
        foreach (var variant in new[] { "1", "2" })
            if (stage.Textures.Get("hud_star") is { } star) _ = new GuiTextureSkin("sample_badge" + variant, null) { texture = star, scaleX = 3f, scaleY = 3f };
        var entries = Enumerable.Range(1, 10).Select(i => new PanteonStruct { id = i, order_id = i, badge_asset = "sample_badge", finished = i <= 4 }).ToList();
        CampPantheon.updatePantheon(strip, null, 1, entries);

        var column = new CampFeatureButtons(CampKind.Upper, new CampFeatureSampleServices(core), core);
        column.show(view, viewport?.ScreenLeft ?? 0, viewport?.ScreenRight ?? 2048, core.hasNotch());
        column.refreshAfterShow();
        stage.OnUpdate.Add(_ =>
        {
            if (core.isDisposed()) return;
            ServerTime.update();
            column.update();
        });
        return core;
    }
}
