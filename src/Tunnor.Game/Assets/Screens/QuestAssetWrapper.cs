using Tunnor.Game.App;

namespace Tunnor.Game.Assets.Screens;

/// <summary>The asset set of the quest screen.</summary>
public class QuestAssetWrapper : ScreenAssetWrapper
{
    public QuestAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "QuestAssetWrapper";
    }
}
