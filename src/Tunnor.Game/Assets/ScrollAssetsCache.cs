using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Assets;

/// <summary>
/// Decides for one scrolling list which card pictures to load and which to release: a picture loads
/// once its card has stayed visible for a moment while the list rests (at once right after set-up and
/// after a drag ends), and pictures that scrolled away are released oldest first while ten stay.
/// Lifecycle: made by its screen at show, <see cref="init"/> with the screen's asset set, disposed with
/// the screen (it disposes no asset itself).
/// </summary>
public class ScrollAssetsCache
{
    public const int KEEP = 10;

    /// <summary>The clock in seconds with a fractional part (the wall clock unless its screen hands one).</summary>
    private readonly Func<double> _now;

    public ScrollAssetsCache(Func<double>? now = null) => _now = now ?? (static () => TimeUtils.getNowTime() / 1000.0);

    private bool _initialized;
    private bool _disposed;
    private bool _loadAssets;
    private bool _forceLoad;
    private List<ImageAsset>? _cache;
    private List<ImageAsset>? _disposedAssets;
    private Dictionary<ImageAsset, double>? _visibleAssets;
    private ScreenAssetWrapper? _assetWrapper;

    public IReadOnlyList<ImageAsset> cache => _cache ?? (IReadOnlyList<ImageAsset>)Array.Empty<ImageAsset>();

    public void init(ScreenAssetWrapper assetWrapper)
    {
        _assetWrapper = assetWrapper;
        _cache = new List<ImageAsset>();
        _disposedAssets = new List<ImageAsset>();
        _visibleAssets = new Dictionary<ImageAsset, double>(ReferenceEqualityComparer.Instance);
        _forceLoad = true;
        _initialized = true;
    }

    public void push(ImageAsset asset)
    {
        if (_cache == null) return;
        _cache.Remove(asset);
        _cache.Add(asset);
    }

    public void pushVisible(ImageAsset asset)
    {
        if (_visibleAssets == null) return;
        if (!_visibleAssets.TryGetValue(asset, out double t) || t == 0) _visibleAssets[asset] = _now();
    }

    public void scrollChanged(bool dragFinished)
    {
        if (!dragFinished) _visibleAssets?.Clear();
        else _forceLoad = true;
    }

    public bool update()
    {
        if (!_initialized || _disposed || _cache == null || _visibleAssets == null || _disposedAssets == null || _assetWrapper == null) return false;
        double whole = Math.Truncate(_now());
        foreach (var (asset, seen) in _visibleAssets)
        {
            if (asset.isLoaded() || asset.isLoading() || asset.isFailed()) continue;
            if (!(seen > 0)) continue;
            if (whole - seen >= 0.5 || _forceLoad)
            {
                _assetWrapper.enqueueAsset(asset);
                _loadAssets = true;
            }
        }
        int n = _cache.Count;
        foreach (var asset in _cache)
        {
            if (_disposedAssets.Count >= n - KEEP) break;
            if (_visibleAssets.ContainsKey(asset)) continue;
            _disposedAssets.Add(asset);
            _assetWrapper.disposeAsset(asset.id);
        }
        foreach (var asset in _disposedAssets) _cache.Remove(asset);
        _disposedAssets.Clear();
        if (!_loadAssets) return false;
        _loadAssets = false;
        _forceLoad = false;
        return true;
    }

    public void dispose()
    {
        if (_disposed || !_initialized) return;
        _cache = null;
        _visibleAssets?.Clear();
        _visibleAssets = null;
        _disposedAssets = null;
        _assetWrapper = null;
        _disposed = true;
    }
}
