namespace Tunnor.Game.Assets;

/// <summary>The background preloader as the asset manager sees it: told the key of every asset a batch finished.</summary>
public interface IAssetsPreloader
{
    void assetLoadedFromAssetManager(string key);
    void dispose();
}
