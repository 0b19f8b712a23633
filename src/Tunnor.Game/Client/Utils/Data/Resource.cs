using System.Text;
using System.Text.Json.Nodes;
using System.Xml.Linq;

namespace Tunnor.Game.Client.Utils.Data;

/// <summary>
/// Typed views of one dynamic value in which files and downloads are handed around: a
/// byte buffer, a text, an XML document (<see cref="XDocument"/>), parsed JSON or a texture.
/// </summary>
public static class Resource
{
    public static byte[]? getAsBytes(object? value) => value switch
    {
        null => null,
        byte[] b => b,
        _ => throw new InvalidCastException("Resource of type " + getTypeName(value) + " is not a byte buffer"),
    };

    public static string? getAsString(object? value) => value switch
    {
        null => null,
        byte[] b => Encoding.UTF8.GetString(b),
        bool f => f ? "true" : "false",
        string s => s,
        double d => ReflectUtil.floatToString(d),
        IFormattable fm => fm.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Bytes or text parsed as JSON; other objects unchanged; null for scalars and functions.</summary>
    public static object? getAsObject(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case byte[] b:
                return JsonNode.Parse(stripBom(Encoding.UTF8.GetString(b)));
            case string s:
                return JsonNode.Parse(s);
            case bool:
            case Delegate:
            case Enum:
                return null;
        }
        if (ValueEquality.isNumber(value)) return null;
        return value;
    }

    public static XDocument? getAsXml(object? value) => value switch
    {
        XDocument x => x,
        byte[] b => XDocument.Parse(stripBom(Encoding.UTF8.GetString(b))),
        string s => XDocument.Parse(s),
        _ => null,
    };

    public static string getTypeName(object? value) => value == null ? "null" : value.GetType().Name;

    private static string stripBom(string s) => s.Length > 0 && s[0] == '\uFEFF' ? s.Substring(1) : s;
}
