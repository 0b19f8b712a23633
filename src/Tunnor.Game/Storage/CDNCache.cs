using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Storage;

/// <summary>The per-file CDN versions of the last change list: the asset manager adds them as "ver" to its CDN addresses.</summary>
public class CDNCache
{
    private static readonly Regex NonDigits = new("[^0-9]+", RegexOptions.CultureInvariant);

    public readonly Dictionary<string, double> changes = new(StringComparer.Ordinal);
    public int toVersion = 1;

    public virtual void setChanges(string? cdn_changes_json)
    {
        if (string.IsNullOrEmpty(cdn_changes_json)) return;
        JsonObject? list;
        try
        {
            list = Client.Utils.Data.StrictJson.parse(cdn_changes_json) as JsonObject;
        }
        catch (JsonException e)
        {
            TunnorError.warning("CDNCache.setChanges", "change list is not JSON: " + e.Message, false);
            return;
        }
        if (list == null) return;
        foreach (var entry in CDNService.entries(list["file_changes"]))
        {
            var path = Backend.PHP.textOf(entry["file_path"]);
            if (path.Length == 0) continue;
            var digits = NonDigits.Replace(Backend.PHP.textOf(entry["file_modified"]), "");
            changes[path] = digits.Length == 0 ? 0 : double.Parse(digits, CultureInfo.InvariantCulture);
        }
        if (list.ContainsKey("to_version")) toVersion = ReflectUtil.stringToInt(Backend.PHP.textOf(list["to_version"]));
    }

    /// <summary>The version of a file path; <see cref="toVersion"/> when the path is not in the list.</summary>
    public virtual double getVersionForFile(string p_name) => changes.TryGetValue(p_name, out var v) ? v : toVersion;
}
