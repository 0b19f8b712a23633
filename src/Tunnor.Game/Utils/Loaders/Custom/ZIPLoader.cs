using System.IO.Compression;
using System.Text;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Utils.Loaders.Custom;

/// <summary>
/// Fetches a ZIP archive through the file store and unpacks it: every entry's text is filed
/// among the embedded data and its bytes are written into the local store under the entry's
/// name (a bad or empty archive fails, so the tables are then loaded one by one). Only entries whose names are safe relative paths under <see cref="rootFolder"/> are
/// unpacked; others are skipped with a warning. Ends with exactly one of
/// <see cref="onLoaded"/> or <see cref="onFailed"/>.
/// </summary>
public sealed class ZIPLoader : AbstractGameObject, IZIPLoader
{
    private const string CONTEXT = "ZipLoader.processZip";

    /// <summary>Largest unpacked entry, bytes; an archive with a larger one fails.</summary>
    public static long MAX_ENTRY_BYTES = 16L * 1024 * 1024;

    /// <summary>Largest unpacked total of an archive, bytes; a larger archive fails.</summary>
    public static long MAX_TOTAL_BYTES = 64L * 1024 * 1024;

    private string _filePath = "";
    private bool _loaded;
    private bool _isLoading;
    private bool _ended;
    private int _writesLeft;
    private string? _writeError;

    public ZIPLoader(string rootFolder)
    {
        this.rootFolder = rootFolder;
    }

    /// <summary>The folder every entry must lie under ("joral/").</summary>
    public string rootFolder { get; }

    public Signal1<ZIPLoader> onLoaded { get; } = new();

    public Signal1<ZIPLoader> onFailed { get; } = new();

    /// <summary>The names of the entries unpacked, in archive order.</summary>
    public List<string> entries { get; } = new();

    public void loadUrl(string path)
    {
        if (isDisposed()) return;
        _filePath = path;
        _loaded = false;
        _ended = false;
        _isLoading = true;
        DefinitionsHost.Files.load(path, onComplete, onFail, true, false);
    }

    private void onComplete(object resource)
    {
        if (isDisposed() || _ended) return;
        byte[] bytes = resource as byte[] ?? Encoding.UTF8.GetBytes(resource as string ?? "");
        processZIP(bytes);
    }

    private void processZIP(byte[] bytes)
    {
        var files = new List<(string Name, byte[] Bytes)>();
        long total = 0;
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            foreach (var entry in archive.Entries)
            {
                string name = entry.FullName;
                if (name.EndsWith('/')) continue;
                if (!ResourcePath.isSafe(name) || !name.StartsWith(rootFolder, StringComparison.Ordinal))
                {
                    DefinitionsReport.warning(CONTEXT, "entry '" + name + "' is not a file under " + rootFolder + "; skipped");
                    continue;
                }
                byte[]? data;
                try
                {
                    // The sizes the archive states are not trusted: reading stops one byte past the cap.
                    long cap = Math.Min(MAX_ENTRY_BYTES, MAX_TOTAL_BYTES - total);
                    data = entry.Length > cap ? null : readAtMost(entry, cap);
                }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    DefinitionsReport.warning(CONTEXT, "getBytes error: " + e.Message);
                    onFail("entry '" + name + "' cannot be read: " + e.Message);
                    return;
                }
                if (data == null)
                {
                    DefinitionsReport.warning(CONTEXT, "entry '" + name + "' is over the unpacked size caps");
                    onFail(_filePath + " is over the unpacked size caps");
                    return;
                }
                total += data.Length;
                files.Add((name, data));
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            DefinitionsReport.warning(CONTEXT, "first entry error: " + e.Message);
        }

        if (files.Count == 0)
        {
            DefinitionsReport.warning(CONTEXT, _filePath + " holds no readable entry");
            onFail(_filePath + " holds no readable entry");
            return;
        }

        _writesLeft = files.Count;
        _writeError = null;
        foreach (var (name, data) in files)
        {
            entries.Add(name);
            DefinitionsHost.Files.addEmbeddedData(name, Encoding.UTF8.GetString(data));
        }
        foreach (var (name, data) in files)
        {
            DefinitionsHost.Files.writeBytes(name, data, onWritten, error => onWriteFailed(name, error));
        }
    }

    /// <summary>The entry's bytes, or none when it unpacks to more than <paramref name="cap"/> bytes.</summary>
    private static byte[]? readAtMost(ZipArchiveEntry entry, long cap)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (copy.Length + n > cap) return null;
            copy.Write(buffer, 0, n);
        }
        return copy.ToArray();
    }

    private void onWritten()
    {
        if (isDisposed() || _ended) return;
        if (--_writesLeft > 0) return;
        if (_writeError != null) onFail(_writeError);
        else finish();
    }

    private void onWriteFailed(string name, string error)
    {
        _writeError ??= "cannot write " + name + ": " + error;
        onWritten();
    }

    private void finish()
    {
        _loaded = true;
        _isLoading = false;
        _ended = true;
        onLoaded.dispatch(this);
    }

    private void onFail(string error)
    {
        if (isDisposed() || _ended) return;
        DefinitionsReport.debugInfo("ZIPLoader.onFail", "zip onFail " + error);
        _isLoading = false;
        _ended = true;
        onFailed.dispatch(this);
    }

    public bool isLoading() => _isLoading;

    public bool isLoaded() => _loaded;

    public string getId() => _filePath;

    protected override void dispose_protected()
    {
        base.dispose_protected();
        onLoaded.removeAll();
        onFailed.removeAll();
    }
}
