/*
 * Stands in for the path finder in mine tests: init, clear, find and removeReferenceVertex append
 * a text line to one shared list, so a test can check the calls and their order. No path is
 * computed, since find answers with what the test put in answer.
 */
using Tunnor.Game.Game.Managers.TileFinder;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A tile-finder controller that records its calls and answers a set path.</summary>
public sealed class FakeTileFinderController : ITileFinderController
{
    public readonly List<string> calls = new();
    public bool isInitialized { get; set; }
    public int locationId { get; set; }
    public IReadOnlyDictionary<int, ISearchableFloor>? floors;
    public List<int> answer = new();
    public bool isFloorInitialized(int orderId) => true;

    public void init(int locationId, IReadOnlyDictionary<int, ISearchableFloor> floors, int floorCount, bool walkableNpcs)
    {
        calls.Add("init " + locationId + " " + string.Join(",", floors.Keys) + " " + floorCount + (walkableNpcs ? " npcs" : ""));
        this.floors = floors;
        this.locationId = locationId;
        isInitialized = true;
    }

    public void clear()
    {
        calls.Add("clear");
        isInitialized = false;
    }

    public List<int> find(int column, int row, ISearchableFloor floor)
    {
        calls.Add("find " + column + "," + row);
        // A new list per call, so a caller that uses up its path leaves the set answer whole.
        return new List<int>(answer);
    }

    public void removeReferenceVertex(int floorId, int kind, int column, int row) => calls.Add("remove " + floorId + " " + kind + " " + column + "," + row);
}
