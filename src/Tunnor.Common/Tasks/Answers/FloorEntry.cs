namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The keys of one entry of a floor's lists in the floor description (<see cref="MineDescription"/>: its NPCs, hints,
/// entrances, exits, beacons and draggable objects): the cell "column" and "row", the entry's "def_id" in its table and,
/// for a beacon piece or a draggable object, its "state".
/// </summary>
public static class FloorEntry
{
    public const string COLUMN = "column";
    public const string ROW = "row";
    public const string DEF_ID = "def_id";
    public const string STATE = "state";
}
