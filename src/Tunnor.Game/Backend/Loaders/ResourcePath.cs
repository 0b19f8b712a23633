namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// Checks resource ids that come from outside (archive entries, server data, table cells)
/// before they name a file: a safe id is a relative path with "/" separators that stays
/// inside the storage folder.
/// </summary>
public static class ResourcePath
{
    /// <summary>
    /// True when <paramref name="id"/> is a relative path without "..", ".", empty segments,
    /// backslashes, a drive, a scheme, a leading "/" or control characters.
    /// </summary>
    public static bool isSafe(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        if (id.Length > 1024) return false;
        if (id[0] == '/' || id[0] == '~') return false;
        foreach (char c in id)
        {
            if (c == '\\' || c == ':' || c < ' ' || c == '\u007f') return false;
        }
        foreach (var segment in id.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        }
        return !Path.IsPathRooted(id);
    }
}
