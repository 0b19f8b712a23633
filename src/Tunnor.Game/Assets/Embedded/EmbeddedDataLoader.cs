/*
 * Looks a key up in EmbeddedData, first among the values already loaded and then among the waiting
 * files, which are read on demand. load queues the loader and loadFromQueue hands out free slots;
 * handleLoad finds the value, handleComplete checks that it can be used, and callComplete or
 * callFail reports the outcome. Both end in handleFinish, which gives the slot back and schedules
 * another pass over the queue. The queue and the count of working loaders are static, so each slot
 * taken must be returned exactly once.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Shell.Image;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// Serves one resource key of the local file store from the app package. The loaders share one
/// queue: at most <see cref="MAX_SIMULTANEOUS_LOADS"/> work at once and the one queued last is
/// served first. Each loader ends exactly once, in its completion with the value or in its failure
/// with the loader; the next waiting loader starts on the next timer tick.
/// </summary>
public class EmbeddedDataLoader
{
    public const int MAX_SIMULTANEOUS_LOADS = 5;

    private static List<EmbeddedDataLoader>? _waitingLoaders { get => s_waitingLoadersFlow.Value; set => s_waitingLoadersFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<EmbeddedDataLoader>?> s_waitingLoadersFlow = new(default!, () => default!);
    private static int _currentlyLoading { get => s_currentlyLoadingFlow.Value; set => s_currentlyLoadingFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_currentlyLoadingFlow = new(default!, () => default!);

    private readonly string _id;
    private readonly Action<object?>? _onComplete;
    private readonly Action<EmbeddedDataLoader>? _onFailed;
    private readonly object? _data;
    /// <summary>
    /// Guards the slot count: only the first outcome reports and frees the slot, and later calls do
    /// nothing.
    /// </summary>
    private bool _finished;

    public EmbeddedDataLoader(string id, Action<object?>? onComplete, Action<EmbeddedDataLoader>? onFailed, object? data = null)
    {
        _id = id;
        _onComplete = onComplete;
        _onFailed = onFailed;
        _data = data;
    }

    /// <summary>Loaders now working (tests).</summary>
    public static int currentlyLoading => _currentlyLoading;

    /// <summary>Loaders waiting for their turn (tests).</summary>
    public static int waitingCount => _waitingLoaders?.Count ?? 0;

    /// <summary>Empties the queue (tests).</summary>
    public static void resetForTests()
    {
        // Meant for when no loader is working: one that ends after the reset still subtracts,
        // taking the count from 0 to -1.
        _waitingLoaders = null;
        _currentlyLoading = 0;
    }

    public virtual void load()
    {
        addToQueue();
        loadFromQueue();
    }

    public virtual void addToQueue() => (_waitingLoaders ??= new()).Add(this);

    public virtual void loadFromQueue()
    {
        while (_currentlyLoading < MAX_SIMULTANEOUS_LOADS && _waitingLoaders is { Count: > 0 } list)
        {
            // Counted before handleLoad, which may finish and subtract before it returns. Seven
            // queued keys that are already loaded are therefore all served in this one loop,
            // despite the limit of five.
            _currentlyLoading++;
            var loader = list[^1];
            list.RemoveAt(list.Count - 1);
            loader.handleLoad();
        }
    }

    public virtual void handleLoad()
    {
        var data = EmbeddedData.instance;
        try
        {
            // hasResource also drops a stored image that has lost its native part and answers
            // false, so such a key can still be read again from the waiting files.
            if (data.hasResource(_id)) handleComplete(data.getResource(_id));
            else if (data.hasWaitingResource(_id)) data.loadWaitingResource(_id, handleComplete, _ => callFail(null));
            else callFail(null);
        }
        catch (Exception e)
        {
            TunnorError.warning("EmbeddedDataLoader.handleLoad", "Failed for " + _id + " error: " + e.Message, false);
            // If onComplete threw, callComplete has already marked the loader finished, so this
            // call does not report a second outcome.
            callFail(null);
        }
    }

    public virtual void handleComplete(object? resource)
    {
        bool usable;
        try
        {
            // A null value, an empty byte array or an image without its native part counts as
            // failure. The destroyed-texture test applies only to ids containing ".png"; other
            // values pass.
            usable = resource switch
            {
                null => false,
                byte[] bytes => bytes.Length > 0,
                ShellImage image => image.nativePart != null,
                _ => !(_id.Contains(".png", StringComparison.Ordinal) && EmbeddedData.isDestroyedTexture(resource)),
            };
        }
        catch (Exception e)
        {
            TunnorError.warning("EmbeddedDataLoader.handleComplete", "Failed for " + _id + " error: " + e.Message, false);
            usable = false;
        }
        if (usable) callComplete(resource);
        else callFail(null);
    }

    public virtual void callComplete(object? p_resource)
    {
        if (_finished) return;
        _finished = true;
        try { _onComplete?.Invoke(p_resource); }
        finally { handleFinish(); }
    }

    public virtual void callFail(object? p_fail)
    {
        if (_finished) return;
        _finished = true;
        // The callback receives the loader itself, so it can read the key and the attached data
        // through getId and getData.
        try { _onFailed?.Invoke(this); }
        finally { handleFinish(); }
    }

    public virtual void handleFinish()
    {
        _currentlyLoading--;
        // The timer starts waiting loaders outside the callback that has just ended, which avoids
        // nesting one load inside another.
        TimeUtils.setTimeout(loadFromQueue, 0);
    }

    public string getId() => _id;
    public Action<object?>? getOnComplete() => _onComplete;
    public Action<EmbeddedDataLoader>? getOnFailed() => _onFailed;
    public object? getData() => _data;
}
