using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Platform.Files;

namespace Tunnor.Game.Backend;

/// <summary>
/// The game's text service: the chosen language, its texts loaded through the localization
/// loaders, lookups by key with "XXX" placeholders and "@@@" line breaks, remaining-time
/// texts, the login texts shipped in the app, and the glyph set of the main bitmap font.
/// All state is static and survives restarts of the core.
/// </summary>
public static class LocalizationManager
{
    public static readonly IReadOnlyList<string> AVAILABLE_LANGS = ["EN", "ZH"];
    public const string LANG_CODE = "LANG";
    public const string MAIN_FONT = "oswald_bold";
    public const string EMBEDDED_LOCAS = "assets/langs/login_screen_locas.xml";
    public const string MISSING_TEXT = " 缺少翻译 ";
    public const string NULL_KEY_TEXT = "?[ NULL ]?";

    private const string ZH_TEXTURE = "tex_oswald_bold_zh";
    private const string ZH_PICTURE = "assets/fonts/chinaSimple.png";
    private const string ZH_GLYPHS = "assets/fonts/chinaSimple.fnt";
    private const string EN_TEXTURE = "tex_oswald_bold";
    private const string EN_PICTURE = "assets/fonts/oswald_bold.png";
    private const string EN_GLYPHS = "assets/fonts/oswald_bold.fnt";

