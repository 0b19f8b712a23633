namespace Tunnor.DevServer.Cdn;

/// <summary>Checks resource ids: relative paths with "/" between plain segments that stay under a root.</summary>
public static class ResourcePath
{
    /// <summary>The full path of a resource id under the root, or none when the id is not a safe relative path.</summary>
    public static string? Resolve(string root, string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Contains('\\') || id.Contains('\0') || id.Contains(':')) return null;
        if (id.StartsWith('/')) return null;
        var segments = id.Split('/');
        foreach (var s in segments)
            if (s.Length == 0 || s == "." || s == "..") return null;
        var full = Path.GetFullPath(Path.Combine(root, id));
        var rootFull = Path.GetFullPath(root);
        if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
