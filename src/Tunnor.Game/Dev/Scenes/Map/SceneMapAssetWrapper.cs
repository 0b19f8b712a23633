using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;

namespace Tunnor.Game.Dev.Scenes.Map;

/// <summary>The map screens' asset set in the scenes: the atlases are on the scene's stage already, only the skin sheet is read.</summary>
public sealed class SceneMapAssetWrapper : ScreenAssetWrapper
{
    private readonly string _skins;

    public SceneMapAssetWrapper(Core? core, string skins) : base(core)
    {
        _assetPrefix = "SceneMapAssetWrapper";
        _skins = skins;
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        createSkins(_skins);
    }
}
