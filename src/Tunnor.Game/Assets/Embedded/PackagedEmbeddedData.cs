using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// A development registry that also serves every file of a packaged folder on demand under its
/// own path (for the stand-in server's tests, which ship their data as packaged files). Ids that
/// would leave the folder are never served.
/// </summary>
public sealed class PackagedEmbeddedData : EmbeddedData
{
    private readonly string? _root;

    public PackagedEmbeddedData(string? root = null) : base(registerManifest: false)
    {
        _root = root;
    }

    private string? root => _root ?? FFileLoader.applicationDirectory();

    private bool inFolder(string id) => root is { } r && ResourceIds.resolve(r, id) is { } p && File.Exists(p);

    public override bool hasWaitingResource(string? resourceId) =>
        base.hasWaitingResource(resourceId) || (resourceId != null && inFolder(resourceId));

    public override void loadWaitingResource(string p_resourceId, Action<object?> onComplete, Action<object>? onFailed)
    {
        if (!base.hasWaitingResource(p_resourceId) && inFolder(p_resourceId))
            addItem(p_resourceId, FFileLoader.TYPE_BYTES, null, true);
        base.loadWaitingResource(p_resourceId, onComplete, onFailed);
    }
}
