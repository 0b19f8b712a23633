namespace Tunnor.Game.Assets;

/// <summary>The background preloader as the asset manager sees it: told the key of every asset a batch finished.</summary>
public interface IAssetsPreloader
{
    void assetLoadedFromAssetManager(string key);

    /// <summary>Queues a mine whose floors are read ahead (a mine already read or queued is skipped).</summary>
    void preloadMine(int mineId);
    void dispose();
}
