using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>Field reads of a client command's "data" object.</summary>
internal static class ClientCommandData
{
    public static bool has(object? data, string field) => DynamicValue.tryGetMapField(data, field, out _);

    public static int integer(object? data, string field) => GameHelper.getIntFromJSON(data, field);

    /// <summary>The field's text form read as a whole number: a number and a numeric text alike, anything else 0.</summary>
    public static int textInteger(object? data, string field) => ReflectUtil.stringToInt(text(data, field));

    public static string text(object? data, string field)
    {
        DynamicValue.tryGetMapField(data, field, out var raw);
        return raw switch
        {
            null => "",
            JsonNode n => PHP.textOf(n),
            _ => System.Convert.ToString(DynamicValue.unwrap(raw), System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
    }
}
