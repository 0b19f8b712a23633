using Tunnor.Game.Storage;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// Packaged files as embedded data: the platform's packaged-files folder (read-only), plus texts
/// added at run time. Ids that would leave the folder are never served.
/// </summary>
public sealed class PackagedEmbeddedData : IEmbeddedData
{
    private readonly string? _root;
    private readonly Dictionary<string, string> _added = new(StringComparer.Ordinal);

    public PackagedEmbeddedData(string? root = null)
    {
        _root = root;
    }

    private string? root => _root ?? EngineHost.Current?.Files.Paths.Packaged;

    private string? pathOf(string id) => root is { } r ? ResourceIds.resolve(r, id) : null;

    public bool hasResource(string id) => _added.ContainsKey(id) || (pathOf(id) is { } p && File.Exists(p));

    public bool hasWaitingResource(string id) => false;

    public void addData(string id, string text) => _added[id] = text;

    public void loadResource(string id, Action<object?> onComplete, Action onFailed)
    {
        if (_added.TryGetValue(id, out var text))
        {
            post(() => onComplete(text));
            return;
        }
        var path = pathOf(id);
        var files = EngineHost.Current?.Files;
        if (path == null || files == null || !File.Exists(path))
        {
            post(onFailed);
            return;
        }
        files.ReadAllBytesAsync(path, bytes =>
        {
            if (bytes.Length == 0) onFailed();
            else onComplete(bytes);
        }, _ => onFailed());
    }

    private static void post(Action action)
    {
        var host = EngineHost.Current;
        if (host != null) host.Dispatcher.Post(action);
        else action();
    }

}
