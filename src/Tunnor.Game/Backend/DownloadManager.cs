using System.Text;
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Backend;

/// <summary>
/// Loads assets a few at a time (five, one on weak devices) and drops from the queue an asset that has not
/// loaded within 3 s of real time, so the queue goes on; the dropped asset's own load is not stopped.
/// Made by the core with the start files and disposed with it; <see cref="update"/> runs on the core's slow
/// tick with the time since the previous tick.
/// </summary>
public class DownloadManager : AbstractGameObject, IDownloadManager
{
    public const int NUM_OF_SIMULTANEOUS_DOWNLOADS = 5;
    public const double TIMEOUT_MS = 3000;

    private List<IAsset>? loadingAssets = new();
    private List<IAsset>? waitingAssets = new();
    private Dictionary<IAsset, double>? assetsTimeout = new();

    public static int getNUM_OF_SIMULTANEOUS_DOWNLOADS() => SystemUtils.instance.isWeakDevice() ? 1 : NUM_OF_SIMULTANEOUS_DOWNLOADS;

    public IReadOnlyList<IAsset> loading => loadingAssets ?? new List<IAsset>();
    public IReadOnlyList<IAsset> waiting => waitingAssets ?? new List<IAsset>();

    public virtual void downloadAsset(IAsset asset, Action<IAsset>? onLoaded)
    {
        if (isDisposed() || asset.isLoaded() || asset.isLoading() || loadingAssets!.Contains(asset) || waitingAssets!.Contains(asset)) return;
        waitingAssets.Add(asset);
        asset.onLoaded.addOnce(this.onLoaded);
        if (onLoaded != null) asset.onLoaded.addOnce(onLoaded);
        process();
    }

    public virtual void process()
    {
        if (isDisposed()) return;
        while (loadingAssets!.Count < getNUM_OF_SIMULTANEOUS_DOWNLOADS() && waitingAssets!.Count > 0)
        {
            var asset = waitingAssets[0];
            waitingAssets.RemoveAt(0);
            if (asset.isLoaded() || asset.isLoading()) continue;
            loadingAssets.Add(asset);
            assetsTimeout![asset] = TIMEOUT_MS;
            asset.load();
        }
    }

    public virtual void onLoaded(IAsset asset)
    {
        if (isDisposed()) return;
        loadingAssets!.Remove(asset);
        waitingAssets!.Remove(asset);
        assetsTimeout!.Remove(asset);
        process();
    }

    /// <summary>Counts the time-outs down by <paramref name="elapsedMs"/>, the real time since the previous call.</summary>
    public virtual void update(double elapsedMs)
    {
        if (isDisposed() || assetsTimeout!.Count == 0) return;
        List<IAsset>? expired = null;
        foreach (var asset in assetsTimeout.Keys.ToList())
        {
            double left = assetsTimeout[asset] - elapsedMs;
            assetsTimeout[asset] = left;
            if (left < 0) (expired ??= new()).Add(asset);
        }
        if (expired == null) return;
        var text = new StringBuilder("assets: ");
        foreach (var asset in expired)
        {
            assetsTimeout.Remove(asset);
            loadingAssets!.Remove(asset);
            waitingAssets!.Remove(asset);
            text.Append(asset.id).Append(',');
        }
        TunnorError.warning("DownloadManager.timeout", text.ToString());
        process();
    }

    protected override void dispose_protected()
    {
        loadingAssets?.Clear();
        waitingAssets?.Clear();
        assetsTimeout?.Clear();
        loadingAssets = null;
        waitingAssets = null;
        assetsTimeout = null;
        base.dispose_protected();
    }
}
