using System.Diagnostics;

namespace Tunnor.Platform.Threading;

/// <summary>
/// One thread that hands actions on once their short pauses have passed, earliest first (those due
/// together in the order asked). Its own thread, not a pool timer: a pool busy at start-up would make
/// a pause of a millisecond last several.
/// </summary>
internal static class DelayedPosts
{
    private static readonly PriorityQueue<Action, (long Due, long Order)> s_queue = new();
    private static readonly object s_lock = new();
    private static readonly Lazy<Thread> s_thread = new(Start);
    private static long s_order;

    /// <summary>Runs <paramref name="job"/> on the timing thread once <paramref name="delayMs"/> have passed; the job only hands work on.</summary>
    public static void After(int delayMs, Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        // a job asked inside a flow scope runs in that flow, seeing its values
        if (FlowScope.IsActive && ExecutionContext.Capture() is { } flow)
        {
            var inner = job;
            job = () => ExecutionContext.Run(flow, static j => ((Action)j!)(), inner);
        }
        _ = s_thread.Value;
        long due = Stopwatch.GetTimestamp() + Math.Max(0, delayMs) * Stopwatch.Frequency / 1000;
        lock (s_lock)
        {
            s_queue.Enqueue(job, (due, s_order++));
            Monitor.Pulse(s_lock);
        }
    }

    private static Thread Start()
    {
        var thread = new Thread(Work) { IsBackground = true, Name = "delayed posts" };
        // the thread belongs to no flow: each job brings its own
        thread.UnsafeStart();
        return thread;
    }

    private static void Work()
    {
        while (true)
        {
            Action job;
            lock (s_lock)
            {
                while (true)
                {
                    if (!s_queue.TryPeek(out _, out var key))
                    {
                        Monitor.Wait(s_lock);
                        continue;
                    }
                    long left = key.Due - Stopwatch.GetTimestamp();
                    if (left <= 0) break;
                    // whole milliseconds, rounded up: a shorter time-out would return at once and spin
                    Monitor.Wait(s_lock, (int)Math.Min(int.MaxValue, (left * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency));
                }
                job = s_queue.Dequeue();
            }
            job();
        }
    }
}
