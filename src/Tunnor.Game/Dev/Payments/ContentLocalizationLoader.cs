/*
 * Loads one language's texts from disk into a dictionary, synchronously: loadLang has already run
 * one of its callbacks when it returns. Until a load succeeds, isLoaded is false and getLangData
 * gives an empty dictionary.
 */
using System.Xml.Linq;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Dev.Payments;

/// <summary>The texts of one language read straight from the content's "localization/XML/" file, for scenes without a CDN.</summary>
public sealed class ContentLocalizationLoader : ILocalizationsLoader
{
    private readonly string _contentRoot;
    private Dictionary<string, string>? _texts;

    public ContentLocalizationLoader(string contentRoot) => _contentRoot = contentRoot;

    public void loadLang(string code, Action callback, Action<string>? onFailed = null)
    {
        // Only "ZH", in any letter case, selects the ZH folder; another code, such as "DE", reads
        // the EN texts.
        string file = Path.Combine(_contentRoot, "localization", "XML", string.Equals(code, "ZH", StringComparison.OrdinalIgnoreCase) ? "ZH" : "EN", "localization.xml");
        try
        {
            // ToDictionary throws on a repeated key, so items are grouped by index first and the
            // last duplicate wins.
            _texts = XDocument.Load(file).Descendants("item")
                .Where(i => i.Attribute("index") != null)
                .GroupBy(i => (string)i.Attribute("index")!)
                .ToDictionary(g => g.Key, g => g.Last().Value, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or UnauthorizedAccessException)
        {
            // The assignment above did not happen, so texts from an earlier successful load stay
            // in place.
            onFailed?.Invoke(e.Message);
            return;
        }
        callback();
    }

    /// <summary>
    /// Hands out a copy, so a caller's edits do not reach the loaded texts.
    /// </summary>
    public Dictionary<string, string> getLangData() => new(_texts ?? new Dictionary<string, string>(), StringComparer.Ordinal);
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "localizations";
    public bool exists(int id) => false;
    public void setStrict(int level) { }
    public bool isLoaded() => _texts != null;
}
