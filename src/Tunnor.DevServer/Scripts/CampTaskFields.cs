using System.Globalization;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.DevServer.Scripts;

/// <summary>What the camp and inventory tasks read and answer: a task's whole-number field, a profile value, the camp and its item lists, a refusal.</summary>
public static class CampTaskFields
{
    /// <summary>Marks the task's answer "ERROR" with the reason in "desc".</summary>
    public static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }

    /// <summary>The task's field as a whole number; false when it is missing or no whole number.</summary>
    public static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A profile value as text (a number as its JSON text), or none.</summary>
    public static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    /// <summary>A profile value as a whole number; 0 when it is none.</summary>
    public static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    /// <summary>The profile's "camp", made when there is none.</summary>
    public static JsonObject Camp(JsonObject profile)
    {
        if (profile["camp"] is not JsonObject camp) profile["camp"] = camp = new JsonObject();
        return camp;
    }

    /// <summary>The list under the key (a single entry as a list of one; an empty list when there is none), not put back into the parent.</summary>
    public static JsonArray Items(JsonObject parent, string key) => parent[key] switch
    {
        JsonArray a => a,
        JsonObject o => new JsonArray(o.DeepClone()),
        _ => new JsonArray(),
    };
}
