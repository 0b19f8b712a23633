using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Backend;

/// <summary>Mine, floor and city actions.</summary>
public partial class DataManager
{
    private static string s(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static DataStackTask raw(DataStackTask task, string text)
    {
        task.xml_string += text;
        return task;
    }

    public virtual void getFloorData(int locationId, int floor, Action<JsonObject>? callback, bool immediately = false)
    {
        if (_stack == null) return;
        _getFloorDataCallback = callback;
        var task = new DataStackTask("get_floor_data," + s(locationId) + "," + s(floor)).action("get_floor_data")
            .element("location_id", locationId).element("level_order_id", floor);
        if (immediately) scheduleAtOnce(task); else scheduleDefault(task);
    }

    public virtual void enterMine(int locationId, Action<JsonObject>? callback)
    {
        if (_stack == null) return;
        _lastMine = locationId;
        _enterMineCallback = callback;
        scheduleAtOnce(new DataStackTask("enter_mine," + s(locationId)).action("enter_mine").element("loc_id", locationId));
    }

    public virtual void leaveMine(int locationId, int floor, int heroColumn, int heroRow) =>
        scheduleAtOnce(new DataStackTask("leave_mine," + s(heroRow) + "," + s(heroColumn) + "," + s(locationId) + "," + s(floor)).action("leave_mine")
            .element("cur_row", heroRow).element("cur_column", heroColumn).element("loc_id", locationId).element("level", floor));

    public virtual void changeLevel(int exitId, string? exitType) =>
        scheduleAtOnce(new DataStackTask("change_level," + s(exitId) + "," + (exitType ?? "null")).action("change_level")
            .element("exit_id", exitId).element("direction", exitType));

    /// <summary>The "mine" action of one dug tile; the last tile of a floor and the dig that starts regeneration go at once.</summary>
    public virtual void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable,
        bool newChanceAlgorithm, bool regenerationStarted)
    {
        if (_stack == null) return;
        var task = new DataStackTask("mine," + s(row) + "," + s(column) + "," + s(stamina) + "," + s(heroRow) + "," + s(heroColumn)).action("mine")
            .element("row", row).element("column", column).element("stamina", stamina).element("cur_row", heroRow).element("cur_column", heroColumn);
        if (newChanceAlgorithm) raw(task, "<new_chance_algorithm>1</new_chance_algorithm>");
        bool video = lastTile && addVideoRewardId(task, refreshable ? "complete_refresh_mine" : "complete_mine", null);
        if (video || lastTile || regenerationStarted) scheduleAtOnce(task); else scheduleDefault(task);
    }

    public virtual void useBeacon(int heroColumn, int heroRow, int beaconColumn, int beaconRow, bool skipPathFinding = false)
    {
        var task = new DataStackTask("use_beacon," + s(beaconRow) + "," + s(beaconColumn) + "," + s(heroRow) + "," + s(heroColumn)).action("use_beacon")
            .element("row", beaconRow).element("column", beaconColumn).element("cur_row", heroRow).element("cur_column", heroColumn);
        if (skipPathFinding) raw(task, "<skip_path>1</skip_path>\n");
        scheduleDefault(task);
    }

    public virtual void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow) =>
        scheduleDefault(new DataStackTask("use_teleport," + s(teleportRow) + "," + s(teleportColumn) + "," + s(heroRow) + "," + s(heroColumn) + "," + s(targetRow) + "," + s(targetColumn))
            .action("use_teleport").element("row", teleportRow).element("column", teleportColumn).element("cur_row", heroRow).element("cur_column", heroColumn)
            .element("target_row", targetRow).element("target_column", targetColumn));

    public virtual void dragObject(int column, int row, string? direction, string? type) =>
        scheduleDefault(new DataStackTask("drag_object," + s(row) + "," + s(column) + "," + (direction ?? "null") + "," + (type ?? "null")).action("drag_object")
            .element("row", row).element("column", column).element("direction", direction).element("type", type));

    public virtual void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow) =>
        scheduleDefault(new DataStackTask("manipulate_object," + s(row) + "," + s(column) + "," + (direction ?? "null") + "," + s(heroRow) + "," + s(heroColumn)).action("manipulate_object")
            .element("row", row).element("column", column).element("direction", direction).element("cur_row", heroRow).element("cur_column", heroColumn));

    /// <summary>An NPC of the floor picked up ("pick_npc").</summary>
    public virtual void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn) =>
        scheduleDefault(new DataStackTask("pick_npc," + s(npcRow) + "," + s(npcColumn) + "," + s(heroRow) + "," + s(heroColumn)).action("pick_npc")
            .element("row", npcRow).element("column", npcColumn).element("cur_row", heroRow).element("cur_column", heroColumn));

    /// <summary>A lost child of the floor picked up ("pick_child").</summary>
    public virtual void pickChild(int npcRow, int npcColumn, int heroRow, int heroColumn) =>
        scheduleDefault(new DataStackTask("pick_child," + s(npcRow) + "," + s(npcColumn) + "," + s(heroRow) + "," + s(heroColumn)).action("pick_child")
            .element("row", npcRow).element("column", npcColumn).element("cur_row", heroRow).element("cur_column", heroColumn));

    public virtual void useContractBeacon(int globalContractId, int beaconColumn, int beaconRow, bool skipPathFinding = false)
    {
        var task = new DataStackTask("use_contract_beacon," + s(beaconRow) + "," + s(beaconColumn)).action("use_contract_beacon")
            .element("global_contract_id", globalContractId).element("row", beaconRow).element("column", beaconColumn);
        if (skipPathFinding) raw(task, "<skip_path>1</skip_path>\n");
        scheduleDefault(task);
    }

    public virtual void speedupMine(int locationId) =>
        scheduleDefault(new DataStackTask("speedup_reset," + s(locationId)).action("speedup_reset").element("loc_id", locationId));

    public virtual void resetMine(int locationId) =>
        scheduleDefault(new DataStackTask("reset," + s(locationId) + ",1").action("reset").element("loc_id", locationId).element("level_id", 1));

    public virtual void activateTileFinder(int locationId) =>
        scheduleAtOnce(new DataStackTask("activate_tile_finder," + s(locationId)).action("activate_tile_finder").element("location_id", locationId));

    public virtual void speedupTileFinder() =>
        scheduleAtOnce(new DataStackTask("speed_up_tile_finder").action("speed_up_tile_finder"));

    public virtual void enterCity(int cityId, Action<JsonObject>? callback)
    {
        if (_stack == null) return;
        _enterCityCallback = callback;
        scheduleAtOnce(new DataStackTask("enter_city," + s(cityId)).action("enter_city").element("city_id", cityId));
    }
}
