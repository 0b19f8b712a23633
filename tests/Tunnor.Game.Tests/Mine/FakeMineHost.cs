/*
 * Stands in for the game around a mine floor: settable properties feed answers to the floor, and
 * lists and counters keep what it asked for. Calls that expect a later answer do not give one by
 * themselves, so a test decides when, or whether, it arrives.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A mine host over real sample tables and layouts, recording what the floor asks of the game.</summary>
public sealed class FakeMineHost : IMineHost
{
    public bool isAlive { get; set; } = true;
    public LoadersManager? loaders { get; set; }
    public FloorsManager? floors { get; set; }
    public readonly List<int> enteredMines = new();
    /// <summary>
    /// Holds only the latest answer callback: a second enterMine replaces the first, while
    /// enteredMines keeps both ids. The test invokes it with the JSON it wants delivered.
    /// </summary>
    public Action<JsonObject>? pendingAnswer;
    public readonly Dictionary<(string, int), int> items = new();
    public int level { get; set; } = 1;
    public HashSet<int> passEvents { get; } = new();
    public int uniqueRnd { get; set; } = 123456;
    public int maxChild { get; set; }
    public bool knowsLocation { get; set; } = true;
    public readonly List<(int, int)> resetCounts = new();
    public int ioErrors;
    public readonly List<string> loadingTexts = new();
    public (double left, double right, double top, double bottom) uiViewport { get; set; } = (0, 1200, 0, 800);
    public double uiZoom { get; set; } = 1;
    public double mineZoom { get; set; } = 1;
    public bool useNewDrags { get; set; } = true;
    public readonly List<string> actions = new();

    public void enterMine(int mineId, Action<JsonObject> answer)
    {
        enteredMines.Add(mineId);
        pendingAnswer = answer;
    }

    /// <summary>
    /// Only the request is recorded; the answer callback is dropped, so it cannot be completed from
    /// here.
    /// </summary>
    public void getFloorData(int locationId, int floor, Action<JsonObject> answer) => actions.Add("get_floor_data," + locationId + "," + floor);
    /// <summary>
    /// An item that was never set counts as 0.
    /// </summary>
    public int getItemAmount(string type, int id) => items.TryGetValue((type, id), out var n) ? n : 0;
    public int getLevel() => level;
    public bool isActivePassAndCorrectEvent(int eventId) => passEvents.Contains(eventId);
    public int getSegmentedRegionId(int eventId) => 0;

    public bool setLocationResetCount(int locationId, int resetCount)
    {
        // The call is recorded before the result is chosen, so it shows up even when knowsLocation
        // is false.
        resetCounts.Add((locationId, resetCount));
        return knowsLocation;
    }

    public void showIOError() => ioErrors++;
    public void setLoadingInfo(string text) => loadingTexts.Add(text);
    public void setLoadingPopupText(string text) => loadingTexts.Add(text);
    public void mineLoadedFirstTime(int mineId) { }
    public void mineChangedLocationLevel(int floorId) { }
}
