using System.Collections.Concurrent;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Files;

/// <summary>
/// The one worker thread that reads picture files and decodes them into pixels, one at a time in
/// the order asked, so that a large picture does not hold up the main thread's frames. Only the
/// pixels come back: the texture is made on the main thread.
/// </summary>
internal static class PictureReader
{
    private static readonly OrderedWorker s_worker = new("picture reader");

    /// <summary>Runs <paramref name="job"/> on the worker after the jobs queued before it.</summary>
    public static void Queue(Action job) => s_worker.Queue(job);

    /// <summary>The file's bytes and its pixels, or null pixels when the bytes are no picture.</summary>
    public static (byte[] Bytes, DecodedImage? Picture) ReadAndDecode(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0) return (bytes, null);
        try { return (bytes, ImageDecoder.Decode(bytes)); }
        catch (FormatException) { return (bytes, null); }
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
            thread.Start();
            return thread;
        });
    }

    public void Queue(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        _ = _thread.Value;
        _jobs.Add(job);
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable()) job();
    }
}
