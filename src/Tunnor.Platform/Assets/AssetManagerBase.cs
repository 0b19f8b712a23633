namespace Tunnor.Platform.Assets;

/// <summary>
/// The least an asset manager needs of the framework: a load queue (<see cref="addAssetToQueue"/>)
/// that starts queued assets in order, at most <see cref="MaxParallelLoads"/> at once (one at a
/// time when <see cref="ParallelLoading"/> is off), and starts the next one whenever a load ends,
/// in success or failure. A load that reports its end twice counts once.
/// </summary>
public class AssetManagerBase
{
    private readonly Queue<IQueuedAsset> _queue = new();
    private int _maxParallelLoads = 5;

    public bool ParallelLoading { get; set; } = true;

    public int MaxParallelLoads
    {
        get => _maxParallelLoads;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "at least one load must be allowed");
            _maxParallelLoads = value;
            Pump();
        }
    }

    /// <summary>Assets waiting for a free load.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Assets loading now.</summary>
    public int LoadingCount { get; private set; }

    /// <summary>Raised with the asset and its success when a queued load ends.</summary>
    public Callbacks.CallbackList<IQueuedAsset, bool> OnAssetLoaded { get; } = new();

    /// <summary>Queues an asset and starts it when a load is free.</summary>
    public void addAssetToQueue(IQueuedAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _queue.Enqueue(asset);
        Pump();
    }

    private void Pump()
    {
        int limit = ParallelLoading ? _maxParallelLoads : 1;
        while (LoadingCount < limit && _queue.Count > 0)
        {
            var asset = _queue.Dequeue();
            LoadingCount++;
            bool ended = false;
            void Done(bool ok)
            {
                if (ended) return;
                ended = true;
                LoadingCount--;
                OnAssetLoaded.Dispatch(asset, ok);
                Pump();
            }
            try
            {
                asset.Load(Done);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Diagnostics.DebugLog.Write(Diagnostics.DebugLogLevel.Warning, "AssetManagerBase", $"an asset failed to start loading: {ex.Message}");
                Done(false);
            }
        }
    }
}