    public static readonly Regex LATIN_ALPHABET_REGEXP = new("[A-Za-z]", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static string? _lang { get => s_langFlow.Value; set => s_langFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_langFlow = new(default!, () => default!);
    private static List<ILocalizationsLoader>? _localizationsLoader { get => s_localizationsLoaderFlow.Value; set => s_localizationsLoaderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<ILocalizationsLoader>?> s_localizationsLoaderFlow = new(default!, () => default!);
    private static Action? _callback { get => s_callbackFlow.Value; set => s_callbackFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action?> s_callbackFlow = new(default!, () => default!);
    private static bool _was_loaded { get => s_was_loadedFlow.Value; set => s_was_loadedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_was_loadedFlow = new(default!, () => default!);
    private static List<Dictionary<string, string>>? _langData { get => s_langDataFlow.Value; set => s_langDataFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<Dictionary<string, string>>?> s_langDataFlow = new(default!, () => default!);
    private static Dictionary<string, Dictionary<string, string>>? _embeddedLocas { get => s_embeddedLocasFlow.Value; set => s_embeddedLocasFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, Dictionary<string, string>>?> s_embeddedLocasFlow = new(default!, () => default!);
    private static string? _font_gfx { get => s_font_gfxFlow.Value; set => s_font_gfxFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_font_gfxFlow = new(default!, () => default!);
    private static string? _font_xml { get => s_font_xmlFlow.Value; set => s_font_xmlFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_font_xmlFlow = new(default!, () => default!);
    private static List<string> _createdFonts => s_createdFontsFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_createdFontsFlow = new(new(), () => new());
    private static bool _disposeOswaldBold { get => s_disposeOswaldBoldFlow.Value; set => s_disposeOswaldBoldFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_disposeOswaldBoldFlow = new(default!, () => default!);

    /// <summary>The bitmap fonts of the 2D framework.</summary>
    public static IGlyphFontHost fontHost { get => s_fontHostFlow.Value; set => s_fontHostFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<IGlyphFontHost> s_fontHostFlow = new(new MemoryGlyphFontHost(), () => new MemoryGlyphFontHost());

    // ---- language -----------------------------------------------------------------------

    /// <summary>Chooses the language: the code before any "-", upper case, "CS" as "CZ"; an unavailable code gives "EN".</summary>
    public static void setLang(string? code)
    {
        if (code == null)
        {
            _lang = AVAILABLE_LANGS[0];
            return;
        }
        int dash = code.IndexOf('-');
        if (dash >= 0) code = code.Substring(0, dash);
        code = code.ToUpperInvariant();
        if (code == "CS") code = "CZ";
        _lang = AVAILABLE_LANGS.Contains(code) ? code : AVAILABLE_LANGS[0];
    }

    public static string? getLang() => _lang;

    /// <summary>Chooses the language and, with <paramref name="loadFont"/>, its glyph set; true when the core must restart first.</summary>
    public static bool changeLang(string? code, bool loadFont = true)
    {
        setLang(code);
        return loadFont && loadFontTexture();
    }

    // ---- loading ------------------------------------------------------------------------

    /// <summary>
    /// Loads the language's texts through the loaders; <paramref name="callback"/> runs when
    /// every loader is loaded, <paramref name="onFailed"/> when a loader cannot load its file.
    /// </summary>
    public static void load(List<ILocalizationsLoader> loaders, string code, Action? callback, bool force = false, Action<string>? onFailed = null)
    {
        _was_loaded = false;
        _callback = callback;
        _localizationsLoader = loaders;
        foreach (var loader in loaders.ToArray()) loader.loadLang(code, checkAllLoaded, onFailed);
    }

    public static void checkAllLoaded()
    {
        if (_callback != null && isAllLoaded()) _callback();
    }

    public static bool isAllLoaded()
    {
        if (_localizationsLoader == null || _localizationsLoader.Count == 0) return false;
        foreach (var loader in _localizationsLoader)
            if (!loader.isLoaded()) return false;
        return true;
    }

    /// <summary>Collects the loaders' text maps, once per load, when all are loaded.</summary>
    public static void initLangData()
    {
        if (_was_loaded || !isAllLoaded()) return;
        _was_loaded = true;
        _langData = _localizationsLoader!.Select(l => l.getLangData()).ToList();
    }

    /// <summary>Drops the texts, the loaders and the chosen language.</summary>
    public static void clear()
    {
        _langData = null;
        _was_loaded = false;
        _localizationsLoader = null;
        _callback = null;
        _lang = null;
    }

    // ---- lookups ------------------------------------------------------------------------

    /// <summary>
    /// The text of a key with its placeholders filled; the embedded login text before the
    /// texts are loaded; <paramref name="missingText"/> or " 缺少翻译 " + key for a missing key.
    /// </summary>
    public static string trans(string? key, IReadOnlyList<object?>? replacements = null, bool lineBreak = true,
        string? lang = null, string? missingText = null, bool latinCheck = true)
    {
        if (key == null) return NULL_KEY_TEXT;
        if (DefinitionsHost.ShowLocalizationKeys()) return key;
        if (!_was_loaded && isAllLoaded()) initLangData();

        string? text = null;
        if (_langData != null)
        {
            foreach (var map in _langData)
            {
                if (map.TryGetValue(key, out var value) && value != null)
                {
                    text = value;
                    break;
                }
            }
        }
        text ??= getEmbeddedLoca(key, lang);

        if (latinCheck && (lang ?? _lang) == "ZH") text = checkForLatin(text, key);
        if (!string.IsNullOrEmpty(text)) return processString(text, replacements, lineBreak)!;
        return missingText ?? MISSING_TEXT + key;
    }

    public static string transToUpperCase(string? key, IReadOnlyList<object?>? replacements = null, bool lineBreak = true, string? lang = null)
        => trans(key, replacements, lineBreak, lang).ToUpperInvariant();

    /// <summary>A Chinese text that holds Latin letters other than x and X is replaced by its key (with a warning).</summary>
    public static string? checkForLatin(string? text, string? key)
    {
        if (text == null) return null;
        if (text.Length == 0 || string.IsNullOrEmpty(key)) return text;
        string copy = text.Replace("x", "").Replace("X", "");
        if (!LATIN_ALPHABET_REGEXP.IsMatch(copy)) return text;
        DefinitionsReport.warning(key, text);
        return key;
    }

    /// <summary>Fills "XXX" placeholders in order, turns "@@@" into a line break (or a blank) and prepares line breaks after Chinese punctuation.</summary>
    public static string? processString(string? text, IReadOnlyList<object?>? replacements = null, bool lineBreak = true)
    {
        if (text == null) return null;
        string lineBreakText = lineBreak ? "\n" : " ";
        if (replacements != null && replacements.Count > 0)
        {
            text = text.Replace("ΧΧΧ", "XXX").Replace("ХХХ", "XXX");
            if (text.Contains("XXX", StringComparison.Ordinal))
            {
                foreach (var value in replacements)
                {
                    int at = text.IndexOf("XXX", StringComparison.Ordinal);
                    if (at < 0) break;
                    text = string.Concat(text.AsSpan(0, at), toText(value), text.AsSpan(at + 3));
                }
            }
        }
        text = text.Replace("@@@", lineBreakText).Replace("…", "...");
        return insertBreakBlanks(text);
    }

    private static string toText(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string insertBreakBlanks(string text)
    {
        if (text.AsSpan().IndexOfAny("。，！？：一") < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            sb.Append(c);
            if (c is '。' or '，' or '！' or '？' or '：' or '一') sb.Append(' ');
        }
        return sb.ToString();
    }

    /// <summary>A remaining time as "hh:mm:ss" below <paramref name="maxHours"/> hours (0: 100), else the "SHME55" text with the days rounded up.</summary>
    public static string formatTime(long seconds, int maxHours = 100)
    {
        if (maxHours <= 0) maxHours = 100;
        if (seconds < 0) seconds = 0;
        if (seconds < (long)maxHours * 3600)
        {
            long hours = seconds / 3600;
            long minutes = seconds / 60 % 60;
            long secs = seconds % 60;
            return two(hours) + ":" + two(minutes) + ":" + two(secs);
        }
        long days = (seconds + 86399) / 86400;
        return trans("SHME55", [days]);
    }

    private static string two(long value) => value.ToString("00", CultureInfo.InvariantCulture);

    // ---- embedded login texts -------------------------------------------------------------

    /// <summary>The login text of a key shipped in the app: the language's entry, else the "EN" entry, else null.</summary>
    public static string? getEmbeddedLoca(string key, string? lang = null)
    {
        var locas = _embeddedLocas ?? readEmbeddedLocas();
        string code = (lang ?? _lang ?? "").ToUpperInvariant();
        if (!locas.TryGetValue(code, out var texts))
        {
            if (!locas.TryGetValue("EN", out texts)) return null;
        }
        if (texts.TryGetValue(key, out var text)) return text;
        return locas.TryGetValue("EN", out var en) && en.TryGetValue(key, out var enText) ? enText : null;
    }

    private static Dictionary<string, Dictionary<string, string>> readEmbeddedLocas()
    {
        // a package not reachable yet (no engine host) is read again on the next lookup
        string? xml = DefinitionsHost.Files.getEmbeddedString(EMBEDDED_LOCAS);
        if (xml == null) return new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        return _embeddedLocas = readPlainEmbeddedLocas(xml) ?? readEmbeddedLocasWithXml(xml);
    }

    /// <summary>
    /// The texts of a plain file (see <see cref="PlainXmlScanner"/>) whose languages all have an id and
    /// whose items all have an index and text, read without the XML libraries; null for any other
    /// file, which the XML reader then reads and reports on.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>>? readPlainEmbeddedLocas(string xml)
    {
        var langs = PlainXmlScanner.TryReadTree(xml)?.Element("langs");
        if (langs == null) return null;
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var language in langs.Elements("language"))
        {
            string? id = language.Attribute("id");
            if (id == null) return null;
            string code = id.ToUpperInvariant();
            if (!result.TryGetValue(code, out var texts)) result[code] = texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var item in language.Elements("item"))
            {
                string? index = item.Attribute("index");
                if (index == null || item.FirstText is not { } text) return null;
                texts[index] = text;
            }
        }
        return result;
    }

    // Kept out of the caller so that compiling it does not load the XML libraries.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Dictionary<string, Dictionary<string, string>> readEmbeddedLocasWithXml(string xml)
    {
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            var langs = XDocument.Load(reader).Root?.Element("langs");
            if (langs == null) throw new XmlException("no 'langs' element");
            foreach (var language in langs.Elements("language"))
            {
                string code = language.Attribute("id")?.Value ?? throw new XmlException("a language without id");
                if (!result.TryGetValue(code.ToUpperInvariant(), out var texts))
                    result[code.ToUpperInvariant()] = texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var item in language.Elements("item"))
                {
                    string index = item.Attribute("index")?.Value ?? throw new XmlException("an item without index in " + code);
                    if (item.FirstNode is not XText text) throw new XmlException("the item " + index + " of " + code + " has no text");
                    texts[index] = text.Value;
                }
            }
        }
        catch (XmlException e)
        {
            DefinitionsReport.error("LocalizationManager.getEmbeddedLoca", EMBEDDED_LOCAS + ": " + e.Message);
        }
        return result;
    }

    /// <summary>Forgets the embedded login texts so that the next lookup reads them again.</summary>
    internal static void resetEmbedded() => _embeddedLocas = null;

    // ---- fonts --------------------------------------------------------------------------

    public static string getFontStringByXML(string? glyphFile) => glyphFile == ZH_GLYPHS ? "ZH" : "EN";

    /// <summary>Puts the chosen language's glyph set into the main font; true when a core restart is needed first.</summary>
    public static bool loadFontTexture()
    {
        bool zh = _lang == "ZH";
        string texture = zh ? ZH_TEXTURE : EN_TEXTURE;
        string picture = zh ? ZH_PICTURE : EN_PICTURE;
        string glyphs = zh ? ZH_GLYPHS : EN_GLYPHS;
        var host = fontHost;

        if (host.hasTexture(texture) && !_disposeOswaldBold)
        {
            if (_font_gfx == picture && _font_xml == glyphs) return false;
            if (host.mainFontExists()) _disposeOswaldBold = true;
            return true;
        }
        if (host.mainFontExists() && !_disposeOswaldBold)
        {
            _disposeOswaldBold = true;
            return true;
        }

        _font_gfx = picture;
        _font_xml = glyphs;
        if (!host.hasTexture(texture)) host.createTexture(texture, picture);
        string setName = getFontStringByXML(glyphs);
        if (host.mainFontExists())
        {
            host.setMainFontTexture(texture);
            if (!_createdFonts.Contains(setName)) host.addGlyphs(glyphs);
        }
        else
        {
            host.createMainFont(MAIN_FONT, texture, glyphs);
        }
        if (!_createdFonts.Contains(setName)) _createdFonts.Add(setName);
        _disposeOswaldBold = false;
        return false;
    }

    /// <summary>Forgets every static state (a new process run).</summary>
    internal static void resetAll()
    {
        clear();
        _embeddedLocas = null;
        _font_gfx = null;
        _font_xml = null;
        _createdFonts.Clear();
        _disposeOswaldBold = false;
        fontHost = new MemoryGlyphFontHost();
    }
}
