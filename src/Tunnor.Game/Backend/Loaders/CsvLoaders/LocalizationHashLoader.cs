using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// Reads the hash list "localization_crowdin/loca_hashlist" (lines "code/localization.csv,hash"),
/// always fetched anew, and answers the content hash of one language's file.
/// </summary>
public class LocalizationHashLoader
{
    public const string HASH_LIST = "localization_crowdin/loca_hashlist";

    /// <summary>Answers <paramref name="callback"/> with the hash of the language's file, or null.</summary>
    public virtual void loadHash(string code, Action<string?> callback)
    {
        var files = DefinitionsHost.Files;
        files.delete(HASH_LIST);
        files.load(HASH_LIST, content => callback(findHash(DefinitionFileParser.asText(content), code)), error =>
        {
            DefinitionsReport.warning("LocalizationHashLoader.onFailed", "Failed load hashlist: " + error);
            callback(null);
        }, true, false);
    }

    /// <summary>The rest of the first line whose text before its first "," is code + "/localization.csv".</summary>
    public static string? findHash(string list, string code)
    {
        string wanted = code + "/localization.csv";
        foreach (var raw in list.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            int comma = line.IndexOf(',');
            if (comma == wanted.Length && line.StartsWith(wanted, StringComparison.Ordinal)) return line.Substring(comma + 1);
        }
        return null;
    }
}
