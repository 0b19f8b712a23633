using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Dev.Scenes.Mine;

/// <summary>The mine screen over the sample player and server of a <see cref="MineSceneCore"/>.</summary>
public sealed class SampleMineScreen : MineScreen
{
    private SampleMineHost host
    {
        get
        {
            var core = (MineSceneCore)_core!;
            core.getMineCamera();
            return core.sampleHost;
        }
    }

    protected override IMineHost createMineHost() => host;

    protected override IMineRendererHost createRendererHost() => host;
}
