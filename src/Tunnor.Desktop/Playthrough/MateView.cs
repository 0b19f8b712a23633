using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.Desktop.Playthrough;

/// <summary>What the mate's game holds after one of its steps, as it leaves it for the first player's run to compare.</summary>
public sealed record MateView(string Step, PlayerView View)
{
    /// <summary>Writes the view whole: into a file beside the target, then moved over it, so a reader never sees half of it.</summary>
    public void Write(string file)
    {
        var text = new JsonObject { ["step"] = Step, ["view"] = JsonNode.Parse(View.ToJson()) }.ToJsonString();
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
            return new MateView(step, PlayerView.FromJson(view.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }
}
