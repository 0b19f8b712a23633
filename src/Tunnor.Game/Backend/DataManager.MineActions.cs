/*
 * Turns each player action in a mine or city into one task and hands it to the shared queue, by
 * scheduleAtOnce or scheduleDefault. A task carries its values twice: in a comma-separated text
 * that starts with the task name, and as named elements. Methods that expect a reply first store
 * the caller's callback in a field of the class. The texts put row before column, while most of
 * the methods take column before row, so arguments are easily swapped; pickNpc and pickChild take
 * row first.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>Mine, floor and city actions.</summary>
public partial class DataManager
{
    /// <summary>
    /// Formats with the invariant culture, so the task texts do not vary with the device's locale;
    /// int arguments widen to long.
    /// </summary>
    private static string s(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The callback is held in one field, not in the task, so a second call made before the first
    /// reply replaces the first caller's callback, even when it asks for another floor.
    /// </summary>
    public virtual void getFloorData(int locationId, int floor, Action<JsonObject>? callback, bool immediately = false)
    {
        // Checked before the callback is stored, so without a queue the earlier callback stays and
        // no task is built.
        if (_stack == null) return;
        _getFloorDataCallback = callback;
        var task = new DataStackTask<GetFloorData>(TaskNames.GET_FLOOR_DATA + "," + s(locationId) + "," + s(floor))
            .element(GetFloorData.location_id, locationId).element(GetFloorData.level_order_id, floor);
        // Only the way of scheduling depends on the flag; the task is the same in both cases.
        if (immediately) scheduleAtOnce(task); else scheduleDefault(task);
    }

    /// <summary>
    /// Besides the single callback field, this records the mine in _lastMine when the request is
    /// made, before any answer confirms the entry.
    /// </summary>
    public virtual void enterMine(int locationId, Action<JsonObject>? callback)
    {
        if (_stack == null) return;
        _lastMine = locationId;
        _enterMineCallback = callback;
        scheduleAtOnce(new DataStackTask<EnterMine>(TaskNames.ENTER_MINE + "," + s(locationId)).element(EnterMine.loc_id, locationId));
    }

    /// <summary>
    /// The hero's position goes along with the mine and floor being left. The text order is row,
    /// column, location, floor, which differs from the parameter order.
    /// </summary>
    public virtual void leaveMine(int locationId, int floor, int heroColumn, int heroRow) =>
        scheduleAtOnce(new DataStackTask<LeaveMine>(TaskNames.LEAVE_MINE + "," + s(heroRow) + "," + s(heroColumn) + "," + s(locationId) + "," + s(floor))
            .element(LeaveMine.cur_row, heroRow).element(LeaveMine.cur_column, heroColumn).element(LeaveMine.loc_id, locationId).element(LeaveMine.level, floor));

    /// <summary>
    /// A null exitType appears as the word "null" in the text, which keeps the number of its fields
    /// constant, while the element is given the real null.
    /// </summary>
    public virtual void changeLevel(int exitId, string? exitType) =>
        scheduleAtOnce(new DataStackTask<ChangeLevel>(TaskNames.CHANGE_LEVEL + "," + s(exitId) + "," + (exitType ?? "null"))
            .element(ChangeLevel.exit_id, exitId).element(ChangeLevel.direction, exitType));

    /// <summary>The "mine" action of one dug tile; the last tile of a floor and the dig that starts regeneration go at once.</summary>
    public virtual void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable,
        bool newChanceAlgorithm, bool regenerationStarted)
    {
        // Returns before the task is built, so addVideoRewardId is not called either when there is
        // no queue.
        if (_stack == null) return;
        // The dug tile comes first, then the stamina, then the hero's tile. With the hero at
        // column 3, row 5, digging column 4, row 5 for 20 stamina, the text after the name is
        // ",5,4,20,5,3".
        var task = new DataStackTask<Mine>(TaskNames.MINE + "," + s(row) + "," + s(column) + "," + s(stamina) + "," + s(heroRow) + "," + s(heroColumn))
            .element(Mine.row, row).element(Mine.column, column).element(Mine.stamina, stamina).element(Mine.cur_row, heroRow).element(Mine.cur_column, heroColumn);
        // The element is added only when the flag is set; otherwise it is absent rather than sent
        // as 0.
        if (newChanceAlgorithm) task.element(Mine.new_chance_algorithm, 1, blank: false, lineBreak: false);
        // The && keeps addVideoRewardId from running for any tile but the last, so an ordinary dig
        // never gets a reward id. The refreshable flag matters only here, to choose the reward
        // name.
        bool video = lastTile && addVideoRewardId(task, refreshable ? "complete_refresh_mine" : "complete_mine", null);
        if (video || lastTile || regenerationStarted) scheduleAtOnce(task); else scheduleDefault(task);
    }

    public virtual void useBeacon(int heroColumn, int heroRow, int beaconColumn, int beaconRow, bool skipPathFinding = false)
    {
        // Both positions are sent: the beacon's as row and column, the hero's as cur_row and
        // cur_column.
        var task = new DataStackTask<UseBeacon>(TaskNames.USE_BEACON + "," + s(beaconRow) + "," + s(beaconColumn) + "," + s(heroRow) + "," + s(heroColumn))
            .element(UseBeacon.row, beaconRow).element(UseBeacon.column, beaconColumn).element(UseBeacon.cur_row, heroRow).element(UseBeacon.cur_column, heroColumn);
        // Absent unless requested, and not part of the text, so the text is the same with or
        // without it.
        if (skipPathFinding) task.element(UseBeacon.skip_path, 1);
        scheduleDefault(task);
    }

    /// <summary>
    /// Three positions are sent in the order teleport, hero, target. For hero column 1, row 2,
    /// teleport column 3, row 4 and target column 5, row 6, the text after the name is
    /// ",4,3,2,1,6,5".
    /// </summary>
    public virtual void useTeleport(int heroColumn, int heroRow, int teleportColumn, int teleportRow, int targetColumn, int targetRow) =>
        scheduleDefault(new DataStackTask<UseTeleport>(TaskNames.USE_TELEPORT + "," + s(teleportRow) + "," + s(teleportColumn) + "," + s(heroRow) + "," + s(heroColumn) + "," + s(targetRow) + "," + s(targetColumn)).element(UseTeleport.row, teleportRow).element(UseTeleport.column, teleportColumn).element(UseTeleport.cur_row, heroRow).element(UseTeleport.cur_column, heroColumn)
            .element(UseTeleport.target_row, targetRow).element(UseTeleport.target_column, targetColumn));

    /// <summary>
    /// Unlike manipulateObject, this sends no hero position. A null direction or type is written as
    /// "null" in the text only.
    /// </summary>
    public virtual void dragObject(int column, int row, string? direction, string? type) =>
        scheduleDefault(new DataStackTask<DragObject>(TaskNames.DRAG_OBJECT + "," + s(row) + "," + s(column) + "," + (direction ?? "null") + "," + (type ?? "null"))
            .element(DragObject.row, row).element(DragObject.column, column).element(DragObject.direction, direction).element(DragObject.type, type));

    /// <summary>
    /// The direction sits between the object's position and the hero's in the text, and is written
    /// as "null" there when missing.
    /// </summary>
    public virtual void manipulateObject(int column, int row, string? direction, int heroColumn, int heroRow) =>
        scheduleDefault(new DataStackTask<ManipulateObject>(TaskNames.MANIPULATE_OBJECT + "," + s(row) + "," + s(column) + "," + (direction ?? "null") + "," + s(heroRow) + "," + s(heroColumn))
            .element(ManipulateObject.row, row).element(ManipulateObject.column, column).element(ManipulateObject.direction, direction).element(ManipulateObject.cur_row, heroRow).element(ManipulateObject.cur_column, heroColumn));

    /// <summary>An NPC of the floor picked up ("pick_npc").</summary>
    public virtual void pickNpc(int npcRow, int npcColumn, int heroRow, int heroColumn) =>
        scheduleDefault(new DataStackTask<PickNpc>(TaskNames.PICK_NPC + "," + s(npcRow) + "," + s(npcColumn) + "," + s(heroRow) + "," + s(heroColumn))
            .element(PickNpc.row, npcRow).element(PickNpc.column, npcColumn).element(PickNpc.cur_row, heroRow).element(PickNpc.cur_column, heroColumn));

    /// <summary>A lost child of the floor picked up ("pick_child").</summary>
    public virtual void pickChild(int npcRow, int npcColumn, int heroRow, int heroColumn) =>
        scheduleDefault(new DataStackTask<PickChild>(TaskNames.PICK_CHILD + "," + s(npcRow) + "," + s(npcColumn) + "," + s(heroRow) + "," + s(heroColumn))
            .element(PickChild.row, npcRow).element(PickChild.column, npcColumn).element(PickChild.cur_row, heroRow).element(PickChild.cur_column, heroColumn));

    /// <summary>
    /// The contract id travels only as an element: the text holds just the beacon's row and column,
    /// and no hero position is sent.
    /// </summary>
    public virtual void useContractBeacon(int globalContractId, int beaconColumn, int beaconRow, bool skipPathFinding = false)
    {
        var task = new DataStackTask<UseContractBeacon>(TaskNames.USE_CONTRACT_BEACON + "," + s(beaconRow) + "," + s(beaconColumn))
            .element(UseContractBeacon.global_contract_id, globalContractId).element(UseContractBeacon.row, beaconRow).element(UseContractBeacon.column, beaconColumn);
        if (skipPathFinding) task.element(UseContractBeacon.skip_path, 1);
        scheduleDefault(task);
    }

    public virtual void speedupMine(int locationId) =>
        scheduleDefault(new DataStackTask<SpeedupReset>(TaskNames.SPEEDUP_RESET + "," + s(locationId)).element(SpeedupReset.loc_id, locationId));

    /// <summary>
    /// The level is fixed at 1 in both the text and the element, so the two must change together.
    /// Location 12 gives ",12,1" after the name.
    /// </summary>
    public virtual void resetMine(int locationId) =>
        scheduleDefault(new DataStackTask<Reset>(TaskNames.RESET + "," + s(locationId) + ",1").element(Reset.loc_id, locationId).element(Reset.level_id, 1));

    public virtual void activateTileFinder(int locationId) =>
        scheduleAtOnce(new DataStackTask<ActivateTileFinder>(TaskNames.ACTIVATE_TILE_FINDER + "," + s(locationId)).element(ActivateTileFinder.location_id, locationId));

    /// <summary>
    /// Takes no location, unlike activateTileFinder, so the text is the bare task name and there
    /// are no elements.
    /// </summary>
    public virtual void speedupTileFinder() =>
        scheduleAtOnce(new DataStackTask<SpeedUpTileFinder>(TaskNames.SPEED_UP_TILE_FINDER));

    /// <summary>
    /// Follows enterMine, with a callback field of its own, but leaves _lastMine unchanged, so that
    /// field still names the last mine entered.
    /// </summary>
    public virtual void enterCity(int cityId, Action<JsonObject>? callback)
    {
        if (_stack == null) return;
        _enterCityCallback = callback;
        scheduleAtOnce(new DataStackTask<EnterCity>(TaskNames.ENTER_CITY + "," + s(cityId)).element(EnterCity.city_id, cityId));
    }
}
