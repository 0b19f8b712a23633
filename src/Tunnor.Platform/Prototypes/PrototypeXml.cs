using System.Xml;
using System.Xml.Linq;

namespace Tunnor.Platform.Prototypes;

/// <summary>
/// Reads and writes the XML prototype notation (see docs/prototypes.md): the element name is
/// the prototype name, attributes are property values, child elements are children of the
/// default group; a child <c>&lt;state name="…"&gt;</c> holds the property values of a named
/// state and a child <c>&lt;group name="…"&gt;</c> holds the children of another child group.
/// </summary>
public static class PrototypeXml
{
    public const string STATE_ELEMENT = "state";
    public const string GROUP_ELEMENT = "group";

    /// <summary>Deepest nesting of elements a prototype may have; deeper XML is refused.</summary>
    public const int MAX_DEPTH = 256;

    /// <summary>Most attributes one element of a prototype may have; an element with more is refused.</summary>
    public const int MAX_ATTRIBUTES = 256;

    /// <summary>Most elements one prototype text may hold (the game's largest has a few hundred); a text with more is refused.</summary>
    public const int MAX_ELEMENTS = 20_000;

    /// <summary>Longest prototype text, in characters; a longer one (a fetched file too) is refused.</summary>
    public const int MAX_CHARACTERS = 2_000_000;

    /// <summary>Parses XML text (a file or an inline string) and returns the prototype of its first element.</summary>
    public static Prototype Parse(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        if (xml.Length > MAX_CHARACTERS) throw new FormatException($"prototype XML is longer than {MAX_CHARACTERS} characters");
        XDocument doc;
        try
        {
            // Prototypes never need a document type; refusing one keeps entity tricks out of fetched files.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = MAX_CHARACTERS };
            int elements = 0;
            using (var probe = XmlReader.Create(new StringReader(xml), settings))
                while (probe.Read())
                {
                    if (probe.Depth >= MAX_DEPTH) throw new FormatException($"prototype XML is nested deeper than {MAX_DEPTH} elements");
                    if (probe.NodeType == XmlNodeType.Element && ++elements > MAX_ELEMENTS)
                        throw new FormatException($"prototype XML holds more than {MAX_ELEMENTS} elements");
                    if (probe.NodeType == XmlNodeType.Element && probe.AttributeCount > MAX_ATTRIBUTES)
                        throw new FormatException($"prototype XML element \"{probe.LocalName}\" has more than {MAX_ATTRIBUTES} attributes");
                }
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc = XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException ex)
        {
            throw new FormatException($"prototype XML is not valid: {ex.Message}", ex);
        }
        var root = doc.Root ?? throw new FormatException("prototype XML has no element");
        return FromElement(root);
    }

    /// <summary>The prototype of one XML element.</summary>
    public static Prototype FromElement(XElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var p = new Prototype(element.Name.LocalName);
        // Attributes of different namespaces may share a local name: the last one wins, found through an index, so
        // reading an element stays linear in its attributes.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var a in element.Attributes())
        {
            if (a.IsNamespaceDeclaration) continue;
            string name = a.Name.LocalName;
            if (!values.ContainsKey(name)) order.Add(name);
            values[name] = a.Value;
        }
        foreach (var name in order) p.AddNewProperty(name, values[name]);
        foreach (var child in element.Elements()) ReadChild(p, child, Prototype.DEFAULT_GROUP);
        return p;
    }

    private static void ReadChild(Prototype parent, XElement child, string group)
    {
        string name = child.Name.LocalName;
        if (name == STATE_ELEMENT && child.Attribute("name") is { } stateName && !child.HasElements)
        {
            var state = new PrototypeState(stateName.Value);
            foreach (var a in child.Attributes())
            {
                if (a.IsNamespaceDeclaration || a.Name.LocalName == "name") continue;
                state.Properties.Add(new PrototypeProperty(a.Name.LocalName, a.Value));
            }
            parent.AddState(state);
            return;
        }
        if (name == GROUP_ELEMENT && child.Attribute("name") is { } groupName)
        {
            foreach (var c in child.Elements()) ReadChild(parent, c, groupName.Value);
            return;
        }
        parent.AddChild(FromElement(child), group);
    }

    /// <summary>The XML element of a prototype.</summary>
    public static XElement ToElement(Prototype prototype)
    {
        var el = new XElement(XmlConvert.EncodeLocalName(prototype.Name.Length == 0 ? "object" : prototype.Name));
        foreach (var prop in prototype.Properties) el.SetAttributeValue(prop.Name, prop.Value);
        foreach (var s in prototype.States)
        {
            var se = new XElement(STATE_ELEMENT, new XAttribute("name", s.Name));
            foreach (var prop in s.Properties) se.SetAttributeValue(prop.Name, prop.Value);
            el.Add(se);
        }
        var groups = new Dictionary<string, XElement>();
        foreach (var (group, child) in prototype.Children)
        {
            if (group == Prototype.DEFAULT_GROUP)
            {
                el.Add(ToElement(child));
                continue;
            }
            if (!groups.TryGetValue(group, out var ge))
            {
                ge = new XElement(GROUP_ELEMENT, new XAttribute("name", group));
                groups[group] = ge;
                el.Add(ge);
            }
            ge.Add(ToElement(child));
        }
        return el;
    }

    public static string ToXml(Prototype prototype) => ToElement(prototype).ToString(SaveOptions.DisableFormatting);
}
