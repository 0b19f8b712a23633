using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The beacon pieces of a kept floor switched by the game's rules. The hero uses a dug "use" or "door" piece it can
/// walk to (a one-way piece once, while inactive; a two-way door while closed; a two-way lever always), paying the
/// piece's tokens; a "push" or "pit" plate switches on when the hero steps onto it free, and a two-way one off when the
/// hero leaves it, while a plate held by a draggable only changes holder; a sensor switches by its type; "dig" pieces
/// switch when their cell is dug, and "door_r" pieces only through other beacons' scripts. When a switch changes the
/// beacon's overall state (every piece active), its script runs: "vision", "status", "id", "subtype", "misc", "drag" and
/// "loot" actions are applied to the kept floor and player.
/// </summary>
public sealed class BeaconRules
{
    private readonly JsonObject _state;
    private readonly JsonObject? _layout;
    private readonly JsonObject _profile;
    private readonly Action<int, int> _payLoot;

    /// <param name="payLoot">pays the area loot of a cell (column, row), as a dug cell pays it, without its experience</param>
    public BeaconRules(JsonObject state, JsonObject? layout, JsonObject profile, Action<int, int> payLoot)
    {
        _state = state;
        _layout = layout;
        _profile = profile;
        _payLoot = payLoot;
    }

    private static JsonArray List(JsonObject o, string key)
    {
        var list = o[key] switch { JsonArray a => a, JsonObject single => new JsonArray(single.DeepClone()), _ => new JsonArray() };
        o[key] = list;
        return list;
    }

