/*
 * Plays the services a mine floor calls on, without a running game. Tests set properties and items
 * to steer the answers, and requests are appended as text to actions, in the order they arrive.
 * Time stands still until a test calls advance, which runs the delayed callbacks that have come
 * due. Loads are likewise held back as pending callbacks that the test invokes, here and in
 * FakeMineSounds.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A mine host over real sample tables and layouts, recording what the floor asks of the game.</summary>
public sealed class FakeMineServices : IMineServices
{
    public bool isAlive { get; set; } = true;
    public LoadersManager? loaders { get; set; }
    public FloorsManager? floors { get; set; }
    public readonly List<int> enteredMines = new();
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

    public void getFloorData(int locationId, int floor, Action<JsonObject> answer) => actions.Add("get_floor_data," + locationId + "," + floor);
    public int getItemAmount(string type, int id) => items.TryGetValue((type, id), out var n) ? n : 0;
    public bool removeItem(string type, int id, int amount)
    {
        // A shortage returns false and changes neither the items nor the record. With 3 held,
        // removing 2 leaves 1 and adds one entry.
        if (getItemAmount(type, id) < amount) return false;
        items[(type, id)] -= amount;
        actions.Add("remove," + type + "," + id + "," + amount);
        return true;
    }

    /// <summary>
    /// The entry reverses the parameters: piece row and column come first, then hero row and
    /// column. Expected strings in the tests rely on this order.
    /// </summary>
    public void useBeacon(int heroColumn, int heroRow, int column, int row) => actions.Add("use_beacon," + row + "," + column + "," + heroRow + "," + heroColumn);
    public void useContractBeacon(int globalContractId, int column, int row) => actions.Add("use_contract_beacon," + globalContractId + "," + row + "," + column);

    /// <summary>The fake clock: delays wait until <see cref="advance"/> passes their time.</summary>
    public double now;
    private readonly List<(double due, Action callback, bool[] cancelled)> _delays = new();

    public Action delay(double seconds, Action callback)
    {
        // A one-element array lets the returned cancel action and the stored tuple share one flag;
        // a plain bool would be copied into the tuple and could not be changed from outside.
        var cancelled = new[] { false };
        _delays.Add((now + seconds, callback, cancelled));
        return () => cancelled[0] = true;
    }

    /// <summary>
    /// Cancelled entries stay in the list, so they have to be left out of the count.
    /// </summary>
    public int pendingDelays => _delays.Count(d => !d.cancelled[0]);

    public void advance(double seconds)
    {
        double end = now + seconds;
        while (true)
        {
            // The list is searched anew on each round, because a callback may add or cancel
            // delays. The earliest due comes first, equal times keep their order of registration,
            // and a delay due exactly at the end still runs.
            var next = _delays.Where(d => !d.cancelled[0] && d.due <= end).OrderBy(d => d.due).FirstOrDefault();
            // With nothing left to run, FirstOrDefault gives a default tuple, whose callback is
            // null.
            if (next.callback == null) break;
            _delays.Remove(next);
            // The clock stands at the due time while the callback runs, so a delay it starts
            // counts from there. With advance(5), a 2 second delay that renews itself runs at 2
            // and 4, and the clock then ends at 5.
            now = next.due;
            next.callback();
        }
        now = end;
    }

    public Tunnor.Game.Game.Managers.TileFinder.ITileFinderController? controller;
    public Tunnor.Game.Game.Managers.TileFinder.ITileFinderController? createTileFinderController() => controller;
    public bool tileFinderActivated;
    public bool wasTileFinderActivatedInLocation(int locationId) => tileFinderActivated;
    public int getLevel() => level;
    public bool isActivePassAndCorrectEvent(int eventId) => passEvents.Contains(eventId);
    public int getSegmentedRegionId(int eventId) => 0;

    public bool setLocationResetCount(int locationId, int resetCount)
    {
        resetCounts.Add((locationId, resetCount));
        return knowsLocation;
    }

    public void showIOError() => ioErrors++;
    public void setLoadingInfo(string text) => loadingTexts.Add(text);
    public void setLoadingPopupText(string text) => loadingTexts.Add(text);
    public void mineLoadedFirstTime(int mineId) { }
    public void mineChangedLocationLevel(int floorId) { }

    public IMineSounds? sounds { get; set; }
    public bool hasPassiveEffects { get; set; }
    public Action? pendingPassiveClip;
    /// <summary>
    /// Keeps the completion callback for the test to invoke; another load replaces it.
    /// </summary>
    public void loadPassiveEffectClip(Action done) => pendingPassiveClip = done;
}

/// <summary>Sounds whose loads the test ends by hand.</summary>
public sealed class FakeMineSounds : IMineSounds
{
    public bool soundOn { get; set; } = true;
    public bool musicOn { get; set; } = true;
    public readonly List<string> loadedSounds = new(), loadedMusic = new();
    public readonly List<List<string>> playedFloorMusic = new();
    public Action? pendingSounds, pendingMusic;
    /// <summary>
    /// The ids add up over several loads, but only the last completion callback is kept.
    /// </summary>
    public void loadSounds(IReadOnlyList<string> ids, Action done) { loadedSounds.AddRange(ids); pendingSounds = done; }
    public void loadMusic(IReadOnlyList<string> ids, Action done) { loadedMusic.AddRange(ids); pendingMusic = done; }
    /// <summary>
    /// Stores a copy, so a list the caller changes afterwards does not alter the record.
    /// </summary>
    public void setFloorMusic(List<string> music) => playedFloorMusic.Add(new List<string>(music));
}
