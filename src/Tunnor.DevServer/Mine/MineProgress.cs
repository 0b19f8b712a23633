using Tunnor.Common.Map;
using Tunnor.Common.TileFinder;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The cells the tile finder counts on a floor of a mine, as the client counts them on entering it
/// (<see cref="TileFinderRules"/>): "progress" of the locations table, or for a rotating mine ("chance" above 0) the
/// "progress" of its rotation row ("rotation" names them in the "locations_N_rotation" tables) of the floor's level.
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

    public bool Rotates(int location) => LocationLevels.rotates(_locations.Int(location, "chance"));

    /// <summary>The cells to dig on <paramref name="floor"/>; for a rotating mine without a row of that level 0, as a floor the client loads anew counts.</summary>
    public int CellsToDig(int location, int floor) =>
        TileFinderRules.cellsToDig(Rotates(location), _locations.Int(location, "progress"),
            _locations.Ints(location, "rotation").Where(_rotations.Has).Select(r => new RotationRow(_rotations.Int(r, "level"), _rotations.Int(r, "progress"), 0)),
            floor, 0);
}
