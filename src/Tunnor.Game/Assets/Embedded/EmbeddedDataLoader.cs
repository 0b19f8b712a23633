namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// Loads one embedded resource: at most <see cref="MAX_LOADS"/> at once, the last queued first. On
/// success the completion gets the resource; on failure (missing or empty) the failure gets the loader.
/// </summary>
public sealed class EmbeddedDataLoader
{
    public const int MAX_LOADS = 5;

    private static readonly List<EmbeddedDataLoader> _queue = new();
    private static int _running;

    private readonly string _id;
    private readonly Action<object?> _onComplete;
    private readonly Action<EmbeddedDataLoader> _onFailed;
    private readonly object? _data;

    public EmbeddedDataLoader(string id, Action<object?> onComplete, Action<EmbeddedDataLoader> onFailed, object? data = null)
    {
        _id = id;
        _onComplete = onComplete;
        _onFailed = onFailed;
        _data = data;
    }

    public string getId() => _id;
    public object? getData() => _data;

    public void load()
    {
        _queue.Add(this);
        next();
    }

    private static void next()
    {
        while (_running < MAX_LOADS && _queue.Count > 0)
        {
            var loader = _queue[^1];
            _queue.RemoveAt(_queue.Count - 1);
            _running++;
            EmbeddedData.instance.loadResource(loader._id,
                value => { _running--; next(); loader._onComplete(value); },
                () => { _running--; next(); loader._onFailed(loader); });
        }
    }
}
