using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Cdn;

/// <summary>
/// The CDN's versions: every published change of a file raises the CDN version by one;
/// a client that announces its version gets the list of files changed since.
/// Read from "content/server/cdn.json" ({"version": n, "changes": [{"version", "file_path", "file_modified"}]}).
/// </summary>
public sealed class CdnCatalog
{
    private readonly object _lock = new();
    private readonly string _root;
    private readonly Func<DateTimeOffset> _now;
    private readonly List<(int Version, string Path, string Modified)> _changes = new();
    private int _version = 1;

    public CdnCatalog(string contentRoot, string catalogFile, Func<DateTimeOffset> now)
    {
        _root = contentRoot;
        _now = now;
        if (File.Exists(catalogFile) && JsonNode.Parse(File.ReadAllText(catalogFile)) is JsonObject o)
        {
            _version = int.TryParse(o["version"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 1;
            if (o["changes"] is JsonArray list)
                foreach (var c in list.OfType<JsonObject>())
                {
                    var path = c["file_path"]?.ToString();
                    if (path == null || ResourcePath.Resolve(_root, path) == null) continue;
                    int cv = int.TryParse(c["version"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ? x : _version;
                    _changes.Add((cv, path, c["file_modified"]?.ToString() ?? ""));
                }
        }
    }

    /// <summary>The current CDN version.</summary>
    public int Version { get { lock (_lock) return _version; } }

    /// <summary>The content folder the CDN serves.</summary>
    public string Root => _root;

    /// <summary>Writes (or, with no bytes, only marks) a changed file and raises the CDN version.</summary>
    public int Publish(string resourceId, byte[]? bytes = null)
    {
        var full = ResourcePath.Resolve(_root, resourceId) ?? throw new ArgumentException("not a resource id: " + resourceId);
        if (bytes != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }
        lock (_lock)
        {
            _version++;
            _changes.Add((_version, resourceId, _now().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
            return _version;
        }
    }

    /// <summary>
    /// The change list for a client that holds files of the given CDN version: "from_version" is that
    /// version, or "0" (drop everything) when the client has none or one this server never issued.
    /// </summary>
    public JsonObject ChangeListFor(string? clientVersion)
    {
        lock (_lock)
        {
            int from = int.TryParse(clientVersion, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 && v <= _version ? v : 0;
            var files = new JsonArray();
            if (from > 0)
                foreach (var c in _changes.Where(c => c.Version > from))
                    files.Add(new JsonObject { ["file_path"] = c.Path, ["file_modified"] = c.Modified });
            return new JsonObject
            {
                ["from_version"] = from.ToString(CultureInfo.InvariantCulture),
                ["to_version"] = _version.ToString(CultureInfo.InvariantCulture),
                ["file_changes"] = files,
            };
        }
    }
}
