namespace Tunnor.Platform.Files;

/// <summary>An element of a plain sheet read by <see cref="PlainXmlScanner.TryReadTree"/>: its name, attributes, child elements and first text.</summary>
public sealed class PlainXmlElement
{
    private readonly (string Name, string Value)[] _attributes;
    private readonly List<PlainXmlElement> _children = new();

    internal PlainXmlElement(string name, (string Name, string Value)[] attributes)
    {
        Name = name;
        _attributes = attributes;
    }

    public string Name { get; }

    /// <summary>The child elements in order.</summary>
    public IReadOnlyList<PlainXmlElement> Children => _children;

    /// <summary>
    /// The element's first content when that is text (whitespace included, as the XML tree keeps
    /// it when white space is not dropped); null when it is empty or starts with an element or a comment.
    /// </summary>
    public string? FirstText { get; internal set; }

    internal bool HasContent { get; set; }

    /// <summary>The value of the attribute <paramref name="name"/>, null when there is none.</summary>
    public string? Attribute(string name)
    {
        foreach (var (n, v) in _attributes)
            if (n == name) return v;
        return null;
    }

    /// <summary>The first child element named <paramref name="name"/>, or null.</summary>
    public PlainXmlElement? Element(string name) => _children.Find(c => c.Name == name);

    /// <summary>The child elements named <paramref name="name"/>, in order.</summary>
    public IEnumerable<PlainXmlElement> Elements(string name) => _children.Where(c => c.Name == name);

    internal void Add(PlainXmlElement child) => _children.Add(child);
}
