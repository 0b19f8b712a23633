using System.Text.Json.Nodes;

namespace Tunnor.Game.Game.Mine;

/// <summary>The scalar part of the server's mine description (the answer of "enter_mine", "change_level" and "get_floor_data").</summary>
public class MineData
{
    public int mineId;
    public int floorId;
    public int mineWidth;
    public int mineHeight;
    public int key;
    public string? tiles;
    public string? action;
    public int curRow;
    public int curColumn;
    public int resetCount;

    /// <summary>Fills every field but <see cref="mineId"/> from the description; a null description clears them.</summary>
    public virtual void parseJson(JsonNode? json)
    {
        floorId = MineJson.@int(json, "level_id");
        mineWidth = MineJson.@int(json, "columns");
        mineHeight = MineJson.@int(json, "rows");
        key = MineJson.@int(json, "key");
        tiles = MineJson.str(json, "tiles");
        action = MineJson.str(json, "action");
        curRow = MineJson.@int(json, "cur_row");
        curColumn = MineJson.@int(json, "cur_column");
        resetCount = MineJson.@int(json, "reset_count");
    }
}
