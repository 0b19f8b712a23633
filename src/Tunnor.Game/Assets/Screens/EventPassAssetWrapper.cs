using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the event pass screen.</summary>
public class EventPassAssetWrapper : ScreenAssetWrapper
{
    public EventPassAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "EventPassAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        createSkins(ResourceId.EVENTPASS_SKINS_XML);
    }
}
