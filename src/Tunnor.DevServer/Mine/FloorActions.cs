using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// What the player's floor actions change in the floor state the server keeps: objects dragged and turned,
/// NPCs picked up, and the hero moved by a teleport (beacon pieces: <see cref="BeaconRules"/>).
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
        List(state, key).OfType<JsonObject>().FirstOrDefault(e => MineFloors.Int(e[FloorEntry.COLUMN]) == column && MineFloors.Int(e[FloorEntry.ROW]) == row);

    /// <summary>
    /// Moves the object on the cell one cell in the direction; false when there is none, or the cell it would move to is
    /// off the floor, undug or holds another object.
    /// </summary>
    public static bool Drag(JsonObject state, int column, int row, string? direction)
    {
        var drag = At(state, "drags", column, row);
        var (dx, dy) = direction switch { "up" => (0, -1), "down" => (0, 1), "left" => (-1, 0), "right" => (1, 0), _ => (0, 0) };
        int x = column + dx, y = row + dy;
        if (drag == null || (dx, dy) == (0, 0) || !new FloorCells(state).Dug(x, y) || At(state, "drags", x, y) != null) return false;
        drag[FloorEntry.COLUMN] = x;
        drag[FloorEntry.ROW] = y;
        return true;
    }

    /// <summary>Turns the object on the cell a quarter left or right.</summary>
    public static bool Turn(JsonObject state, int column, int row, string? direction)
    {
        var drag = At(state, "drags", column, row);
        if (drag == null || direction is not ("left" or "right")) return false;
        int s = MineFloors.Int(drag[FloorEntry.STATE]) + (direction == "left" ? -1 : 1);
        drag[FloorEntry.STATE] = s < 1 ? 4 : s > 4 ? 1 : s;
        return true;
    }

    /// <summary>The id of the NPC anchored on the cell, or null when none stands there.</summary>
    public static int? NpcAt(JsonObject state, int column, int row) =>
        At(state, "npcs", column, row) is { } npc ? MineFloors.Int(npc[FloorEntry.DEF_ID]) : null;

    /// <summary>
    /// Takes the NPC anchored on the cell off the floor (picked up) and answers its id; null, leaving the floor as it
    /// was, when none stands there or the one there is not of the kind the task picks up.
    /// </summary>
    public static int? PickNpc(JsonObject state, int column, int row, Func<int, bool> ofKind)
    {
        var npc = At(state, "npcs", column, row);
        if (npc == null || !ofKind(MineFloors.Int(npc[FloorEntry.DEF_ID])) || !List(state, "npcs").Remove(npc)) return null;
        return MineFloors.Int(npc[FloorEntry.DEF_ID]);
    }

    /// <summary>Moves the hero to the teleport's target; false when the cell holds no teleport leading there.</summary>
    public static bool Teleport(JsonObject state, int column, int row, int targetColumn, int targetRow)
    {
        var teleport = At(state, "teleports", column, row);
        var target = At(state, "teleports", targetColumn, targetRow);
        if (teleport == null || target == null || MineFloors.Int(teleport["target_teleport_id"]) != MineFloors.Int(target[FloorEntry.DEF_ID])) return false;
        state["cur_column"] = targetColumn;
        state["cur_row"] = targetRow;
        return true;
    }

}
