using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the event pass screen.</summary>
public class EventPassAssetWrapper : ScreenAssetWrapper
{
    private readonly Func<Tunnor.Platform.Scene.Stage?>? _stage;

    /// <param name="stage">the stage the screen draws on, whose textures the pass's atlas goes into</param>
    public EventPassAssetWrapper(Core? core, Func<Tunnor.Platform.Scene.Stage?>? stage = null) : base(core)
    {
        _assetPrefix = "EventPassAssetWrapper";
        _stage = stage;
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        // the sheet's skins name pictures of the pass's atlas: it is registered first
        Tunnor.Game.Screens.EventPass.EventPassArt.ensure(_stage?.Invoke() ?? _core?.stage);
        createSkins(ResourceId.EVENTPASS_SKINS_XML);
    }
}
