/*
 * Hosts a mine without a running game, so that floor reading can be measured alone. The
 * constructor fills an in-memory file store, points the static DefinitionsHost at it and then
 * loads the definitions and one floor, running the store's pending work after each request. After
 * that the loaders and floors are ready to use, and the remaining members give fixed answers or do
 * nothing. As DefinitionsHost is static, a second instance replaces the store and settings of the
 * first.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Bench.Mine;

/// <summary>A mine host over the sample tables of content/ and one generated floor layout.</summary>
public sealed class BenchMineServices : IMineServices
{
    public BenchMineServices(string layoutJson, int mineId)
    {
        var store = new MemoryDefinitionFileStore();
        // Climbs from the build output to the folder that holds the solution file, so the
        // benchmark must run from somewhere below it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tunnor.slnx"))) root = root.Parent;
        store.addRemoteDirectory(Path.Combine(root!.FullName, "content"));
        store.putRemote(FloorsManager.resourceIdOf(mineId), layoutJson);
        DefinitionsHost.Files = store;
        DefinitionsHost.Settings = new MemoryDefinitionSettings();
        Tunnor.Game.Backend.Loaders.DefinitionsHost.LoadDefinitionsFromZipEnabled = static () => false;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.CdnRootSet = static () => true;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.IsLive = static () => true;
        loaders = new LoadersManager();
        loaders.init(0);
        loaders.load(() => { });
        // The floors manager is taken from the loaders after this run, and the floor requested
        // below needs a run of its own.
        store.runPending();
        floors = loaders.getFloorsManager();
        floors.loadFloor(mineId, () => { });
        store.runPending();
    }

    public bool isAlive => true;
    public LoadersManager? loaders { get; }
    public FloorsManager? floors { get; }
    /// <summary>
    /// The answer callback is not called here or in getFloorData, so code that waits for a reply
    /// does not go on.
    /// </summary>
    public void enterMine(int mineId, Action<JsonObject> answer) { }
    public void getFloorData(int locationId, int floor, Action<JsonObject> answer) { }
    public int getItemAmount(string type, int id) => 0;
    public bool removeItem(string type, int id, int amount) => false;
    public void useBeacon(int heroColumn, int heroRow, int column, int row) { }
    public void useContractBeacon(int globalContractId, int column, int row) { }
    /// <summary>
    /// Drops the callback instead of scheduling it; the action handed back does nothing.
    /// </summary>
    public Action delay(double seconds, Action callback) => static () => { };
    public Tunnor.Game.Game.Managers.TileFinder.ITileFinderController? createTileFinderController() => null;
    public bool wasTileFinderActivatedInLocation(int locationId) => false;
    public int getLevel() => 10;
    public bool isActivePassAndCorrectEvent(int eventId) => false;
    public int getSegmentedRegionId(int eventId) => 0;
    /// <summary>
    /// A constant keeps whatever is derived from it the same from run to run.
    /// </summary>
    public int uniqueRnd => 123456;
    public int maxChild => 0;
    public bool setLocationResetCount(int locationId, int resetCount) => true;
    public void showIOError() { }
    public void setLoadingInfo(string text) { }
    public void setLoadingPopupText(string text) { }
    public void mineLoadedFirstTime(int mineId) { }
    public void mineChangedLocationLevel(int floorId) { }
    public (double left, double right, double top, double bottom) uiViewport => (0, 1280, 0, 720);
    public double uiZoom => 1;
    public double mineZoom => 1;
    public bool useNewDrags => true;
}
