/*
 * Keeps the local asset store in step with the CDN. handleCdnResponse takes the server's change
 * list, deletes either the whole store or just the listed files, and then records the new version
 * in the persistent settings. Deleted files are not fetched here; a later load finds them missing
 * locally and gets them elsewhere. The recorded version also goes into the download addresses that
 * LocalStorageService builds.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Storage;

/// <summary>
/// CDN version bookkeeping: the stored CDN version per content version, and the change list of the
/// player-state reply applied to the local file store (changed files deleted, or everything).
/// </summary>
public class CDNService
{
    public static CDNService instance => s_instanceFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<CDNService> s_instanceFlow = new(new(), () => new());

    /// <summary>The store the change lists apply to: the shared asset store.</summary>
    private static LocalStorageService store() => LocalStorageService.assets;

    private static PersistentStorageService settings => PersistentStorageService.instance;

    /// <summary>
    /// A content version with nothing stored reads as "0".
    /// </summary>
    public virtual string getCdnVersion(string? p_contentVersion) => settings.getString("cdn_version_" + p_contentVersion, "0") ?? "0";

    public virtual void setCdnVersion(string? p_contentVersion, string p_value)
    {
        if (p_contentVersion == null)
        {
            TunnorError.warning("setCdnVersion", "p_contentVersion=null");
            return;
        }
        settings.setString("cdn_version_" + p_contentVersion, p_value);
    }

    public virtual void handleCdnResponse(string? p_contentVersion, JsonObject p_json)
    {
        // All three fields must be present; otherwise the reply is dropped before any file or
        // setting is touched.
        foreach (var field in new[] { "from_version", "to_version", "file_changes" })
        {
            if (p_json.ContainsKey(field)) continue;
            TunnorError.warning("handleCdnResponse", "!" + field);
            return;
        }
        string client = getCdnVersion(p_contentVersion);
        string server = PHP.textOf(p_json["to_version"]);
        TunnorError.info("CDN: client - " + client + " (" + p_contentVersion + "), server - " + server);
        // Nothing is stored on a first run, so last is null, differs from the build type and leads
        // to a full delete.
        string? last = settings.getString("environment", null);
        string current = Config.BUILD_TYPE;
        string? forced = settings.getString("force_delete_cache", null);
        var files = store();
        // The cases run from strongest to weakest: a forced delete, a changed environment, a
        // server list starting from version 0, and only then single files.
        if (!string.IsNullOrEmpty(forced))
        {
            TunnorError.warning("CDNService.handleCdnResponse", "CDN: delete all forced");
            files.deleteContent();
        }
        else if (current != last)
        {
            TunnorError.info("CDN: delete all cache (environment) last: " + last + " current: " + current);
            files.deleteContent();
        }
        else if (PHP.textOf(p_json["from_version"]) == "0")
        {
            TunnorError.info("CDN: delete all cache from_version=0");
            files.deleteContent();
        }
        else
        {
            foreach (var entry in entries(p_json["file_changes"]))
            {
                if (!entry.ContainsKey("file_path")) continue;
                var path = PHP.textOf(entry["file_path"]);
                // A path that is not a valid resource id is logged and skipped; the remaining
                // entries are still handled.
                if (ResourceIds.problem(path) is { } problem)
                {
                    TunnorError.warning("CDNService.handleCdnResponse", "CDN: skipped " + problem + " -> " + path, false);
                    continue;
                }
                // With filesOnly, an entry that names a directory deletes nothing.
                files.delete(path, filesOnly: true);
                TunnorError.info("CDN: changed file -> " + path);
            }
        }
        // Written after the deletions, so an exception that escapes them leaves the old values and
        // the next reply decides afresh. Emptying force_delete_cache makes a forced delete happen
        // once.
        settings.setString("environment", current);
        settings.setString("force_delete_cache", "");
        // Versions are compared as text: with client "12" and server "15", "15" is stored for this
        // content version.
        if (client != server) setCdnVersion(p_contentVersion, server);
    }

    public virtual void dispose()
    {
    }

    /// <summary>The entries of a "file_changes" value: a list of objects, or a single object as a list of one.</summary>
    internal static IEnumerable<JsonObject> entries(JsonNode? value) => value switch
    {
        JsonArray list => list.OfType<JsonObject>(),
        JsonObject one => new[] { one },
        _ => Array.Empty<JsonObject>(),
    };
}
