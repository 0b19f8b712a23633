using System.Collections.Concurrent;

namespace Tunnor.Platform.Threading;

/// <summary>
/// Carries work from any thread onto the main thread. Work posted during a frame runs at the
/// start of a later frame (never inside the call that posted it), in the order posted.
/// Asynchronous services count their open operations here so that a headless runner can wait
/// for them without guessing.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _posted = new(0);
    private int _outstanding;

    /// <summary>Called with any exception a posted action throws; when null the exception propagates.</summary>
    public Action<Exception>? OnError { get; set; }

    /// <summary>Asynchronous operations started and not yet posted back.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    public int Queued => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
        _posted.Release();
    }

    /// <summary>Marks the start of an operation whose completion will be posted with <see cref="Complete"/>.</summary>
    public void BeginOperation() => Interlocked.Increment(ref _outstanding);

    /// <summary>Posts an operation's completion and closes it.</summary>
    public void Complete(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        _queue.Enqueue(completion);
        Interlocked.Decrement(ref _outstanding);
        _posted.Release();
    }

    /// <summary>Runs the work queued before this call; work posted meanwhile waits for the next drain.</summary>
    public int Drain()
    {
        int count = _queue.Count;
        int ran = 0;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception ex) when (OnError != null)
            {
                OnError(ex);
            }
        }
        return ran;
    }

    /// <summary>Blocks until something is posted or the time-out passes (for headless runners only).</summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        if (!_queue.IsEmpty) return true;
        bool got = _posted.Wait(timeout);
        return got || !_queue.IsEmpty;
    }
}
