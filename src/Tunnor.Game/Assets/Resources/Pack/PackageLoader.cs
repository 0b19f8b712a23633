/*
 * Turns a descriptor into filled package data. The constructor lets the descriptor register its
 * files through addItem, load queues a file loader for each, and loadNext and onLoaderComplete
 * then hand over to each other until the queue is empty or a file fails. The outcome is in
 * success, error and data before onComplete is dispatched, and a listener has to be added before
 * load is called. After dispose, a file completion that still arrives does nothing.
 */
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>Loads the member files of one package, one after another; the first failing file ends the package.</summary>
public sealed class PackageLoader : IPackageLoader
{
    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(false);

    /// <summary>Makes the file loaders (replaceable for tests; <see cref="defaultFileLoader"/> unless replaced).</summary>
    public static Func<string, string, FFileLoader> createFileLoader { get => s_createFileLoaderFlow.Value; set => s_createFileLoaderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string, string, FFileLoader>> s_createFileLoaderFlow = new(defaultFileLoader);

    /// <summary>
    /// A loader of one packaged file: a picture is read and decoded on the picture worker, so its
    /// completion needs no further frame and the next member file is started in the same frame.
    /// </summary>
    public static FFileLoader defaultFileLoader(string path, string type) => new(path, type, null) { decodeOnWorker = true };

    private readonly Dictionary<string, string> _typed = new(StringComparer.Ordinal);
    private readonly List<FFileLoader> _loadBuffer = new();
    private bool _disposed;

    public PackageLoader(PackageDescriptor descriptor)
    {
        this.descriptor = descriptor;
        data = descriptor.createData();
        // Setup calls back into addItem, so the file list is filled by the time the constructor
        // returns.
        descriptor.setup(this);
    }

    public bool success { get; private set; }
    public bool completed { get; private set; }
    public string? error { get; private set; }
    public PackageDescriptor? descriptor { get; private set; }
    public PackageResourceData? data { get; private set; }
    public Signal1<PackageLoader> onComplete { get; } = new();

    public void dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The data goes with the loader, even after a successful load, so a loader whose data has
        // been handed on must not be disposed while that data is in use.
        data?.dispose();
        data = null;
        descriptor = null;
        onComplete.removeAll();
        _typed.Clear();
        _loadBuffer.Clear();
    }

    public IPackageLoader addItem(string resourceId, string type)
    {
        if (_disposed) throw new InvalidOperationException("PackageLoader.addItem() - PackageLoader is disposed!");
        // An id added twice keeps one entry, with the type given last.
        _typed[resourceId] = type;
        return this;
    }

    public PackageLoader load()
    {
        if (_disposed) throw new InvalidOperationException("PackageLoader.load() - PackageLoader is disposed!");
        // Each loader is put at the front, so the files run in reverse of the enumeration: an
        // atlas that adds its sheet and then its picture normally reads the picture first.
        foreach (var (id, type) in _typed) _loadBuffer.Insert(0, createFileLoader(id, type));
        loadNext();
        return this;
    }

    private void loadNext()
    {
        if (_disposed) return;
        if (_loadBuffer.Count == 0)
        {
            // A package without files gets here straight from load and succeeds before load
            // returns.
            success = true;
            completed = true;
            onComplete.dispatch(this);
            return;
        }
        var loader = _loadBuffer[0];
        _loadBuffer.RemoveAt(0);
        loader.load(onLoaderComplete);
    }

    private void onLoaderComplete(FFileLoader loader)
    {
        if (_disposed) return;
        if (loader.success)
        {
            data!.setResource(loader.getResourceId(), loader.getResult());
            loadNext();
            return;
        }
        // Files read before the failure stay in data while success stays false, so the presence of
        // data does not prove a complete package.
        error = loader.error ?? "file " + loader.getResourceId() + " could not be read";
        completed = true;
        _loadBuffer.Clear();
        onComplete.dispatch(this);
    }
}
