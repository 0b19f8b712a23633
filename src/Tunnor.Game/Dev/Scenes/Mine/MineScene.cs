using Tunnor.Game.Assets;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>
/// The named scene "mine" (also the framework's "mineScreen"): the mine screen on sample mine 1 under a
/// scene core, its floor answered from the sample server states and the sample tables.
/// </summary>
public sealed class MineScene : ISceneProvider
{
    public const string NAME = "mine";
    public const string SECOND_MINE_NAME = "mine-2";

    public void RegisterScenes(SceneRegistry registry)
    {
        registry.Register(NAME, "the mine screen on sample mine 1 with the hero marker; click cells next to it to dig", stage => build(stage));
        registry.Register(SECOND_MINE_NAME, "the mine screen on sample mine 2: the hero starts on a pressure plate that releases when he steps off", stage => build(stage, 2));
    }

    public static MineSceneCore build(Stage stage, int mine = 1)
    {
        SceneKit.install(stage);
        var (content, loaders) = MineFloorScene.prepare(stage, null, tickTimers: false);
        var core = new MineSceneCore(stage, content, loaders);
        loaders.load(() => Tunnor.Game.Assets.Embedded.EmbeddedData.instance.loadAssets((_, _) =>
            AssetManager.getInstance().initializeTextures(() => core.showScreen(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = mine }), null)));
        return core;
    }
}
