using System.Collections.Concurrent;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Files;

/// <summary>
/// The worker threads that read picture files and decode them into pixels, so that a large picture
/// does not hold up the main thread's frames. Pictures are decoded side by side on a few threads, and
/// each one's completion is handed on in the order the pictures were asked for, so a small picture
/// asked after a large one still arrives after it. Only the pixels come back: the texture is made on
/// the main thread.
/// </summary>
internal static class PictureReader
{
    /// <summary>How many pictures are decoded at once.</summary>
    public static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 4);

    private static readonly OrderedWorker[] s_workers =
        Enumerable.Range(0, Workers).Select(i => new OrderedWorker("picture reader " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
    private static readonly object s_gate = new();
    private static readonly Dictionary<long, Action> s_finished = new();
    private static long s_asked;
    private static long s_handedOn;

    /// <summary>
    /// Runs <paramref name="job"/> on a worker; the action it returns (the completion's hand-over) runs
    /// once every picture asked before it has handed its own on. A job that throws hands on nothing and
    /// holds none of the later ones up.
    /// </summary>
    public static void Queue(Func<Action> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        long ticket;
        lock (s_gate) ticket = s_asked++;
        s_workers[ticket % s_workers.Length].Queue(() =>
        {
            Action? handOn = null;
            try { handOn = job(); }
            finally { Finish(ticket, handOn ?? Nothing); }
        });
    }

    private static void Nothing()
    {
    }

    private static void Finish(long ticket, Action handOn)
    {
        lock (s_gate)
        {
            s_finished.Add(ticket, handOn);
            while (s_finished.Remove(s_handedOn, out var next))
            {
                s_handedOn++;
                next();
            }
        }
    }

    /// <summary>The file's bytes and its pixels, or null pixels when the bytes are no picture.</summary>
    public static (byte[] Bytes, DecodedImage? Picture) ReadAndDecode(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        return (bytes, bytes.Length == 0 ? null : Decode(bytes));
    }

    /// <summary>The pixels of the bytes, or null when they are no picture.</summary>
    public static DecodedImage? Decode(byte[] bytes)
    {
        try { return ImageDecoder.Decode(bytes); }
        catch (FormatException) { return null; }
    }
}

/// <summary>
/// The one worker thread that reads whole files for chains of small reads (the packaged files of the
/// start-up phases), one at a time in the order asked. Its own thread, so that a thread pool busy at
/// start-up does not stretch such a chain over many frames, and apart from the picture reader, so that
/// a large picture being decoded does not hold the reads up.
/// </summary>
internal static class FileReader
{
    private static readonly OrderedWorker s_worker = new("file reader");

    /// <summary>Runs <paramref name="job"/> on the worker after the jobs queued before it.</summary>
    public static void Queue(Action job) => s_worker.Queue(job);
}

/// <summary>A background thread, started at its first job, that runs jobs one at a time in the order queued.</summary>
internal sealed class OrderedWorker
{
    private readonly BlockingCollection<Action> _jobs = new();
    private readonly Lazy<Thread> _thread;

    public OrderedWorker(string name)
    {
        _thread = new(() =>
        {
            var thread = new Thread(Work) { IsBackground = true, Name = name };
            // the thread belongs to no flow: each job brings its own
            thread.UnsafeStart();
            return thread;
        });
    }

    public void Queue(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        // a job queued inside a flow scope runs in that flow, seeing its values
        if (Threading.FlowScope.IsActive && ExecutionContext.Capture() is { } flow)
        {
            var inner = job;
            job = () => ExecutionContext.Run(flow, static j => ((Action)j!)(), inner);
        }
        _ = _thread.Value;
        _jobs.Add(job);
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable()) job();
    }
}
