/*
 * Keeps each descriptor in _loaders while its files are read and moves it to _data once they have
 * all succeeded, with the responders of a running load held in _waiting. getPackage answers from
 * held data, joins a running load or starts one; onPackageLoaded stores the result and ends the
 * waiting responders. A failed load is not kept, so the next request reads the files again. Users
 * are not counted: one disposePackage call ends the package for every requester.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>
/// Loads every resource package once and shares its data until it is disposed. Every request
/// completes, from a later timer tick or from the end of its load, successfully or not.
/// </summary>
public sealed class ResourceService
{
    private static ResourceService? _instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ResourceService?> s_instanceFlow = new(default!, () => default!);

    public static ResourceService instance
    {
        get => _instance ??= new ResourceService();
        set => _instance = value;
    }

    /// <summary>
    /// Keys are compared by reference: two descriptors made from the same paths are two packages,
    /// loaded and disposed separately.
    /// </summary>
    private readonly Dictionary<PackageDescriptor, PackageResourceData> _data = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PackageDescriptor, PackageLoader> _loaders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PackageLoader, List<ResourceResponder>> _waiting = new(ReferenceEqualityComparer.Instance);

    public bool isLoaded(PackageDescriptor descriptor) => _data.ContainsKey(descriptor);
    public bool isLoading(PackageDescriptor descriptor) => _loaders.ContainsKey(descriptor);

    public ResourceResponder getPackage(PackageDescriptor? descriptor)
    {
        var responder = new ResourceResponder();
        if (descriptor == null)
        {
            TunnorError.error("ResourceService.getPackage", "PackageDescriptor is null.");
            TimeUtils.setTimeout(responder.fail, 0);
            return responder;
        }
        if (_data.TryGetValue(descriptor, out var data))
        {
            // Deferred so that the caller can add its listener to the returned responder first.
            TimeUtils.setTimeout(() => responder._setData(data), 0);
            return responder;
        }
        if (!_loaders.TryGetValue(descriptor, out var loader)) loader = createPackageLoader(descriptor);
        // The waiting list of a completed loader has already been removed, so adding to it below
        // would throw.
        if (loader.completed)
        {
            // a package without files completes inside its start, before anyone could listen
            var done = loader;
            TimeUtils.setTimeout(() => responder._loaderCall(done), 0);
            return responder;
        }
        _waiting[loader].Add(responder);
        return responder;
    }

    public void disposePackage(PackageDescriptor? descriptor)
    {
        if (descriptor == null)
        {
            TunnorError.error("ResourceService.disposePackage", "PackageDescriptor is null.");
            return;
        }
        if (_data.Remove(descriptor, out var data))
        {
            data.dispose();
            return;
        }
        if (_loaders.Remove(descriptor, out var loader))
        {
            // Disposing drops the loader's listeners, so onPackageLoaded will not run for it and
            // its responders have to be failed here.
            loader.dispose();
            // the stopped load's requesters learn that it failed
            if (_waiting.Remove(loader, out var list))
                TimeUtils.setTimeout(() => { foreach (var r in list) r.fail(); }, 0);
        }
    }

    private PackageLoader createPackageLoader(PackageDescriptor descriptor)
    {
        var loader = new PackageLoader(descriptor);
        _loaders[descriptor] = loader;
        // Both entries must exist before load, because a package without files runs
        // onPackageLoaded inside that call and removes them there.
        _waiting[loader] = new();
        loader.onComplete.addOnce(l => onPackageLoaded(descriptor, l));
        loader.load();
        return loader;
    }

    private void onPackageLoaded(PackageDescriptor descriptor, PackageLoader loader)
    {
        // Done before the responders are told, so a listener that asks again after a failure
        // starts a new load instead of meeting the finished one.
        if (_loaders.TryGetValue(descriptor, out var held) && ReferenceEquals(held, loader)) _loaders.Remove(descriptor);
        if (loader.success && loader.data != null) _data[descriptor] = loader.data;
        else TunnorError.warning("ResourceService.onPackageLoaded", "error: " + loader.error, false);
        finishWaiting(loader);
    }

    private void finishWaiting(PackageLoader loader)
    {
        // The list leaves the map before it is walked, so a request made by a listener cannot
        // change it during the loop.
        if (!_waiting.Remove(loader, out var list)) return;
        foreach (var r in list) r._loaderCall(loader);
    }
}
