namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Names that downloaded floor layouts and tables turn into resource keys (and so into cache paths):
/// only letters, digits, "_", "-" and "/" between non-empty segments, never "..", never rooted.
/// </summary>
public static class ResourceNames
{
    public static bool isSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name[0] == '/') return false;
        foreach (char c in name)
            if (!(c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '/')) return false;
        foreach (var segment in name.Split('/'))
            if (segment.Length == 0 || segment == "..") return false;
        return true;
    }

    /// <summary>A text of names separated by ","; every non-empty part must be safe.</summary>
    public static bool isSafeList(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',').Where(p => p.Length > 0).ToList();
        return parts.Count > 0 && parts.All(isSafe);
    }
}
