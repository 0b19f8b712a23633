using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tunnor.Platform.Threading;

/// <summary>
/// Carries work from any thread onto the main thread. Work posted runs in a later drain (never
/// inside the call that posted it), in the order posted. A drain runs the work queued before it;
/// given a time budget it also runs the work that becomes ready meanwhile (completions posted by
/// the work it ran, and those of operations the work started) until the queue is empty and nothing
/// it started is still open, or the budget is spent. Asynchronous services count their open
/// operations here so that a headless runner can wait for them without guessing.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _outstanding;
    private readonly ManualResetEventSlim _work = new(false);

    /// <summary>Called with any exception a posted action throws; when null the exception propagates.</summary>
    public Action<Exception>? OnError { get; set; }

    /// <summary>Asynchronous operations started and not yet posted back.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    public int Queued => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
        _work.Set();
    }

    /// <summary>
    /// Posts <paramref name="action"/> once <paramref name="delayMs"/> milliseconds have passed (in a later
    /// drain, never inside this call). It counts as an open operation meanwhile, so a drain with a budget
    /// that asked for it waits for it and runs it in the same frame when the pause is short.
    /// </summary>
    public void PostAfter(int delayMs, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        BeginOperation();
        DelayedPosts.After(delayMs, () => Complete(action));
    }

    /// <summary>Marks the start of an operation whose completion will be posted with <see cref="Complete"/>.</summary>
    public void BeginOperation() => Interlocked.Increment(ref _outstanding);

    /// <summary>Posts an operation's completion and closes it.</summary>
    public void Complete(Action completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        _queue.Enqueue(completion);
        Interlocked.Decrement(ref _outstanding);
        _work.Set();
    }

    /// <summary>
    /// Blocks until work is queued (already, or posted meanwhile from any thread) or the time-out
    /// passes; true when work is queued. Posts that earlier drains already ran do not count.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!_queue.IsEmpty) return true;
        _work.Reset();
        if (!_queue.IsEmpty) return true;
        return _work.Wait(timeout);
    }

    /// <summary>Runs the work queued before this call; work posted meanwhile waits for the next drain.</summary>
    public int Drain() => Drain(0);

    /// <summary>
    /// Runs the work queued before this call, then, while less than <paramref name="budgetMs"/>
    /// milliseconds have passed, the work posted meanwhile, waiting for the completions of
    /// operations started during this drain. Work still queued when the budget is spent waits for
    /// the next drain. A budget of 0 runs only the work queued before the call.
    /// </summary>
    public int Drain(double budgetMs)
    {
        // Operations open before this drain (a long web request, say) are not waited for.
        int openBefore = Outstanding;
        long start = Stopwatch.GetTimestamp();
        int count = _queue.Count;
        int ran = 0;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            ran++;
            Run(action);
        }
        if (budgetMs <= 0) return ran;

        while (true)
        {
            double left = budgetMs - Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (left <= 0) break;
            if (_queue.TryDequeue(out var next))
            {
                ran++;
                Run(next);
                continue;
            }
            // A completion is queued before its operation closes, so when the count shows nothing
            // open the last completion may have arrived after the dequeue above: look once more.
            if (Outstanding <= openBefore)
            {
                if (!_queue.IsEmpty) continue;
                break;
            }
            WaitForWork(TimeSpan.FromMilliseconds(left));
        }
        return ran;
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (OnError != null)
        {
            OnError(ex);
        }
    }

    /// <summary>
    /// Blocks until something is queued or the time-out passes (for headless runners only). What earlier drains ran
    /// does not end the wait: a frame loop that waits here for an open operation waits for its answer, not for the
    /// posts it has already run.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout) => WaitForWork(timeout);
}
