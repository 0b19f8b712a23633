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
    public static long MAX_ENTRY_BYTES { get => s_MAX_ENTRY_BYTESFlow.Value; set => s_MAX_ENTRY_BYTESFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<long> s_MAX_ENTRY_BYTESFlow = new(2L * 1024 * 1024);

    /// <summary>Largest unpacked total of an archive, bytes; a larger archive fails.</summary>
    public static long MAX_TOTAL_BYTES { get => s_MAX_TOTAL_BYTESFlow.Value; set => s_MAX_TOTAL_BYTESFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<long> s_MAX_TOTAL_BYTESFlow = new(8L * 1024 * 1024);

    /// <summary>Most entries an archive may hold (folders included); an archive with more fails.</summary>
    public static int MAX_ENTRIES { get => s_MAX_ENTRIESFlow.Value; set => s_MAX_ENTRIESFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_MAX_ENTRIESFlow = new(1024);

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

    /// <summary>
    /// Unpacks in two passes over the archive: the first streams every entry through one small buffer to learn
    /// its true size (the sizes the archive states are not trusted) and fails the archive at the first cap it
    /// passes, before anything is stored; the second unpacks the entries one at a time into arrays of exactly
    /// their size and hands each to the store.
    /// </summary>
    private void processZIP(byte[] bytes)
    {
        var accepted = new List<(int Index, string Name, int Size)>();
        bool unpacking = false;
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var all = archive.Entries;
            if (all.Count > MAX_ENTRIES)
            {
                DefinitionsReport.warning(CONTEXT, _filePath + " holds " + all.Count + " entries, more than " + MAX_ENTRIES);
                onFail(_filePath + " holds more than " + MAX_ENTRIES + " entries");
                return;
            }
            var buffer = new byte[16 * 1024];
            long total = 0;
            for (int i = 0; i < all.Count; i++)
            {
                var entry = all[i];
                string name = entry.FullName;
                if (name.EndsWith('/')) continue;
                if (!ResourcePath.isSafe(name) || !name.StartsWith(rootFolder, StringComparison.Ordinal))
                {
                    DefinitionsReport.warning(CONTEXT, "entry '" + name + "' is not a file under " + rootFolder + "; skipped");
                    continue;
                }
                long size;
                try
                {
                    long cap = Math.Min(MAX_ENTRY_BYTES, MAX_TOTAL_BYTES - total);
                    size = entry.Length > cap ? -1 : measureAtMost(entry, cap, buffer);
                }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    DefinitionsReport.warning(CONTEXT, "getBytes error: " + e.Message);
                    onFail("entry '" + name + "' cannot be read: " + e.Message);
                    return;
                }
                if (size < 0)
                {
                    DefinitionsReport.warning(CONTEXT, "entry '" + name + "' is over the unpacked size caps");
                    onFail(_filePath + " is over the unpacked size caps");
                    return;
                }
                total += size;
                accepted.Add((i, name, (int)size));
            }

            if (accepted.Count == 0)
            {
                DefinitionsReport.warning(CONTEXT, _filePath + " holds no readable entry");
                onFail(_filePath + " holds no readable entry");
                return;
            }

            unpacking = true;
            _writesLeft = accepted.Count;
            _writeError = null;
            foreach (var (index, name, size) in accepted)
            {
                byte[] data = readExactly(all[index], size);
                entries.Add(name);
                DefinitionsHost.Files.addEmbeddedData(name, Encoding.UTF8.GetString(data));
                DefinitionsHost.Files.writeBytes(name, data, onWritten, error => onWriteFailed(name, error));
                if (_ended || isDisposed()) return;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            DefinitionsReport.warning(CONTEXT, "first entry error: " + e.Message);
            if (!unpacking)
            {
                DefinitionsReport.warning(CONTEXT, _filePath + " holds no readable entry");
                onFail(_filePath + " holds no readable entry");
            }
            else onFail(_filePath + " cannot be unpacked: " + e.Message);
        }
    }

    /// <summary>The unpacked size of the entry, or -1 when it is more than <paramref name="cap"/> bytes; nothing is kept.</summary>
    private static long measureAtMost(ZipArchiveEntry entry, long cap, byte[] buffer)
    {
        using var stream = entry.Open();
        long size = 0;
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            size += n;
            if (size > cap) return -1;
        }
        return size;
    }

    /// <summary>The entry's bytes, which the first pass found to be <paramref name="size"/> long.</summary>
    private static byte[] readExactly(ZipArchiveEntry entry, int size)
    {
        using var stream = entry.Open();
        var data = new byte[size];
        stream.ReadExactly(data);
        if (stream.ReadByte() >= 0) throw new InvalidDataException("entry '" + entry.FullName + "' changed its size between reads");
        return data;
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
