using System.Text.Json.Nodes;
using Tunnor.Common.Tasks.Answers;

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
        floorId = MineJson.@int(json, MineDescription.LEVEL_ID);
        mineWidth = MineJson.@int(json, MineDescription.COLUMNS);
        mineHeight = MineJson.@int(json, MineDescription.ROWS);
        key = MineJson.@int(json, MineDescription.KEY);
        tiles = MineJson.str(json, MineDescription.TILES);
        action = MineJson.str(json, MineDescription.ACTION);
        curRow = MineJson.@int(json, MineDescription.CUR_ROW);
        curColumn = MineJson.@int(json, MineDescription.CUR_COLUMN);
        resetCount = MineJson.@int(json, MineDescription.RESET_COUNT);
    }
}
