namespace Tunnor.Platform.Device;

/// <summary>
/// The system language read from the environment's locale, for a program that runs without the system's
/// globalization library (invariant globalization), where the runtime's installed culture is always the
/// invariant one. The locale is the one the C library takes for messages (LC_ALL, then LC_MESSAGES, then LANG,
/// the first one set and not empty), and the language its English name as the globalization library names
/// the language alone ("zh_CN.UTF-8" → "Chinese", "pt_BR" → "Portuguese").
/// </summary>
internal static class LocaleLanguage
{
    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans", ["am"] = "Amharic", ["ar"] = "Arabic", ["az"] = "Azerbaijani", ["be"] = "Belarusian",
        ["bg"] = "Bulgarian", ["bn"] = "Bangla", ["bs"] = "Bosnian", ["ca"] = "Catalan", ["cs"] = "Czech",
        ["cy"] = "Welsh", ["da"] = "Danish", ["de"] = "German", ["el"] = "Greek", ["en"] = "English",
        ["es"] = "Spanish", ["et"] = "Estonian", ["eu"] = "Basque", ["fa"] = "Persian", ["fi"] = "Finnish",
        ["fil"] = "Filipino", ["fo"] = "Faroese", ["fr"] = "French", ["ga"] = "Irish", ["gl"] = "Galician",
        ["gu"] = "Gujarati", ["he"] = "Hebrew", ["hi"] = "Hindi", ["hr"] = "Croatian", ["hu"] = "Hungarian",
        ["hy"] = "Armenian", ["id"] = "Indonesian", ["is"] = "Icelandic", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ka"] = "Georgian", ["kk"] = "Kazakh", ["km"] = "Khmer", ["kn"] = "Kannada", ["ko"] = "Korean",
        ["lo"] = "Lao", ["lt"] = "Lithuanian", ["lv"] = "Latvian", ["mk"] = "Macedonian", ["ml"] = "Malayalam",
        ["mn"] = "Mongolian", ["mr"] = "Marathi", ["ms"] = "Malay", ["mt"] = "Maltese", ["my"] = "Burmese",
        ["nb"] = "Norwegian Bokmål", ["ne"] = "Nepali", ["nl"] = "Dutch", ["nn"] = "Norwegian Nynorsk", ["no"] = "Norwegian",
        ["pa"] = "Punjabi", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sh"] = "Serbo-Croatian", ["si"] = "Sinhala", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["sq"] = "Albanian",
        ["sr"] = "Serbian", ["sv"] = "Swedish", ["sw"] = "Swahili", ["ta"] = "Tamil", ["te"] = "Telugu",
        ["th"] = "Thai", ["tl"] = "Tagalog", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["ur"] = "Urdu",
        ["uz"] = "Uzbek", ["vi"] = "Vietnamese", ["zh"] = "Chinese", ["zu"] = "Zulu",
        // the old codes a locale may still carry
        ["iw"] = "Hebrew", ["in"] = "Indonesian", ["ji"] = "Yiddish", ["yi"] = "Yiddish",
    };

    /// <summary>Whether the runtime runs without the system's globalization library.</summary>
    public static bool GlobalizationIsInvariant =>
        (AppContext.TryGetSwitch("System.Globalization.Invariant", out bool invariant) && invariant)
        || Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is "1" or "true" or "TRUE" or "True";

    /// <summary>The locale named by the first of LC_ALL, LC_MESSAGES and LANG that <paramref name="variable"/> gives as not empty; null when none does.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in Variables)
            if (variable(name) is { Length: > 0 } value) return value;
        return null;
    }

    /// <summary>
    /// The English name of the language of a POSIX locale name ("language[_territory][.codeset][@modifier]"):
    /// "English" for none, "C" and "POSIX" (as for the invariant culture); a language the table does not name
    /// gives its code as written in lower case.
    /// </summary>
    public static string LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "English";
        string text = locale.Trim();
        int end = text.IndexOfAny(['_', '-', '.', '@']);
        string code = (end < 0 ? text : text[..end]).ToLowerInvariant();
        if (code.Length == 0 || code is "c" or "posix") return "English";
        return Names.TryGetValue(code, out var name) ? name : code;
    }
}
