using System.Text.Json.Nodes;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// What a mine floor uses of the rest of the game: the definitions, the floor layouts, the server
/// actions, the inventory, the event pass, the stories, the world map, the loading views and the
/// cameras. <see cref="CoreMineServices"/> answers it from the game core; tests give their own.
/// </summary>
public interface IMineServices
{
    /// <summary>False once the game core is gone; the loading chain then stops.</summary>
    bool isAlive { get; }

    LoadersManager? loaders { get; }

    FloorsManager? floors { get; }

    /// <summary>Queues "enter_mine" (sent at once) and keeps the handler for its answer.</summary>
    void enterMine(int mineId, Action<JsonObject> answer);

    /// <summary>Queues "get_floor_data" for another floor of the location.</summary>
    void getFloorData(int locationId, int floor, Action<JsonObject> answer);

    /// <summary>How many of an item the player holds.</summary>
    int getItemAmount(string type, int id);

    /// <summary>Takes items from the inventory; false (and nothing taken) when the player lacks them.</summary>
    bool removeItem(string type, int id, int amount);

    /// <summary>Queues "use_beacon" with the hero's cell and the beacon piece's cell.</summary>
    void useBeacon(int heroColumn, int heroRow, int column, int row);

    /// <summary>Queues "use_contract_beacon" with the contract and the beacon piece's cell.</summary>
    void useContractBeacon(int globalContractId, int column, int row);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/>; the answer cancels it.</summary>
    Action delay(double seconds, Action callback);

    /// <summary>A new tile-finder controller (the cross-floor search).</summary>
    Tunnor.Game.Game.Managers.TileFinder.ITileFinderController? createTileFinderController();

    /// <summary>The tile finder was switched on in this location.</summary>
    bool wasTileFinderActivatedInLocation(int locationId);

    /// <summary>The player's level.</summary>
    int getLevel();

    /// <summary>The event pass runs for this event.</summary>
    bool isActivePassAndCorrectEvent(int eventId);

    /// <summary>The segmented region of the story that carries the event (0 none).</summary>
    int getSegmentedRegionId(int eventId);

    /// <summary>The integer of the last six characters of the player id.</summary>
    int uniqueRnd { get; }

    /// <summary>The profile's "camp"."max_child".</summary>
    int maxChild { get; }

    /// <summary>Hands the refresh count to the world-map location; false when the map has no such location.</summary>
    bool setLocationResetCount(int locationId, int resetCount);

    /// <summary>Shows the connection error view.</summary>
    void showIOError();

    /// <summary>The start-up loading screen's info line, while that screen is up.</summary>
    void setLoadingInfo(string text);

    /// <summary>The loading popup's text, while one is shown.</summary>
    void setLoadingPopupText(string text);

    /// <summary>Time tracking: the first load of a mine's layout file.</summary>
    void mineLoadedFirstTime(int mineId);

    /// <summary>Time tracking: the floor that was entered.</summary>
    void mineChangedLocationLevel(int floorId);

    /// <summary>The UI camera's viewport edges in screen pixels.</summary>
    (double left, double right, double top, double bottom) uiViewport { get; }

    double uiZoom { get; }

    double mineZoom { get; }

    /// <summary>The core's new drag handling is on.</summary>
    bool useNewDrags { get; }

    /// <summary>The floor's sounds and music, or null without a sound manager (the loading chain then stops before the show).</summary>
    IMineSounds? sounds => null;

    /// <summary>The player owns a passive effect, so the bonus clip is loaded with the floor.</summary>
    bool hasPassiveEffects => false;

    /// <summary>Loads the passive effects' bonus clip ("Bonus_effect") and calls back when its batch is done.</summary>
    void loadPassiveEffectClip(Action done) => done();
}
