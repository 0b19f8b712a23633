using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The answer of "enter_city": the NPCs ("npcs") and decorations ("decors") standing in the city's slots, each entry
/// an object's "def_id" and its "slot".
/// </summary>
public sealed record CityEntered(JsonNode Npcs, JsonNode Decors)
{
    public const string NPCS = "npcs";
    public const string DECORS = "decors";
    public const string DEF_ID = "def_id";
    public const string SLOT = "slot";

    /// <summary>A city from its entry of the server's city list (the same two lists); none or a missing list stands empty.</summary>
    public static CityEntered Of(JsonObject? city) =>
        new(city?[NPCS]?.DeepClone() ?? new JsonArray(), city?[DECORS]?.DeepClone() ?? new JsonArray());

    public void Write(JsonObject answer)
    {
        answer[NPCS] = Npcs;
        answer[DECORS] = Decors;
    }
}
