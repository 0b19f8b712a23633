/*
 * Answers the mine's questions by passing them to the core's managers, cameras and session, looked
 * up anew on each access instead of cached. Queries with no manager behind them give a neutral
 * answer such as 0, false or null, and commands are dropped. Work that finishes later is handed
 * back through callbacks: enterMine and getFloorData pass the answer on to the data manager, while
 * loadPassiveEffectClip and delay arrange the call themselves.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Loading;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The mine's services answered from the game core. The event pass, the stories and the world map
/// are not part of this build yet: no pass runs, no story carries a region, every location is known.
/// </summary>
public sealed class CoreMineServices : IMineServices
{
    private readonly Core _core;

    public CoreMineServices(Core core) => _core = core ?? throw new ArgumentNullException(nameof(core));

    /// <summary>
    /// Null when the core's data manager is missing or of another type; enterMine and getFloorData
    /// then return without calling their answer.
    /// </summary>
    private DataManager? data => _core.getDataManager() as DataManager;
    private InventoryManager? inventory => _core.getInventoryManager() as InventoryManager;

    public bool isAlive => !_core.isDisposed();

    /// <summary>
    /// Each read wraps the sound manager in a new object, so compare the result with null, not by
    /// identity.
    /// </summary>
    public IMineSounds? sounds => _core.getSoundManager() is Tunnor.Game.Sounds.SoundManager s ? new CoreMineSounds(s) : null;

    /// <summary>
    /// The pattern also rejects null, so a missing inventory or list counts as no effects.
    /// </summary>
    public bool hasPassiveEffects => inventory?.getPassiveEffects() is { Count: > 0 };

    /// <summary>The bonus clip through the clip manager; without one the chain goes straight on.</summary>
    public void loadPassiveEffectClip(Action done)
    {
        var clips = _core.getSpineManager();
        if (clips == null)
        {
            done();
            return;
        }
        Action loaded = done;
        // Subscribed before batchLoad so that a signal raised during that call is not missed;
        // addOnce keeps later clip loads from running the callback again.
        clips.onSpinesLoaded.addOnce(loaded);
        clips.batchAddSpine(MineLoader.BONUS_EFFECT_CLIP, MineLoader.BONUS_EFFECT_PATH);
        clips.batchLoad();
    }
    public LoadersManager? loaders => _core.getLoadersManager();
    public FloorsManager? floors => loaders?.getFloorsManager();
    public void enterMine(int mineId, Action<JsonObject> answer) => data?.enterMine(mineId, answer);
    public void getFloorData(int locationId, int floor, Action<JsonObject> answer) => data?.getFloorData(locationId, floor, answer);
    public int getItemAmount(string type, int id) => inventory?.getItemAmount(type, id) ?? 0;
    /// <summary>
    /// False without an inventory, so the caller sees that nothing was taken.
    /// </summary>
    public bool removeItem(string type, int id, int amount) => inventory?.removeItem(type, id, amount) ?? false;
    public void useBeacon(int heroColumn, int heroRow, int column, int row) => data?.useBeacon(heroColumn, heroRow, column, row);
    public void useContractBeacon(int globalContractId, int column, int row) => data?.useContractBeacon(globalContractId, column, row);

    /// <summary>
    /// The returned action aborts this one sequence. Without a tween engine the callback is not
    /// scheduled and cancelling does nothing. The signature fits the delay that
    /// BeaconActionsManager takes in its constructor.
    /// </summary>
    public Action delay(double seconds, Action callback)
    {
        var sequence = GameHelper.tweenEngine?.Delay(seconds, callback);
        return () => sequence?.Abort();
    }
    /// <summary>A new search; the floor asks for it only while the player owns the tile finder.</summary>
    public Tunnor.Game.Game.Managers.TileFinder.ITileFinderController? createTileFinderController() =>
        new Tunnor.Game.Game.Managers.TileFinder.TileFinderController();
    public bool wasTileFinderActivatedInLocation(int locationId) =>
        _core.getGameManagers()?.getTileFinderManager()?.wasActivatedInLocation(locationId) ?? false;
    public int getLevel() => inventory?.getLevel() ?? 0;
    public bool isActivePassAndCorrectEvent(int eventId) =>
        _core.getGameManagers()?.getEventPassManager()?.isActivePassAndCorrectEvent(eventId) ?? false;
    public int getSegmentedRegionId(int eventId) => 0;
    public int uniqueRnd => Session.unique_rnd;

    public int maxChild
    {
        get
        {
            // Either a missing main document or a missing "camp" entry leaves null here, and
            // MineJson then decides the number.
            var camp = (data?.getMainXml() as JsonObject)?["camp"];
            return MineJson.@int(camp, "max_child");
        }
    }

    /// <summary>
    /// Stores nothing and answers true for any location and count.
    /// </summary>
    public bool setLocationResetCount(int locationId, int resetCount) => true;
    public void showIOError() => _core.IOError_handler();
    public void setLoadingInfo(string text) => _core.setLoadingInfo(text);
    public void setLoadingPopupText(string text) => LoadingPopup.setLoadingText(text);
    public void mineLoadedFirstTime(int mineId) => TimeTracking.setMineLoadedFirstTime();
    public void mineChangedLocationLevel(int floorId) => TimeTracking.setMineChangedLocationLevel(floorId);

    /// <summary>
    /// All four edges are 0 when there is no interface camera, so the viewport then has no extent.
    /// </summary>
    public (double left, double right, double top, double bottom) uiViewport
    {
        get
        {
            var v = _core.getUiCamera()?.getViewport();
            return v == null ? (0, 0, 0, 0) : (v.ScreenLeft, v.ScreenRight, v.ScreenTop, v.ScreenBottom);
        }
    }

    public double uiZoom => _core.getUiCamera()?.getZoom() ?? 1;
    public double mineZoom => _core.getMineCamera()?.getZoom() ?? 1;
    public bool useNewDrags => _core.getUseNewDrags();
}
