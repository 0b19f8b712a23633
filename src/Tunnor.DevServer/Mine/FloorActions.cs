using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// What the player's floor actions change in the floor state the server keeps: beacon pieces switched
/// (and, when a beacon's overall state changes, the cell changes of its script: reveals, tiles and dig
/// states), objects dragged and turned, NPCs picked up, and the hero moved by a teleport.
/// </summary>
public static class FloorActions
{

    private static JsonArray List(JsonObject state, string key)
    {
        var list = state[key] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        state[key] = list;
        return list;
    }

    private static JsonObject? At(JsonObject state, string key, int column, int row) =>
        List(state, key).OfType<JsonObject>().FirstOrDefault(e => MineFloors.Int(e["column"]) == column && MineFloors.Int(e["row"]) == row);

    /// <summary>Toggles the beacon piece on the cell; false when there is none.</summary>
    public static bool SwitchBeacon(JsonObject state, JsonObject? layout, int column, int row)
    {
        var piece = At(state, "beacons", column, row);
        if (piece == null) return false;
        int id = MineFloors.Int(piece["def_id"]);
        bool before = Active(state, id);
        piece["state"] = MineFloors.Int(piece["state"]) == 1 ? 0 : 1;
        if (Active(state, id) != before) RunScript(state, layout, id);
        return true;
    }

    private static bool Active(JsonObject state, int beaconId) =>
        List(state, "beacons").OfType<JsonObject>().Where(e => MineFloors.Int(e["def_id"]) == beaconId).All(e => MineFloors.Int(e["state"]) == 1);

    /// <summary>Applies the cell changes of a beacon's script to the kept tile string.</summary>
    private static void RunScript(JsonObject state, JsonObject? layout, int beaconId)
    {
        var beacons = (layout?["beacons"] as JsonObject)?["beacon"];
        var beacon = (beacons is JsonArray a ? a.OfType<JsonObject>() : beacons is JsonObject o ? new[] { o } : Array.Empty<JsonObject>())
            .FirstOrDefault(b => MineFloors.Int(b["beacon_id"]) == beaconId);
        var actions = (beacon?["actions"] as JsonObject)?["action"];
        var list = actions is JsonArray aa ? aa.OfType<JsonObject>().ToList() : actions is JsonObject single ? new List<JsonObject> { single } : new List<JsonObject>();
        int width = MineFloors.Int(state["columns"]);
        var cells = (MineFloors.Text(state["tiles"]) ?? "").Split(';').Select(c => c.Split(',')).ToList();
        foreach (var action in list)
        {
            string layer = MineFloors.Text(action["layer"]) ?? "";
            var values = (MineFloors.Text(action["values"]) ?? "").Split(',');
            foreach (var pair in (MineFloors.Text(action["tiles"]) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var rc = pair.Split(',');
                if (rc.Length < 2 || !int.TryParse(rc[0], out int r) || !int.TryParse(rc[1], out int c)) continue;
                int i = c + r * width;
                if (c < 0 || r < 0 || c >= width || i >= cells.Count || cells[i].Length != 5) continue;
                int field = layer switch { "vision" => 4, "status" => 1, "id" => 0, "subtype" => 3, _ => -1 };
                if (field < 0) continue;
                string value = layer == "vision"
                    ? (values.Length == 1 ? (values[0] == "1" ? "1" : "0") : (cells[i][4] == "1" ? "0" : "1"))
                    : (values.Length >= 2 && values[0] == cells[i][field] ? values[1] : values[0]);
                cells[i][field] = value;
            }
        }
        state["tiles"] = string.Join(";", cells.Select(c => string.Join(",", c)));
    }

    /// <summary>Moves the object on the cell one cell in the direction; false when there is none or the way is off the floor.</summary>
    public static bool Drag(JsonObject state, int column, int row, string? direction)
    {
        var drag = At(state, "drags", column, row);
        var (dx, dy) = direction switch { "up" => (0, -1), "down" => (0, 1), "left" => (-1, 0), "right" => (1, 0), _ => (0, 0) };
        int x = column + dx, y = row + dy;
        if (drag == null || (dx, dy) == (0, 0) || x < 0 || y < 0 || x >= MineFloors.Int(state["columns"]) || y >= MineFloors.Int(state["rows"])) return false;
        drag["column"] = x;
        drag["row"] = y;
        return true;
    }

    /// <summary>Turns the object on the cell a quarter left or right.</summary>
    public static bool Turn(JsonObject state, int column, int row, string? direction)
    {
        var drag = At(state, "drags", column, row);
        if (drag == null || direction is not ("left" or "right")) return false;
        int s = MineFloors.Int(drag["state"]) + (direction == "left" ? -1 : 1);
        drag["state"] = s < 1 ? 4 : s > 4 ? 1 : s;
        return true;
    }

    /// <summary>Takes the NPC anchored on the cell off the floor (picked up); false when none stands there.</summary>
    public static bool PickNpc(JsonObject state, int column, int row)
    {
        var npc = At(state, "npcs", column, row);
        return npc != null && List(state, "npcs").Remove(npc);
    }

    /// <summary>Moves the hero to the teleport's target; false when the cell holds no teleport leading there.</summary>
    public static bool Teleport(JsonObject state, int column, int row, int targetColumn, int targetRow)
    {
        var teleport = At(state, "teleports", column, row);
        var target = At(state, "teleports", targetColumn, targetRow);
        if (teleport == null || target == null || MineFloors.Int(teleport["target_teleport_id"]) != MineFloors.Int(target["def_id"])) return false;
        state["cur_column"] = targetColumn;
        state["cur_row"] = targetRow;
        return true;
    }

}
