namespace Tunnor.Game.Storage;

/// <summary>
/// Resource ids are relative paths with "/" separators; ids from servers, tables and archives never
/// leave their folder: "..", rooted and absolute paths, drive letters or schemes, backslashes and NUL are refused.
/// </summary>
public static class ResourceIds
{
    /// <summary>Why the id is refused, or null when it is a safe relative path.</summary>
    public static string? problem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "empty id";
        if (id.Contains('\0')) return "NUL in id";
        if (id.Contains('\\')) return "backslash in id";
        if (id.Contains(':')) return "drive or scheme in id";
        if (id.StartsWith('/')) return "rooted id";
        foreach (var segment in id.Split('/'))
            if (segment == "..") return "\"..\" in id";
        return null;
    }

    /// <summary>The full path of the id under the root, or null when the id is refused or would leave the root.</summary>
    public static string? resolve(string root, string? id)
    {
        if (problem(id) != null) return null;
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, id!));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
