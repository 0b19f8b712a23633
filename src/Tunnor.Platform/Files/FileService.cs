using System.Collections.Concurrent;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Files;

/// <summary>
/// Files and folders. Whole-file reads and writes, synchronous or asynchronous; asynchronous
/// completions arrive on the main thread in a later frame. Writes create missing parent
/// folders and replace the file only once the new content is complete on disk.
/// </summary>
public sealed class FileService
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly ConcurrentDictionary<string, Task<(byte[] Bytes, DecodedImage? Picture)>> _readAhead = new(StringComparer.Ordinal);

    public FileService(FilePaths paths, MainThreadDispatcher dispatcher)
    {
        Paths = paths;
        _dispatcher = dispatcher;
        // A write cut short by a kill leaves its temporary file behind; the next start removes it.
        RemoveStrayTemporaryFiles(paths.PersistentData);
        RemoveStrayTemporaryFiles(paths.Cache);
    }

    /// <summary>
    /// Deletes, below the folder, the temporary files a replacing write makes ("name." + 8 hex digits + ".tmp")
    /// that a kill left behind; the files they were to replace are untouched. Returns how many were removed.
    /// </summary>
    public static int RemoveStrayTemporaryFiles(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories))
            {
                if (!IsReplacingTemporary(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Still in use or not ours to delete: left for a later start.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is skipped.
        }
        return removed;
    }

    private static bool IsReplacingTemporary(string name)
    {
        // "<file>.<8 hex>.tmp"
        if (name.Length < 14 || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        int dot = name.Length - 13;
        if (name[dot] != '.') return false;
        for (int i = dot + 1; i < dot + 9; i++)
            if (!Uri.IsHexDigit(name[i]) || char.IsUpper(name[i])) return false;
        return true;
    }

    public FilePaths Paths { get; }

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public void DeleteDirectory(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>Names (not paths) of the files and folders in a folder; empty when it does not exist.</summary>
    public IReadOnlyList<string> List(string path)
    {
        if (!Directory.Exists(path)) return Array.Empty<string>();
        return Directory.EnumerateFileSystemEntries(path).Select(p => Path.GetFileName(p)).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public string ReadAllText(string path) => File.ReadAllText(path, System.Text.Encoding.UTF8);

    public void WriteAllBytes(string path, byte[] bytes) => WriteReplacing(path, bytes);

    public void WriteAllText(string path, string text) => WriteReplacing(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Starts reading files (and decoding the pictures among them) on workers of their own now, before anything
    /// asks for them: the next read of each path through this service takes what was read here instead of reading
    /// again, once; a later read reads the file anew. A failed read-ahead is reported to that next read as its own
    /// failure. The task ends once every read begun here has (it never fails). The workers are started from one
    /// thread of their own, so the caller (the window's start, before its first frame) starts one thread, not one
    /// per file; a read asked for before its worker started reads the file itself, once.
    /// </summary>
    public Task ReadAhead(IEnumerable<(string Path, bool Picture)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var reads = new List<Task<(byte[] Bytes, DecodedImage? Picture)>>();
        var ended = new List<Task>();
        foreach (var (path, picture) in files)
        {
            string full = Path.GetFullPath(path);
            var read = new Task<(byte[] Bytes, DecodedImage? Picture)>(() => picture ? PictureReader.ReadAndDecode(full) : (File.ReadAllBytes(full), null),
                TaskCreationOptions.LongRunning);
            if (!_readAhead.TryAdd(full, read)) continue;
            reads.Add(read);
            ended.Add(read.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
        }
        if (reads.Count > 0)
            Task.Factory.StartNew(() =>
            {
                foreach (var read in reads) StartOnce(read, synchronously: false);
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Task.WhenAll(ended);
    }

    /// <summary>Starts a read-ahead on its worker, or runs it on the calling thread; a read another thread began already is left to it.</summary>
    private static void StartOnce(Task read, bool synchronously)
    {
        if (read.Status != TaskStatus.Created) return;
        try
        {
            if (synchronously) read.RunSynchronously(TaskScheduler.Default);
            else read.Start(TaskScheduler.Default);
        }
        catch (InvalidOperationException)
        {
            // begun by the other thread between the check and the start
        }
    }

    /// <summary>The file's bytes: those read ahead for it (waited for, handed out once), else read now.</summary>
    private (byte[] Bytes, DecodedImage? Picture) ReadTaking(string path)
    {
        if (_readAhead.IsEmpty || !_readAhead.TryRemove(Path.GetFullPath(path), out var ahead)) return (File.ReadAllBytes(path), null);
        StartOnce(ahead, synchronously: true);
        return ahead.GetAwaiter().GetResult();
    }

    /// <summary>Reads a whole file on a worker; exactly one of the callbacks runs on the main thread in a later frame.</summary>
    public void ReadAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        ArgumentNullException.ThrowIfNull(onError);
        _dispatcher.BeginOperation();
        Task.Run(ReadJob(path, onDone, onError));
    }

    /// <summary>
    /// Reads a whole file on the file reader thread, after the files asked there before it; exactly one
    /// of the callbacks runs on the main thread in a later frame. For chains of small packaged files,
    /// which a thread pool busy at start-up would hold up.
    /// </summary>
    public void ReadAllBytesInOrderAsync(string path, Action<byte[]> onDone, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        ArgumentNullException.ThrowIfNull(onError);
        _dispatcher.BeginOperation();
        FileReader.Queue(ReadJob(path, onDone, onError));
    }

    /// <summary>The work of a whole-file read begun on the dispatcher: read, then post the one callback that applies.</summary>
    private Action ReadJob(string path, Action<byte[]> onDone, Action<string> onError) => () =>
    {
        byte[]? bytes = null;
        string? error = null;
        try { bytes = ReadTaking(path).Bytes; }
        catch (Exception ex) { error = Describe(ex, path); }
        _dispatcher.Complete(() =>
        {
            if (error != null) onError(error);
            else onDone(bytes!);
        });
    };

    /// <summary>
    /// Reads a picture file and decodes it on a picture worker (a few pictures side by side); exactly one
    /// of the callbacks runs on the main thread in a later frame, in the order the pictures were asked for:
    /// the bytes and their pixels (null when the bytes are no PNG or JPEG picture), or the read's error.
    /// </summary>
    public void ReadPictureAsync(string path, Action<byte[], DecodedImage?> onDone, Action<string> onError) =>
        ReadOnPictureWorker(path, file =>
        {
            var (bytes, picture) = ReadTaking(file);
            return picture != null || bytes.Length == 0 ? (bytes, picture) : (bytes, PictureReader.Decode(bytes));
        }, onDone, onError);

    /// <summary>
    /// As <see cref="ReadPictureAsync"/>, for a backend that decodes pictures at their first use: the picture
    /// worker reads the file and its header only, and hands on the bytes with the size the header states
    /// (null when the bytes start no PNG or JPEG picture), or the read's error, in the order asked.
    /// </summary>
    public void ReadPictureHeaderAsync(string path, Action<byte[], EncodedPicture?> onDone, Action<string> onError) =>
        ReadOnPictureWorker(path, file =>
        {
            byte[] bytes = ReadTaking(file).Bytes;
            return (bytes, EncodedPicture.TryRead(bytes));
        }, onDone, onError);

    private void ReadOnPictureWorker<T>(string path, Func<string, (byte[], T?)> read, Action<byte[], T?> onDone, Action<string> onError)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(onDone);
        ArgumentNullException.ThrowIfNull(onError);
        _dispatcher.BeginOperation();
        PictureReader.Queue(() =>
        {
            byte[]? bytes = null;
            T? picture = null;
            string? error = null;
            try { (bytes, picture) = read(path); }
            catch (Exception ex) { error = Describe(ex, path); }
            return () => _dispatcher.Complete(() =>
            {
                if (error != null) onError(error);
                else onDone(bytes!, picture);
            });
        });
    }

    /// <summary>Writes a whole file on a worker; exactly one of the callbacks runs on the main thread in a later frame.</summary>
    public void WriteAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(onDone);
        ArgumentNullException.ThrowIfNull(onError);
        byte[] copy = (byte[])bytes.Clone();
        _dispatcher.BeginOperation();
        Task.Run(() =>
        {
            string? error = null;
            try { WriteReplacing(path, copy); }
            catch (Exception ex) { error = Describe(ex, path); }
            _dispatcher.Complete(() =>
            {
                if (error != null) onError(error);
                else onDone();
            });
        });
    }

    internal static void WriteReplacing(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static string Describe(Exception ex, string path) => ex switch
    {
        FileNotFoundException or DirectoryNotFoundException => Diagnostics.ConsoleEcho.MissingFileMarker + path,
        UnauthorizedAccessException => $"access denied: {path}",
        _ => $"{ex.GetType().Name}: {ex.Message}",
    };
}
