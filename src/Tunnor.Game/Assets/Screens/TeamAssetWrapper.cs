using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the team screen; its views (the chat lines among them) use the popups' skins.</summary>
public class TeamAssetWrapper : ScreenAssetWrapper
{
    public TeamAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "TeamAssetWrapper";
    }

    /// <summary>The team screen lives for the whole run; its textures are shared with the popups.</summary>
    public override bool allowedDisposeScreenTexture() => false;
}
