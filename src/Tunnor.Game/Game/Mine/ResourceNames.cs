namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Names that downloaded floor layouts and tables turn into resource keys (and so into cache paths):
/// only letters, digits, "_", "-" and "/" between non-empty segments, never "..", never rooted.
/// </summary>
public static class ResourceNames
{
    public static bool isSafe(string? name) => !string.IsNullOrEmpty(name) && isSafe(name.AsSpan());

    /// <summary>
    /// Checked in place: only the allowed characters, no "/" first, last or twice in a row (an empty
    /// segment). ".." needs a "." and so never passes the character check.
    /// </summary>
    private static bool isSafe(ReadOnlySpan<char> name)
    {
        if (name.Length == 0 || name[0] == '/' || name[^1] == '/') return false;
        char previous = '\0';
        foreach (char c in name)
        {
            if (!(c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '/')) return false;
            if (c == '/' && previous == '/') return false;
            previous = c;
        }
        return true;
    }

    /// <summary>A text of names separated by ","; every non-empty part must be safe.</summary>
    public static bool isSafeList(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool any = false;
        foreach (var range in text.AsSpan().Split(','))
        {
            var part = text.AsSpan()[range];
            if (part.Length == 0) continue;
            if (!isSafe(part)) return false;
            any = true;
        }
        return any;
    }
}
