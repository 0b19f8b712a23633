using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Mine;

/// <summary>Where one player is in the mines: the mine and floor, and the state of every floor visited.</summary>
public sealed class PlayerMine
{
    /// <summary>The profile entry the server keeps a player's mines in (never sent to the client).</summary>
    public const string ProfileKey = "server_mines";

    public int Mine { get; set; }
    public int Floor { get; set; }
    public int Segment { get; set; }

    /// <summary>Floor states by (mine, floor): the description the client is sent, kept up to date with its digs.</summary>
    public Dictionary<(int Mine, int Floor), JsonObject> Floors { get; } = new();

    /// <summary>The mines as kept in the player's profile, so that they outlive a restart of the server.</summary>
    public JsonObject ToJson()
    {
        var floors = new JsonObject();
        foreach (var ((mine, floor), state) in Floors)
            floors[mine.ToString(CultureInfo.InvariantCulture) + "/" + floor.ToString(CultureInfo.InvariantCulture)] = state.DeepClone();
        return new JsonObject { ["mine"] = Mine, ["floor"] = Floor, ["segment"] = Segment, ["floors"] = floors };
    }

    /// <summary>The mines kept in a profile; an entry that cannot be read is left out.</summary>
    public static PlayerMine FromJson(JsonNode? node)
    {
        var m = new PlayerMine();
        if (node is not JsonObject o) return m;
        m.Mine = MineFloors.Int(o["mine"]);
        m.Floor = MineFloors.Int(o["floor"]);
        m.Segment = MineFloors.Int(o["segment"]);
        if (o["floors"] is JsonObject floors)
            foreach (var (key, state) in floors)
            {
                var parts = key.Split('/');
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int mine)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int floor) && state is JsonObject s)
                    m.Floors[(mine, floor)] = (JsonObject)s.DeepClone();
            }
        return m;
    }
}