    private static IEnumerable<JsonObject> Many(JsonNode? n) =>
        n switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };

    private static string Str(JsonObject? o, string key) => MineFloors.Text(o?[key]) ?? "";

    private JsonObject? At(string key, int column, int row) =>
        List(_state, key).OfType<JsonObject>().FirstOrDefault(e => MineFloors.Int(e[FloorEntry.COLUMN]) == column && MineFloors.Int(e[FloorEntry.ROW]) == row);

    private JsonObject? Beacon(int id) => Many((_layout?["beacons"] as JsonObject)?["beacon"]).FirstOrDefault(b => MineFloors.Int(b["beacon_id"]) == id);

    /// <summary>The floor layout's settings of a piece (activation, type, tokens), or null.</summary>
    private JsonObject? Part(JsonObject piece) =>
        Many((Beacon(MineFloors.Int(piece[FloorEntry.DEF_ID]))?["parts"] as JsonObject)?["part"]).FirstOrDefault(p => MineFloors.Int(p["part_id"]) == MineFloors.Int(piece["part"]));

    private static bool Active(JsonObject piece) => MineFloors.Int(piece[FloorEntry.STATE]) == 1;

    private bool BeaconActive(int id) =>
        List(_state, "beacons").OfType<JsonObject>().Where(e => MineFloors.Int(e[FloorEntry.DEF_ID]) == id).All(Active);

    /// <summary>Sets a piece, running the beacon's script when that changes the beacon's overall state.</summary>
    private void Set(JsonObject piece, bool on)
    {
        int id = MineFloors.Int(piece[FloorEntry.DEF_ID]);
        bool before = BeaconActive(id);
        piece[FloorEntry.STATE] = on ? 1 : 0;
        if (BeaconActive(id) != before) RunScript(id);
    }

    /// <summary>Takes the piece's tokens; false, and nothing taken, when the player lacks them.</summary>
    private bool PayTokens(JsonObject? part)
    {
        int token = MineFloors.Int(part?["req_material"]), amount = MineFloors.Int(part?["req_amount"]);
        if (token <= 0 || amount <= 0) return true;
        return ProfileItems.Take(_profile, "tokens", token, amount);
    }

    private bool HoldsTokens(JsonObject? part)
    {
        int token = MineFloors.Int(part?["req_material"]), amount = MineFloors.Int(part?["req_amount"]);
        return token <= 0 || amount <= 0 || ProfileItems.Held(_profile, "tokens", token) >= amount;
    }

    /// <summary>Applies "use_beacon" on the piece at the cell with the hero at its cell; the reason when refused, else null.</summary>
    public string? Use(int column, int row, int heroColumn, int heroRow)
    {
        var piece = At("beacons", column, row);
        if (piece == null) return "no beacon piece there";
        var cells = new FloorCells(_state);
        if (!cells.Revealed(column, row)) return "the piece is hidden";
        var part = Part(piece);
        string activation = Str(part, "activation"), type = Str(part, "type");
        bool active = Active(piece);
        switch (activation)
        {
            case "use" or "door":
                if (!cells.Dug(column, row) || !cells.Reached(column, row)) return "the hero cannot reach the piece";
                bool usable = type switch
                {
                    "one-way" => !active,
                    "two-way" => activation == "use" || !active,
                    _ => false,
                };
                if (!usable) return "the piece cannot be used now";
                if (!PayTokens(part)) return "the piece needs tokens";
                Set(piece, !active);
                return null;
            case "push" or "pit":
                if (!cells.Reached(column, row)) return "the hero cannot reach the piece";
                bool heroOn = heroColumn == column && heroRow == row;
                bool heldByObject = At("drags", column, row) != null;
                if (heroOn)
                {
                    // the hero takes over a held plate, or presses one it cannot switch: nothing switches
                    if (heldByObject || active || MineFloors.Int(part?["req_drag"]) > 0 || !HoldsTokens(part)) return null;
                    PayTokens(part);
                    Set(piece, true);
                }
                else if (type == "two-way" && active && !heldByObject) Set(piece, false);
                return null;
            case "sensor":
                if (active && type != "two-way") return "the piece cannot be switched off";
                Set(piece, !active);
                return null;
            default:
                return "the piece is not switched by the hero";
        }
    }

    /// <summary>A dug cell switches its "dig" piece: a two-way one toggles, a one-way one switches on once.</summary>
    public void Dug(int column, int row)
    {
        var piece = At("beacons", column, row);
        if (piece == null || Str(Part(piece), "activation") != "dig") return;
        string type = Str(Part(piece), "type");
        if (type == "two-way") Set(piece, !Active(piece));
        else if (type == "one-way" && !Active(piece)) Set(piece, true);
    }

    /// <summary>A global contract switches the inactive pieces of a contract beacon on; false when the cell holds none.</summary>
    public bool ContractSwitch(int column, int row)
    {
        var piece = At("beacons", column, row);
        if (piece == null) return false;
        if (!Active(piece)) Set(piece, true);
        return true;
    }

    /// <summary>Applies the cell changes of a beacon's script to the kept floor (also the script a teleport names).</summary>
    public void RunScript(int beaconId)
    {
        var actions = Many((Beacon(beaconId)?["actions"] as JsonObject)?["action"]).ToList();
        int width = MineFloors.Int(_state["columns"]), height = MineFloors.Int(_state["rows"]);
        var cells = (MineFloors.Text(_state["tiles"]) ?? "").Split(';').Select(c => c.Split(',')).ToList();
        foreach (var action in actions)
        {
            string layer = Str(action, "layer");
            var values = Str(action, "values").Split(',');
            foreach (var pair in Str(action, "tiles").Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var rc = pair.Split(',');
                if (rc.Length < 2 || !int.TryParse(rc[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r)
                    || !int.TryParse(rc[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)) continue;
                if (c < 0 || r < 0 || c >= width || r >= height) continue;
                int i = c + r * width;
                if (i >= cells.Count || cells[i].Length != 5) continue;
                switch (layer)
                {
                    case "vision":
                        cells[i][4] = values.Length == 1 ? (values[0] == "1" ? "1" : "0") : (cells[i][4] == "1" ? "0" : "1");
                        break;
                    case "status" or "id" or "subtype":
                        int field = layer switch { "status" => 1, "id" => 0, _ => 3 };
                        cells[i][field] = values.Length >= 2 && values[0] == cells[i][field] ? values[1] : values[0];
                        break;
                    case "misc":
                        Misc(c, r, values);
                        break;
                    case "drag":
                    case "drag_swap":
                        Drag(c, r, values);
                        break;
                    case "loot":
                        // the cells change first, so the loot is paid on the floor as the script left it
                        _state["tiles"] = string.Join(";", cells.Select(x => string.Join(",", x)));
                        _payLoot(c, r);
                        break;
                }
            }
        }
        _state["tiles"] = string.Join(";", cells.Select(c => string.Join(",", c)));
    }

    /// <summary>"misc": "0" takes an entrance or exit off the cell; "B_beacon_part_state" sets the piece there; several values toggle it.</summary>
    private void Misc(int column, int row, string[] values)
    {
        if (values.Length == 1 && values[0] == "0")
        {
            foreach (var key in new[] { "entrances", "exits" })
                if (At(key, column, row) is { } way) List(_state, key).Remove(way);
            return;
        }
        var piece = At("beacons", column, row);
        if (piece == null) return;
        // a piece switched here runs no script of its own
        if (values.Length == 1)
        {
            var fields = values[0].Split('_');
            piece[FloorEntry.STATE] = fields.Length >= 4 && int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) && s == 1 ? 1 : 0;
        }
        else piece[FloorEntry.STATE] = Active(piece) ? 0 : 1;
    }

    /// <summary>"drag": the cell's object takes the next state of the cycle of values ("id" or "id_orientation"); id 0 removes it.</summary>
    private void Drag(int column, int row, string[] values)
    {
        if (values.Length == 0) return;
        var drag = At("drags", column, row);
        string current = drag == null ? "0" : MineFloors.Int(drag[FloorEntry.DEF_ID]).ToString(CultureInfo.InvariantCulture);
        int at = Array.FindIndex(values, v => v.Split('_')[0] == current);
        string next = values[at < 0 ? 0 : (at + 1) % values.Length];
        var parts = next.Split('_');
        int id = int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        if (id < 1)
        {
            if (drag != null) List(_state, "drags").Remove(drag);
            return;
        }
        if (drag == null) List(_state, "drags").Add(drag = new JsonObject { [FloorEntry.COLUMN] = column, [FloorEntry.ROW] = row });
        drag[FloorEntry.DEF_ID] = id;
        if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int status)) drag[FloorEntry.STATE] = status;
    }
}
