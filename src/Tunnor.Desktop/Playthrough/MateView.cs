using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// What the mate's game holds after one of its steps, as it leaves it for the first player's run to compare, with the
/// latest server time its game had reckoned by then (Unix seconds): the two games' clocks run apart, so what depends on
/// time (a caravan on its way or come) is compared at the mate's moment.
/// </summary>
public sealed record MateView(string Step, PlayerView View, double Time = 0)
{
    /// <summary>Writes the view whole: into a file beside the target, then moved over it, so a reader never sees half of it.</summary>
    public void Write(string file)
    {
        var text = new JsonObject { ["step"] = Step, ["time"] = Time, ["view"] = JsonNode.Parse(View.ToJson()) }.ToJsonString();
        string part = file + ".part";
        File.WriteAllText(part, text);
        File.Move(part, file, overwrite: true);
    }

    /// <summary>The view in the file, or none while there is none.</summary>
    public static MateView? Read(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject o || (string?)o["step"] is not { } step || o["view"] is not JsonObject view) return null;
            return new MateView(step, PlayerView.FromJson(view.ToJsonString()), o["time"] is JsonValue t && t.TryGetValue(out double time) ? time : 0);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }
}
