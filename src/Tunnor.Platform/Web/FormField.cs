namespace Tunnor.Platform.Web;

/// <summary>One field of a form post: its name and its value, given whole or as UTF-8 pieces that join into it.</summary>
internal readonly struct FormField
{
    public FormField(string name, string? value)
    {
        Name = name;
        Value = value;
        Pieces = null;
    }

    public FormField(string name, IReadOnlyList<byte[]> pieces)
    {
        Name = name;
        Value = null;
        Pieces = pieces;
    }

    public string Name { get; }

    /// <summary>The value, unless it is given in <see cref="Pieces"/>.</summary>
    public string? Value { get; }

    /// <summary>The value as the UTF-8 bytes of pieces in order (a character may span two), or none.</summary>
    public IReadOnlyList<byte[]>? Pieces { get; }
}
