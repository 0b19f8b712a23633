using System.Text;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// An in-memory file store with the three sources of the real one: the local store, the
/// embedded data of the app package and the content delivery network. Completions are
/// queued and run by <see cref="runPending"/>, as a later frame would run them.
/// </summary>
public sealed class MemoryDefinitionFileStore : IDefinitionFileStore
{
    private readonly Queue<Action> _pending = new();

    public Dictionary<string, byte[]> Local { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Embedded { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, byte[]> Remote { get; } = new(StringComparer.Ordinal);

    /// <summary>Resource ids whose loads fail.</summary>
    public HashSet<string> FailingLoads { get; } = new(StringComparer.Ordinal);

    /// <summary>Resource ids whose writes fail.</summary>
    public HashSet<string> FailingWrites { get; } = new(StringComparer.Ordinal);

    /// <summary>Every load asked for, in order, with its prefer-embedded flag.</summary>
    public List<(string Id, bool PreferEmbedded)> LoadLog { get; } = new();

    public int PendingCount => _pending.Count;

    /// <summary>Adds every file under <paramref name="directory"/> to the remote source, keyed by its relative path.</summary>
    public void addRemoteDirectory(string directory)
    {
        foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            string id = Path.GetRelativePath(directory, file).Replace('\\', '/');
            Remote[id] = File.ReadAllBytes(file);
        }
    }

    public void load(string resourceId, Action<object> onComplete, Action<string> onFailed, bool allowNetwork, bool preferEmbedded)
    {
        LoadLog.Add((resourceId, preferEmbedded));
        object? content = null;
        if (!FailingLoads.Contains(resourceId))
        {
            if (preferEmbedded && Embedded.TryGetValue(resourceId, out var embeddedFirst)) content = embeddedFirst;
            else if (Local.TryGetValue(resourceId, out var local)) content = local;
            else if (Embedded.TryGetValue(resourceId, out var embedded)) content = embedded;
            else if (allowNetwork && Remote.TryGetValue(resourceId, out var remote)) content = remote;
        }
        if (content != null) _pending.Enqueue(() => onComplete(content));
        else _pending.Enqueue(() => onFailed("not found: " + resourceId));
    }

    public bool loadAs(string resourceId, string? storeAsId, Action<object> onComplete, Action<string> onFailed, bool allowNetwork)
    {
        LoadLog.Add((resourceId, false));
        if (!FailingLoads.Contains(resourceId))
        {
            if (Local.TryGetValue(resourceId, out var local))
            {
                _pending.Enqueue(() => onComplete(local));
                return true;
            }
            if (Embedded.TryGetValue(resourceId, out var embedded))
            {
                _pending.Enqueue(() => onComplete(embedded));
                return true;
            }
        }
        if (!allowNetwork) return false;
        if (!FailingLoads.Contains(resourceId) && Remote.TryGetValue(resourceId, out var remote))
        {
            Local[storeAsId ?? resourceId] = remote;
            _pending.Enqueue(() => onComplete(remote));
        }
        else
        {
            _pending.Enqueue(() => onFailed("not found: " + resourceId));
        }
        return true;
    }

    public bool deleteFolder(string folderId)
    {
        string prefix = folderId.EndsWith('/') ? folderId : folderId + "/";
        var doomed = Local.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        foreach (var key in doomed) Local.Remove(key);
        return doomed.Count > 0;
    }

    public bool hasOnLocal(string resourceId) => Local.ContainsKey(resourceId);

    public bool delete(string resourceId) => Local.Remove(resourceId);

    public void writeBytes(string resourceId, byte[] bytes, Action onFlushed, Action<string> onFailed)
    {
        if (FailingWrites.Contains(resourceId) || !ResourcePath.isSafe(resourceId))
        {
            _pending.Enqueue(() => onFailed("cannot write " + resourceId));
            return;
        }
        Local[resourceId] = bytes;
        _pending.Enqueue(onFlushed);
    }

    public void addEmbeddedData(string resourceId, string text) => Embedded[resourceId] = text;

    public string? getEmbeddedString(string resourceId) => Embedded.TryGetValue(resourceId, out var text) ? text : null;

    /// <summary>Puts a text file into the remote source.</summary>
    public void putRemote(string resourceId, string text) => Remote[resourceId] = Encoding.UTF8.GetBytes(text);

    /// <summary>Runs queued completions, including those they queue, until none is left; answers how many ran.</summary>
    public int runPending(int limit = 100000)
    {
        int ran = 0;
        while (_pending.Count > 0 && ran < limit)
        {
            _pending.Dequeue()();
            ran++;
        }
        return ran;
    }
}
