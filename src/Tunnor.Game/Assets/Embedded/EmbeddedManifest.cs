using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// The list of files the app package ships, "embedded_manifest.txt" at the package's root, one
/// "&lt;type&gt;\t&lt;path&gt;" line per file, generated from the content folder by
/// scripts/make-manifest.sh.
/// </summary>
public static class EmbeddedManifest
{
    public const string FILE_NAME = "embedded_manifest.txt";

    /// <summary>The type a file is read as, from its extension.</summary>
    public static string typeOf(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".png" or ".jpg" => FFileLoader.TYPE_BITMAP,
            ".ogg" or ".zip" or ".bin" => FFileLoader.TYPE_BYTES,
            _ => FFileLoader.TYPE_STRING,
        };
    }

    /// <summary>Parses the manifest's lines into (path, type) pairs; malformed lines are reported and skipped.</summary>
    public static List<(string path, string type)> parse(string text)
    {
        var list = new List<(string, string)>();
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0 || tab == line.Length - 1)
            {
                TunnorError.warning("EmbeddedManifest.parse", "bad line: " + line, false);
                continue;
            }
            list.Add((line[(tab + 1)..], line[..tab]));
        }
        return list;
    }

    /// <summary>Reads the manifest from the folder of packaged files; empty (with a warning) when it is missing.</summary>
    public static List<(string path, string type)> load(string? root = null)
    {
        root ??= FFileLoader.applicationDirectory();
        if (root == null) return new();
        string file = Path.Combine(root, FILE_NAME);
        try
        {
            return parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TunnorError.warning("EmbeddedManifest.load", "cannot read " + file + ": " + e.Message, false);
            return new();
        }
    }

    /// <summary>The manifest text a content folder should have: every file under "assets/", in ordinal order.</summary>
    public static string generate(string contentRoot)
    {
        var lines = new List<string>();
        string assets = Path.Combine(contentRoot, "assets");
        if (Directory.Exists(assets))
        {
            foreach (var f in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(contentRoot, f).Replace('\\', '/');
                lines.Add(rel);
            }
        }
        lines.Sort(StringComparer.Ordinal);
        return string.Concat(lines.Select(p => typeOf(p) + "\t" + p + "\n"));
    }
}
