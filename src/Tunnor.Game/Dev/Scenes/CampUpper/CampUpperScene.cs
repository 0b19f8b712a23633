using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Platform.Files;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Time;

namespace Tunnor.Game.Dev.Scenes.CampUpper;

/// <summary>
/// The scene "campUpperScreen": the upper camp of region 1 over the sample camp of
/// <see cref="SampleCampUpperServices"/>, with its files read from the package folder. A click in the
/// band above the walking line makes the hero walk there; the elevator leads to the lower camp.
/// </summary>
public static class CampUpperScene
{
    /// <summary>The camp's packaged text files the scene puts into the embedded files.</summary>
    public static readonly string[] TEXT_FILES =
    {
        "assets/camp_upper/camp_upper_common_prototype.xml", "assets/camp_upper/egypt/camp_egypt_prototype.xml",
        "assets/camp_upper/egypt/camp_egypt_skins.xml",
    };

    public static SceneCore build(Stage stage)
    {
        SceneKit.install(stage);
        installFiles(stage);
        ServerTime.setTimestamp(stage.Host.Clock.UnixSeconds());
        stage.OnUpdate.Add(_ => ServerTime.update());
        fitInterfaceToWindow(stage);
        var core = new SceneCore(stage);
        if (core.screens?.getScreen(ScreenType.CAMP_UPPER) is CampUpperScreen camp) camp.services = new SampleCampUpperServices(core);
        core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        return core;
    }

    /// <summary>The interface viewport fits the window as in the game (its left edge at 0), so the camp's backdrop covers the window.</summary>
    public static void fitInterfaceToWindow(Stage stage)
    {
        if (Tunnor.Game.Screens.Screen.screenWidth != 0 || stage.Host.Screen is not { Width: > 0, Height: > 0 } window) return;
        Tunnor.Game.Screens.Screen.screenWidth = window.Width;
        Tunnor.Game.Screens.Screen.screenHeight = window.Height;
    }

    /// <summary>Puts the camp's text files into the embedded files and its atlas on this stage.</summary>
    public static void installFiles(Stage stage)
    {
        var files = stage.Host.Files;
        string root = files.Paths.Packaged;
        // the scene core has no stage of its own: the camp's skins take the textures of the scene's stage
        var textures = stage.Textures;
        Tunnor.Game.Assets.AssetTextures.registry = () => textures;
        foreach (var id in TEXT_FILES)
        {
            string full = FilePaths.ResolveInside(root, id);
            if (files.FileExists(full)) EmbeddedData.instance.addData(id, files.ReadAllText(full));
        }
        const string png = "assets/camp_upper/egypt/camp_egypt.png", sheet = "assets/camp_upper/egypt/camp_egypt.xml";
        string picture = FilePaths.ResolveInside(root, png), regions = FilePaths.ResolveInside(root, sheet);
        if (stage.Textures.Has(png) || !files.FileExists(picture) || !files.FileExists(regions)) return;
        var parent = stage.Textures.CreateFromImage(png, files.ReadAllBytes(picture));
        stage.Textures.CreateFromAtlasXml(parent, files.ReadAllText(regions), false);
    }
}
