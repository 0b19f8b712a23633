using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Mine;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Where a building may stand, and what the camp's lines allow, as the lower camp decides it: six lines (server ids 1,
/// 2, 3, 5, 7, 9) of 24 slots taking buildings of up to 2, 2, 3, 3, 4 and 4 rows; a line whose rope requirement
/// ("req_rope" of its underground-line row in the camps tables) the player's "rope_id" does not meet is closed; the
/// slots from a line's cleared count on are debris. The server counts the slots of lines 1, 3 and 7 from the other end,
/// so a building c columns wide at server slot s covers screen slots 24 − s − c to 23 − s there.
/// </summary>
public sealed class CampRules
{
    public const int SlotsPerLine = 24;
    private static readonly int[] LineIds = { 1, 2, 3, 5, 7, 9 };
    private static readonly int[] Heights = { 2, 2, 3, 3, 4, 4 };

    private readonly JoralTable _buildings, _camps, _undrgLines, _specialWeeks;

    public CampRules(string contentRoot)
    {
        _buildings = JoralTable.Of(contentRoot, "buildings");
        _camps = JoralTable.Of(contentRoot, "camps");
        _undrgLines = JoralTable.Of(contentRoot, "camps_undrg_lines");
        _specialWeeks = JoralTable.Of(contentRoot, "special_weeks");
    }

    public int Columns(int defId) => Math.Max(1, _buildings.Int(defId, "columns"));

    public int Rows(int defId) => _buildings.Int(defId, "rows");

    public int SellPrice(int defId) => _buildings.Int(defId, "sell_price");

    /// <summary>Whether the player's rope meets the line's requirement.</summary>
    public bool RopeMet(JsonObject camp, int lineId)
    {
        int row = _camps.Ints(1, "undrg_lines").FirstOrDefault(u => _undrgLines.Int(u, "line_id") == lineId);
        return row == 0 || MineFloors.Int(camp["rope_id"]) >= _undrgLines.Int(row, "req_rope");
    }

    /// <summary>The cleared slots of a line: 24 less its blocked count; a line not listed is all debris.</summary>
    public static int Cleared(JsonObject camp, int lineId)
    {
        var ids = (MineFloors.Text(camp["lines_ids"]) ?? "").Split(',', StringSplitOptions.TrimEntries);
        var blocked = (MineFloors.Text(camp["lines_blocked"]) ?? "").Split(',', StringSplitOptions.TrimEntries);
        int i = Array.IndexOf(ids, lineId.ToString(CultureInfo.InvariantCulture));
        if (i < 0 || i >= blocked.Length || !int.TryParse(blocked[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b)) return 0;
        return SlotsPerLine - Math.Clamp(b, 0, SlotsPerLine);
    }

    /// <summary>The screen span [start, start + columns) of a building at a server slot.</summary>
    private static int ScreenStart(int lineId, int serverSlot, int columns) =>
        Array.IndexOf(LineIds, lineId) % 2 == 0 ? SlotsPerLine - serverSlot - columns : serverSlot;

    /// <summary>Why building <paramref name="defId"/> may not stand at the server slot of the line (besides the building <paramref name="self"/>), or null.</summary>
    public string? PlacementRefusal(JsonObject camp, int lineId, int serverSlot, int defId, int self = 0)
    {
        int position = Array.IndexOf(LineIds, lineId);
        if (position < 0) return "no such build line";
        if (!RopeMet(camp, lineId)) return "the line needs a better rope";
        if (Rows(defId) > Heights[position]) return "the line is too low for the building";
        int columns = Columns(defId), start = ScreenStart(lineId, serverSlot, columns);
        if (start < 0 || start + columns > Cleared(camp, lineId)) return "the building would stand on debris";
        var placed = camp["buildings"] as JsonArray ?? new JsonArray();
        foreach (var other in placed.OfType<JsonObject>())
        {
            if (MineFloors.Int(other["line_id"]) != lineId || (self != 0 && MineFloors.Int(other["id"]) == self)) continue;
            int c = Columns(MineFloors.Int(other["def_id"])), s = ScreenStart(lineId, MineFloors.Int(other["slot"]), c);
            if (start < s + c && s < start + columns) return "another building stands there";
        }
        return null;
    }

    /// <summary>The quest whose end opens the stories (and with them the special weeks' discounts).</summary>
    public const int STORIES_QUEST = 34;

    /// <summary>The coefficient of the first "debris_discount" week running at the time, or null; none before the stories open (quest 34 finished, "quests_f").</summary>
    public double? DebrisDiscount(long now, JsonObject profile)
    {
        if (!(MineFloors.Text(profile["quests_f"]) ?? "").Split(',', StringSplitOptions.TrimEntries).Contains(STORIES_QUEST.ToString(CultureInfo.InvariantCulture))) return null;
        foreach (int id in _specialWeeks.Ids)
            if (_specialWeeks.Text(id, "type") == "debris_discount" && _specialWeeks.Int(id, "start") <= now && now < _specialWeeks.Int(id, "finish")
                && double.TryParse(_specialWeeks.Text(id, "coeficient"), NumberStyles.Float, CultureInfo.InvariantCulture, out double k))
                return k;
        return null;
    }

    /// <summary>An amount at a discount: the nearest whole number, a half going up.</summary>
    public static int Discounted(int amount, double? coefficient) =>
        coefficient is { } k ? (int)Math.Floor(k * amount + 0.5) : amount;
}
