namespace Tunnor.MethodProfile;

/// <summary>
/// A type as the runtime's compiler listing names it: "System.Collections.Generic.Dictionary`2+Enumerator[int,System.__Canon]",
/// its name (nested types after "+"), the arguments of a generic instantiation and how many "[]" follow.
/// </summary>
public sealed record ListedType(string Name, IReadOnlyList<ListedType> Arguments, int ArrayRank)
{
    /// <summary>The type at <paramref name="at"/> of <paramref name="text"/>; <paramref name="at"/> moves past it. Null when it does not parse.</summary>
    public static ListedType? Parse(string text, ref int at)
    {
        int start = at;
        while (at < text.Length && text[at] is not ('[' or ']' or ',')) at++;
        if (at == start) return null;
        string name = text[start..at];
        var arguments = new List<ListedType>();
        if (at + 1 < text.Length && text[at] == '[' && text[at + 1] != ']')
        {
            at++;
            while (true)
            {
                if (Parse(text, ref at) is not { } argument) return null;
                arguments.Add(argument);
                if (at < text.Length && text[at] == ',') { at++; continue; }
                if (at < text.Length && text[at] == ']') { at++; break; }
                return null;
            }
        }
        int rank = 0;
        while (at + 1 < text.Length && text[at] == '[' && text[at + 1] == ']') { rank++; at += 2; }
        return new ListedType(name, arguments, rank);
    }

    /// <summary>The whole text as one type, or null.</summary>
    public static ListedType? Parse(string text)
    {
        int at = 0;
        var type = Parse(text, ref at);
        return at == text.Length ? type : null;
    }
}
