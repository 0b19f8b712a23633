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
    private static readonly BlockingCollection<Action> s_jobs = new();
    private static readonly Lazy<Thread> s_thread = new(Start);

    /// <summary>Runs <paramref name="job"/> on the worker after the jobs queued before it.</summary>
    public static void Queue(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        _ = s_thread.Value;
        s_jobs.Add(job);
    }

    private static Thread Start()
    {
        var thread = new Thread(Work) { IsBackground = true, Name = "picture reader" };
        thread.Start();
        return thread;
    }

    private static void Work()
    {
        foreach (var job in s_jobs.GetConsumingEnumerable()) job();
    }

    /// <summary>The file's bytes and its pixels, or null pixels when the bytes are no picture.</summary>
    public static (byte[] Bytes, DecodedImage? Picture) ReadAndDecode(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0) return (bytes, null);
        try { return (bytes, ImageDecoder.Decode(bytes)); }
        catch (FormatException) { return (bytes, null); }
    }
}
