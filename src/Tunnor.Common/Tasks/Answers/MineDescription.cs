using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The floor description answering "enter_mine", "change_level" and "get_floor_data": the floor's kept state (its size
/// "columns" × "rows", its cells "tiles", the loot "key", the hero's "cur_column" and "cur_row", the location's
/// "reset_count" and the lists of what stands on it), then the task's "action" and, on entering a floor, the floor's
/// "level_id" and the location's "floor_progress": every floor entered so far with its dug cells. A floor asked for
/// that was never entered answers only "error" 1.
/// </summary>
public sealed record MineDescription(int LevelId, IReadOnlyList<FloorProgress> Progress)
{
    public const string ACTION = TaskFields.ACTION;
    public const string LEVEL_ID = "level_id";
    public const string FLOOR_PROGRESS = "floor_progress";
    public const string FLOOR = "floor";
    public const string PROGRESS = "progress";
    public const string COLUMNS = "columns";
    public const string ROWS = "rows";
    public const string KEY = "key";
    public const string TILES = "tiles";
    public const string CUR_ROW = "cur_row";
    public const string CUR_COLUMN = "cur_column";
    public const string RESET_COUNT = "reset_count";
    public const string NPCS = "npcs";
    public const string HINTS = "hints";
    public const string ENTRANCES = "entrances";
    public const string EXITS = "exits";
    public const string BEACONS = "beacons";
    public const string DRAGS = "drags";
    public const string ERROR = "error";

    /// <summary>Adds the head of an entered floor after its state: the action, "level_id" and "floor_progress".</summary>
    public void Write(JsonObject answer, string action)
    {
        answer[ACTION] = action;
        answer[LEVEL_ID] = LevelId;
        var progress = new JsonArray();
        foreach (var p in Progress) progress.Add(new JsonObject { [FLOOR] = p.Floor, [PROGRESS] = p.Progress });
        answer[FLOOR_PROGRESS] = progress;
    }

    /// <summary>The answer for a floor of the location that holds no state yet: "error" 1.</summary>
    public static void WriteNotEntered(JsonObject answer) => answer[ERROR] = 1;

    /// <summary>Whether the answer is that of a floor never entered ("error" 1).</summary>
    public static bool IsNotEntered(JsonObject answer) => answer.ContainsKey(ERROR) && AnswerValues.Int(answer[ERROR]) == 1;
}
