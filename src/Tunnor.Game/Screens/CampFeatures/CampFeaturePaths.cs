namespace Tunnor.Game.Screens.CampFeatures;

/// <summary>
/// Names from tables and server data that become parts of a resource path: only plain names are
/// accepted (letters, digits, "_", "-", "." inside a name, single "/" between folders), never "..",
/// an absolute path, a drive or a backslash.
/// </summary>
public static class CampFeaturePaths
{
    public static bool isPlainPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200) return false;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (char c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        }
        return true;
    }
}
