using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Assets;

/// <summary>One content file by id, as the asset manager and the asset sets treat every kind.</summary>
public interface IAsset
{
    string id { get; }
    string? assetPath { get; }
    string? source { get; }
    string? fileExtension { get; }
    bool isDisposed { get; }
    Signal1<IAsset> onLoaded { get; }
    Signal1<IAsset> onFailed { get; }

    void setAssetsPath(string? path);
    string toString();
    bool isLoading();
    bool isLoaded();
    bool isFailed();
    void load();
    void dispose();
}
