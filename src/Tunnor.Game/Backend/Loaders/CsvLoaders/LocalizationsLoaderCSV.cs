/*
 * Loads the texts of one language and turns them into a key-to-text dictionary. loadLang asks the
 * hash loader for the content hash, onHashLoaded picks the file to load, and onLoaded or onFailed
 * closes the attempt through end, which runs the waiting callbacks. getLangData then parses
 * whatever content was kept, so it belongs after the callback. A failed load leaves no content,
 * which gives an empty dictionary.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The alternative localization loader: "localization_crowdin/" + code + "/" + hash +
/// "_localization.csv", named after the content hash of the hash list, one entry
/// "key","value" per line. Loading ends, with or without a file, by calling the waiting
/// callbacks (the last added first).
/// </summary>
public class LocalizationsLoaderCSV : AbstractGameObject, ILocalizationsLoader
{
    public const string ROOT = "localization_crowdin/";
    /// <summary>
    /// Three empty quoted columns, which getLangData cuts from a row so that only the text itself
    /// is unquoted.
    /// </summary>
    private const string EMPTY_VALUES = ",\"\",\"\",\"\"";

    private readonly LocalizationHashLoader _hashLoader;
    private readonly List<Action> _loadedLangcallbacks = new();
    private object? _resource;
    private bool _ended;
    /// <summary>
    /// The folder of the latest accepted request; onHashLoaded compares against it to drop an
    /// answer that a newer request has overtaken.
    /// </summary>
    private string _code = "";

    public LocalizationsLoaderCSV(LocalizationHashLoader? hashLoader = null)
    {
        _hashLoader = hashLoader ?? new LocalizationHashLoader();
    }

    /// <summary>The folder code of a language: lower case, with the ISO 639-1 codes of Czech, Danish and Greek.</summary>
    public static string folderCode(string code) => code.ToLowerInvariant() switch
    {
        "cz" => "cs",
        "dk" => "da",
        "gr" => "el",
        var c => c,
    };

    /// <summary>The resource id of a language's file for a hash (none: the plain file).</summary>
    public static string resourceIdOf(string folder, string? hash) => ROOT + folder + "/" + (string.IsNullOrEmpty(hash) ? "" : hash + "_") + "localization.csv";

    /// <summary>
    /// The callback is queued before the code is checked, so an invalid code still gets its answer
    /// through end. Content of an earlier language is dropped first, so a failure here cannot leave
    /// the old texts in place.
    /// </summary>
    public void loadLang(string code, Action callback, Action<string>? onFailed = null)
    {
        if (isDisposed()) return;
        _resource = null;
        _ended = false;
        _loadedLangcallbacks.Add(callback);
        if (!DefinitionsHost.CdnRootSet()) DefinitionsReport.warning("LocalizationLoaderCSV.checkToLoad", "CDN root is null!");
        string folder = folderCode(code ?? "");
        if (!ResourcePath.isSafe(ROOT + folder) || folder.Contains('/'))
        {
            DefinitionsReport.warning("LocalizationsLoaderCSV.loadLang", "invalid language code '" + code + "'");
            end();
            return;
        }
        _code = folder;
        _hashLoader.loadHash(folder, hash => onHashLoaded(folder, hash));
    }

    /// <summary>
    /// A hash that is empty, fails the path check or contains "/" counts as none, and the plain
    /// file name is used. The hashed id is tried first; when loadAs answers false, the language's
    /// folder is cleared and the plain file requested with the hashed id as second argument. A true
    /// answer leaves the ending to onLoaded or onFailed.
    /// </summary>
    private void onHashLoaded(string folder, string? hash)
    {
        if (isDisposed() || folder != _code) return;
        if (hash != null && (hash.Length == 0 || !ResourcePath.isSafe(hash) || hash.Contains('/')))
        {
            DefinitionsReport.warning("LocalizationsLoaderCSV.onHashLoaded", "unusable hash '" + hash + "' for " + folder);
            hash = null;
        }
        string hashed = resourceIdOf(folder, hash);
        var files = DefinitionsHost.Files;
        if (files.loadAs(hashed, null, onLoaded, onFailed, false)) return;
        files.deleteFolder(ROOT + folder);
        if (files.loadAs(resourceIdOf(folder, null), hashed, onLoaded, onFailed, true)) return;
        DefinitionsReport.warning("LocalizationsLoaderCSV.onHashLoaded", "Failed load:" + folder);
        end();
    }

    private void onLoaded(object content)
    {
        if (isDisposed()) return;
        _resource = content;
        end();
    }

    private void onFailed(string error)
    {
        if (isDisposed()) return;
        DefinitionsReport.warning("LocalizationsLoaderCSV.onFailed", "Failed load: " + error);
        end();
    }

    /// <summary>
    /// The flag is set before the callbacks run, so isLoaded already answers true inside them. Each
    /// callback is removed before it is called, so one that starts another load is not run twice.
    /// </summary>
    private void end()
    {
        _ended = true;
        while (_loadedLangcallbacks.Count > 0)
        {
            var callback = _loadedLangcallbacks[^1];
            _loadedLangcallbacks.RemoveAt(_loadedLangcallbacks.Count - 1);
            callback();
        }
    }

    public Dictionary<string, string> getLangData()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (_resource is not (string or byte[])) return map;
        foreach (var raw in DefinitionFileParser.asText(_resource).Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            int comma = line.IndexOf(',');
            if (comma < 0) continue;
            string key = unquote(line.Substring(0, comma));
            if (key.Length == 0) continue;
            // For the line "ok","Yes","","","" the key is ok, the rest loses its three empty
            // columns, and "Yes" becomes Yes. A key that appears twice keeps its last text.
            map[key] = unquote(line.Substring(comma + 1).Replace(EMPTY_VALUES, ""));
        }
        return map;
    }

    /// <summary>
    /// Drops the first and last character, whatever they are, and turns doubled quotes into single
    /// ones. Text shorter than two characters gives an empty string.
    /// </summary>
    private static string unquote(string text)
    {
        string inner = text.Length >= 2 ? text.Substring(1, text.Length - 2) : "";
        return inner.Replace("\"\"", "\"");
    }

    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false)
        => DefinitionsReport.error("LocalizationsLoaderCSV.load", "Use loadLang");

    public void process()
    {
    }

    public string name() => "localizations";

    public bool exists(int id) => false;

    public void setStrict(int level)
    {
    }

    /// <summary>
    /// True once an attempt has ended, even in failure, so it does not prove that there are texts.
    /// </summary>
    public bool isLoaded() => _ended;

    protected override void dispose_protected()
    {
        // Waiting callbacks are discarded without being called.
        _loadedLangcallbacks.Clear();
        _resource = null;
        base.dispose_protected();
    }
}
