using System.Xml.Linq;
using Tunnor.Platform.Files;

namespace Tunnor.Platform.Graphics;

/// <summary>
/// Reads an atlas sheet with the XML reader: the sheets the plain scanner (<see cref="PlainXmlScanner"/>)
/// leaves, with entities, namespaces, text and the rest, and the malformed ones it refuses.
/// </summary>
internal static class AtlasSheetXml
{
    /// <summary>The regions (the root's child elements, in order); a sheet that is not XML is a <see cref="FormatException"/>.</summary>
    // Never inlined into its callers, so that compiling them does not load the XML libraries.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static IReadOnlyList<IAtlasRegion> Read(Texture parent, string xml)
    {
        XElement root;
        try { root = XElement.Parse(xml); }
        catch (System.Xml.XmlException ex) { throw new FormatException($"atlas sheet for \"{parent.Id}\" is not valid XML: {ex.Message}", ex); }
        var regions = new List<IAtlasRegion>();
        foreach (var el in root.Elements()) regions.Add(new Region(el));
        return regions;
    }

    private sealed class Region : IAtlasRegion
    {
        private readonly XElement _element;

        public Region(XElement element) => _element = element;

        public string? Attribute(string name) => (string?)_element.Attribute(name);

        public bool TryGetValue(string name, out ReadOnlySpan<char> value)
        {
            string? text = Attribute(name);
            value = text;
            return text != null;
        }
    }
}
