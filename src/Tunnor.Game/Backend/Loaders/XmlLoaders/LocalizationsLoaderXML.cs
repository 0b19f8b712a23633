/*
 * Fetches the text file of one language and turns it into a key-to-text map. loadLang records the
 * wanted url, queues the callbacks and starts the load; the handlers then keep the raw content or
 * report the failure. getLangData parses that content on demand, so it is meant to be called once
 * a success callback has run or isLoaded is true. One url is current at a time, and answers for
 * another url, or after disposal, are dropped.
 */
using System.Xml;
using System.Xml.Linq;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;

namespace Tunnor.Game.Backend.Loaders.XmlLoaders;

/// <summary>
/// Loads "localization/XML/" + language + "/localization.xml" and reads its items
/// (root / language / category / item with the key in "index") into a map.
/// </summary>
public class LocalizationsLoaderXML : AbstractGameObject, ILocalizationsLoader
{
    private const string ROOT = "localization/XML/";
    private const string FILE = "/localization.xml";

    /// <summary>
    /// The url of the latest request; the handlers compare against it to recognise outdated
    /// answers.
    /// </summary>
    private string _url = "";
    /// <summary>
    /// Raw content, a byte[] or a string, kept unparsed; null from the start of a request until it
    /// succeeds.
    /// </summary>
    private object? _resource;
    private readonly List<Action> _loadedLangcallbacks = new();
    private readonly List<Action<string>> _failedCallbacks = new();

    public static string resourceIdOf(string code) => ROOT + code.ToUpperInvariant() + FILE;

    /// <summary>
    /// A second call before the first answer replaces the current url but keeps the callbacks
    /// already waiting. With "en" and then "de", the answer for "en" is ignored and the answer for
    /// "de" runs both callbacks.
    /// </summary>
    public void loadLang(string code, Action callback, Action<string>? onFailed = null)
    {
        if (isDisposed()) return;
        _url = resourceIdOf(code ?? "");
        _resource = null;
        _loadedLangcallbacks.Add(callback);
        if (onFailed != null) _failedCallbacks.Add(onFailed);
        // An unusable code fails before this method returns, and that failure also ends the wait
        // of earlier callers.
        if (!ResourcePath.isSafe(_url) || string.IsNullOrEmpty(code))
        {
            onFailed_handler(_url, "invalid language code '" + code + "'");
            return;
        }
        if (!DefinitionsHost.CdnRootSet()) DefinitionsReport.warning("LocalizationLoaderXML.checkToLoad", "CDN root is null!");
        // The lambdas need a copy, because a later call changes _url and comparing the field with
        // itself would accept an outdated answer.
        string url = _url;
        DefinitionsHost.Files.load(url, content => onLoaded_handler(url, content), error => onFailed_handler(url, error), true, false);
    }

    private void onLoaded_handler(string url, object content)
    {
        if (isDisposed() || url != _url) return;
        _resource = content;
        _failedCallbacks.Clear();
        // Callbacks run last in, first out, and each is removed before it is called, so it runs
        // once.
        while (_loadedLangcallbacks.Count > 0)
        {
            var callback = _loadedLangcallbacks[^1];
            _loadedLangcallbacks.RemoveAt(_loadedLangcallbacks.Count - 1);
            callback();
        }
    }

    private void onFailed_handler(string url, string error)
    {
        if (isDisposed() || url != _url) return;
        DefinitionsReport.error("LocalizationsLoaderXML.onFailed", "Failed load: " + error + " (" + url + ")");
        _loadedLangcallbacks.Clear();
        // Copied and cleared before the calls, so a callback that starts a new loadLang can
        // register its own handlers without losing them or having them run in this pass.
        var failed = _failedCallbacks.ToArray();
        _failedCallbacks.Clear();
        for (int i = failed.Length - 1; i >= 0; i--) failed[i](error);
    }

    /// <summary>
    /// Parses afresh on each call and returns a new map, which is empty when nothing is loaded, the
    /// XML is malformed or the language element is missing. Bad items are skipped with a warning
    /// and do not spoil the rest.
    /// </summary>
    public Dictionary<string, string> getLangData()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (_resource is not (string or byte[])) return map;
        XDocument document;
        try
        {
            document = parse(_resource);
        }
        catch (XmlException e)
        {
            DefinitionsReport.error("LocalizationsLoaderXML.getLangData", _url + " is no readable XML: " + e.Message);
            return map;
        }
        var root = document.Root;
        var language = root?.Element("language");
        if (root == null || language == null)
        {
            DefinitionsReport.error("LocalizationsLoaderXML.getLangData", _url + " has no 'language' element");
            return map;
        }
        int position = 0;
        foreach (var category in language.Elements("category"))
        {
            foreach (var item in category.Elements("item"))
            {
                // Counts through all categories, skipped items included: after a category of two
                // items, the first item of the next one is 3.
                position++;
                string? key = item.Attribute("index")?.Value;
                var first = item.FirstNode;
                if (string.IsNullOrEmpty(key))
                {
                    DefinitionsReport.warning("LocalizationsLoaderXML.getLangData", _url + ": item " + position + " has no index; skipped");
                    continue;
                }
                // Only the first child node is read, so "Hi<b/>there" yields "Hi". CDATA passes
                // too, since XCData derives from XText.
                if (first is not XText text)
                {
                    DefinitionsReport.warning("LocalizationsLoaderXML.getLangData", _url + ": item '" + key + "' "
                        + (first == null ? "is empty" : "does not start with text") + "; skipped");
                    continue;
                }
                // A key that occurs again overwrites the earlier text.
                map[key] = text.Value;
            }
        }
        return map;
    }

    /// <summary>
    /// A document with a DTD raises an XmlException, which getLangData catches, and no external
    /// resource is resolved. Bytes go to the reader undecoded so that it can detect the encoding
    /// from the byte order mark or XML declaration.
    /// </summary>
    private static XDocument parse(object resource)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = resource is byte[] bytes
            ? XmlReader.Create(new MemoryStream(bytes, writable: false), settings)
            : XmlReader.Create(new StringReader((string)resource), settings);
        return XDocument.Load(reader);
    }

    /// <summary>
    /// Loading needs a language code, so this interface method only reports an error; the callback
    /// is not called.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false)
        => DefinitionsReport.error("LocalizationsLoaderXML.load", "Use loadLang");

    public void process()
    {
    }

    public string name() => "localizations";

    public bool exists(int id) => false;

    public void setStrict(int level)
    {
    }

    /// <summary>
    /// False again while a new language is loading and after a failed load, because loadLang clears
    /// the content first.
    /// </summary>
    public bool isLoaded() => _resource != null;

    /// <summary>
    /// Drops the waiting callbacks uncalled; an answer that arrives later is stopped by the
    /// isDisposed checks.
    /// </summary>
    protected override void dispose_protected()
    {
        _loadedLangcallbacks.Clear();
        _failedCallbacks.Clear();
        _resource = null;
        base.dispose_protected();
    }
}
