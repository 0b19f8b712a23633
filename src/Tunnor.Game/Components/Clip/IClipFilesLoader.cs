using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// The files of one skeletal clip being loaded (atlas text, clip JSON and atlas texture), as the
/// clip manager's loaders give them. Every load ends in <see cref="onLoaded"/> or <see cref="onFailed"/>.
/// </summary>
public interface IClipFilesLoader
{
    CallbackList<IClipFilesLoader> onLoaded { get; }

    CallbackList<IClipFilesLoader> onFailed { get; }

    string? getAtlasData();

    string? getJsonData();

    Texture? getTexture();

    void dispose();
}
