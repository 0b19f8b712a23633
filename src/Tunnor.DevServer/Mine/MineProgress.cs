using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// How many cells a mine has to dig, as its description counts them for the client: "progress" of the locations table,
/// or for a rotating mine ("chance" above 0) the smallest "progress" of its rotation rows ("rotation" names them in the
/// "locations_N_rotation" tables), each a floor level of its own.
/// </summary>
public sealed class MineProgress
{
    private readonly JoralTable _locations;
    private readonly JoralTable _rotations;

    public MineProgress(LocationTables locations)
    {
        _locations = locations.Rows;
        _rotations = locations.Rotations;
    }

    public bool Rotates(int location) => _locations.Int(location, "chance") > 0;

    /// <summary>The cells to dig; for a rotating mine the fewest of its levels (0 when it names none).</summary>
    public int CellsToDig(int location)
    {
        if (!Rotates(location)) return _locations.Int(location, "progress");
        var levels = _locations.Ints(location, "rotation").Where(_rotations.Has).Select(r => _rotations.Int(r, "progress")).ToList();
        return levels.Count == 0 ? 0 : levels.Min();
    }
}
