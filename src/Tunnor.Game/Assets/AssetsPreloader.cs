/*
 * Fetches asset files into local storage ahead of a mine visit, working through two queues: mines,
 * and the file keys of the current mine. preloadMine queues a mine, loadNext makes it current,
 * onFloorXml_loaded passes its floors to parseFloor, and loadNextAsset then downloads key after
 * key, with each completion starting the next. When the keys run out, the mine is marked as
 * preloaded and loadNext takes another. Screen changes stop and restart the downloads through
 * pause and unpause, while _currentId, 0 when idle, keeps a second mine from starting.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Assets;

/// <summary>
/// Warms the local file store for the mines the player is about to visit: reads each queued mine's
/// floors for the pictures and sounds they need and downloads, one at a time, those neither stored
/// nor packaged. It builds no textures or sounds. Lifecycle: made running by the asset manager →
/// per mine: queued → current (floor file, floors read, keys queued) → downloading → finished; paused
/// from the start of every screen change until a change ends on the upper camp, the city or the mine;
/// disposed with the asset manager. A failed download or floor file is reported and skipped.
/// </summary>
public class AssetsPreloader : AbstractGameObject, IAssetsPreloader
{
    /// <summary>
    /// Stops new mines from being accepted or started, and makes isPaused true whatever the pause
    /// flag says.
    /// </summary>
    public static bool disabled { get => s_disabledFlow.Value; set => s_disabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_disabledFlow = new(false);

    /// <summary>
    /// Screens on which a finished change resumes downloading; after a change to another screen the
    /// preloader stays paused.
    /// </summary>
    public static readonly string[] RUNNING_SCREENS = { "campUpperScreen", "cityScreen", "mineScreen" };

    /// <summary>
    /// File keys waiting for download, first in, first out. A key leaves the list before its
    /// download starts.
    /// </summary>
    protected readonly List<string> _assetsToLoad = new();
    protected readonly List<string> _assetsLoaded = new();
    /// <summary>
    /// Keys whose download failed. addToLoad refuses them, so a broken file named by several mines
    /// is tried once.
    /// </summary>
    protected readonly List<string> _assetsFailed = new();
    protected IPreloadTables? _tables;
    protected readonly List<int> _minesToPreload = new();
    protected readonly List<int> _minesPreloaded = new();
    /// <summary>
    /// The mine being worked on, or 0 for none; this is why preloadMine refuses the id 0.
    /// </summary>
    protected int _currentId;
    protected bool _paused;
    protected Core? _core;
    /// <summary>
    /// Called at each use rather than once, so the preloader works with whichever store the
    /// function returns at that moment.
    /// </summary>
    protected readonly Func<LocalStorageService> _storage;

    /// <summary>
    /// Without a core there is no screen signal to follow, so pausing is left to direct calls of
    /// pause and unpause. Without tables a mine ends in onFloorXml_failed.
    /// </summary>
    public AssetsPreloader(Core? core, IPreloadTables? tables, Func<LocalStorageService>? storage = null)
    {
        _core = core;
        _tables = tables;
        _storage = storage ?? (static () => LocalStorageService.assets);
        core?.getChangingScreenSignal().Add(onChangingScreen_handler);
    }

    /// <summary>The asset manager's factory: a preloader over the core's definitions registry.</summary>
    public static IAssetsPreloader? create(Core? core, object? loaders) =>
        new AssetsPreloader(core, loaders is LoadersManager l ? new LoadersPreloadTables(l) : null);

    public IReadOnlyList<string> assetsToLoad => _assetsToLoad;
    public IReadOnlyList<int> minesPreloaded => _minesPreloaded;
    public int currentId => _currentId;

    /// <summary>
    /// Ignores a mine that is done or current, and queues a waiting one only once. While another
    /// mine is current, the loadNext call returns at once and the new one waits its turn.
    /// </summary>
    public virtual void preloadMine(int mineId)
    {
        if (mineId == 0 || disabled || _minesPreloaded.Contains(mineId) || mineId == _currentId) return;
        trc("mine start: " + mineId, true);
        if (!_minesToPreload.Contains(mineId)) _minesToPreload.Add(mineId);
        loadNext();
    }

    /// <summary>
    /// Takes the oldest waiting mine, provided none is current. It does not look at the pause flag:
    /// floors may be read during a pause, and their downloads then wait in loadNextAsset.
    /// </summary>
    public virtual void loadNext()
    {
        if (disabled || _currentId != 0 || _minesToPreload.Count == 0) return;
        int id = _minesToPreload[0];
        _minesToPreload.RemoveAt(0);
        processMine(id);
    }

    public virtual void processMine(int mineId)
    {
        // Set before the tables are asked, because both callbacks read it and may run before
        // loadFloor returns.
        _currentId = mineId;
        if (_tables == null)
        {
            onFloorXml_failed("no definitions");
            return;
        }
        _tables.loadFloor(mineId, onFloorXml_loaded, onFloorXml_failed);
    }

    public virtual void onFloorXml_loaded()
    {
        // The floor file may arrive after disposal, when the tables are gone.
        if (isDisposed()) return;
        if (_currentId == 0)
        {
            loadNext();
            return;
        }
        // Floors are numbered from 1 without gaps, and the first missing one ends the loop: a mine
        // with three floors stops at n = 4. An empty floor is skipped but does not end it.
        for (int n = 1; ; n++)
        {
            var floor = _tables?.getFloor(_currentId, n);
            if (floor == null) break;
            if (floor.Count > 0) parseFloor(floor);
        }
        loadNextAsset();
    }

    /// <summary>A floor file that did not load: the mine is given up and the next one goes on.</summary>
    public virtual void onFloorXml_failed(string error)
    {
        if (isDisposed()) return;
        TunnorError.warning("AssetsPreloader.onFloorXml_failed", "mine " + _currentId + ": " + error, false);
        // The mine is not added to the preloaded list, so a later preloadMine may ask for it
        // again.
        _currentId = 0;
        loadNext();
    }

    /// <summary>
    /// Evens out the shapes a section can take: a missing or null value gives no entries, an array
    /// gives its elements, and a single value gives one entry. So {"exit": {…}} yields one exit and
    /// {"exit": [a, b]} yields two.
    /// </summary>
    private static IEnumerable<JsonNode?> entries(JsonNode? section, string key)
    {
        var value = section is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;
        return value switch
        {
            null => Array.Empty<JsonNode?>(),
            JsonArray a => a,
            _ => new[] { value },
        };
    }

    /// <summary>
    /// True only when the section is an object that holds the entry; an empty section of another
    /// type, such as a string, is passed over.
    /// </summary>
    private static bool has(JsonObject floor, string key, string entry) =>
        floor.TryGetPropertyValue(key, out var s) && s is JsonObject o && o.ContainsKey(entry);

    /// <summary>
    /// Drops empty names and repeats, so a picture used by many entries of a floor is queued once.
    /// </summary>
    private static void add(List<string> list, string? name)
    {
        if (!string.IsNullOrEmpty(name) && !list.Contains(name)) list.Add(name);
    }

    /// <summary>
    /// Gathers the picture and sound names of one floor in local lists and queues them only after
    /// every section has been read. An exception in any section therefore drops the whole floor,
    /// while the other floors of the mine still go on.
    /// </summary>
    public virtual void parseFloor(JsonObject? floor)
    {
        if (floor == null) return;
        var t = _tables;
        if (t == null || !t.hasTables)
        {
            TunnorError.warning("AssetsPreloader.parseFloor", "laoders are null!");
            return;
        }
        var images = new List<string>();
        var sounds = new List<string>();
        // Tells the warning in the catch block which section was being read; it has no effect on
        // the parsing.
        int step = 0;
        try
        {
            step = 1;
            if (has(floor, "backgrounds", "background"))
                foreach (var bg in entries(floor["backgrounds"], "background"))
                {
                    // Tries the JSON helper first, then the raw text of "id", then "0", and text
                    // that is not a number also becomes 0. A null entry throws, which gives up the
                    // floor.
                    int id = ReflectUtil.stringToIntDef(GameHelper.getStringFromJSON(bg ?? throw new InvalidOperationException("empty background"), "id")
                        ?? (bg["id"]?.ToString() ?? "0"), 0);
                    add(sounds, t.backgroundSound(id));
                    add(images, t.backgroundImage(id));
                }
            step = 2;
            if (has(floor, "addons", "addon"))
                foreach (var addon in entries(floor["addons"], "addon")) add(images, t.addonImage(GameHelper.getIntFromJSON(addon, "id")));
            step = 3;
            // These three sections have the same shape and name their picture directly, without a
            // table lookup.
            foreach (var (key, entry) in new[] { ("entrances", "entrance"), ("exits", "exit"), ("hints", "hint") })
                if (has(floor, key, entry))
                    foreach (var e in entries(floor[key], entry)) add(images, GameHelper.getStringFromJSON(e, "mobile_asset"));
            step = 4;
            if (has(floor, "beacons", "beacon"))
                foreach (var beacon in entries(floor["beacons"], "beacon"))
                {
                    // Missing parts are treated as a malformed floor: the exception ends the
                    // parsing, and nothing of this floor is queued.
                    var parts = (beacon as JsonObject)?["parts"] ?? throw new InvalidOperationException("a beacon without parts");
                    foreach (var part in entries(parts, "part"))
                    {
                        add(images, GameHelper.getStringFromJSON(part, "mobile_asset"));
                        add(sounds, GameHelper.getStringFromJSON(part, "mobile_sound_asset"));
                    }
                }
            step = 5;
            if (has(floor, "loot_areas", "loot_area"))
                foreach (var area in entries(floor["loot_areas"], "loot_area"))
                {
                    int id = GameHelper.getIntFromJSON(area, "object_id");
                    string? type = GameHelper.getStringFromJSON(area, "type");
                    // Both values are needed to find the picture, so an entry without a positive
                    // id or a type is skipped quietly.
                    if (id >= 1 && !string.IsNullOrEmpty(type)) add(images, t.objectImage(id, type));
                }
            step = 6;
            if (floor["mobile_assets"] is JsonObject mobile)
            {
                // A comma-separated list of pairs, of which the part after the colon is the
                // subtype id: "5:12,7" looks up 12 and skips "7", which has no colon.
                if (GameHelper.getStringFromJSON(mobile, "spawning_subtypes") is { } subtypes)
                    foreach (var pair in subtypes.Split(','))
                    {
                        var parts = pair.Split(':');
                        if (parts.Length >= 2) add(images, t.subtypeImage(ReflectUtil.stringToIntDef(parts[1], 0)));
                    }
                step = 7;
                // A plain comma-separated list of ids: "4,9" looks up 4 and 9. The tokens below
                // are read the same way.
                if (GameHelper.getStringFromJSON(mobile, "spawning_draggables") is { } draggables)
                    foreach (var d in draggables.Split(',')) add(images, t.draggableImage(ReflectUtil.stringToIntDef(d, 0)));
                step = 8;
                if (GameHelper.getStringFromJSON(mobile, "spawning_tokens") is { } tokens)
                    foreach (var k in tokens.Split(',')) add(images, t.tokenImage(ReflectUtil.stringToIntDef(k, 0)));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or FormatException or ArgumentException)
        {
            TunnorError.warning("AssetsPreloader.parsefloor", "Crashed at step " + step + " error: " + e.Message + " _currentId: " + _currentId);
            return;
        }
        // Turns the names into storage keys with folder and extension. The same form of key is
        // used for the store checks in addToLoad.
        foreach (var image in images) addToLoad(Client.Utils.File.GetFilePathUtil.getFilePath2(AssetManager.PATH_GRAPHICS_ALL, image, ".png"));
        foreach (var sound in sounds) addToLoad(Client.Utils.File.GetFilePathUtil.getFilePath2(AssetManager.PATH_SOUNDS_OGG, sound, ".ogg"));
    }

    /// <summary>
    /// Queues a key unless there is nothing to fetch. The texts "null" and "{}" count as no name,
    /// and a key already waiting, loaded or failed is left out.
    /// </summary>
    public virtual void addToLoad(string? key)
    {
        if (string.IsNullOrEmpty(key) || key == "null" || key == "{}") return;
        if (_assetsLoaded.Contains(key) || _assetsToLoad.Contains(key) || _assetsFailed.Contains(key)) return;
        // a name from downloaded data that would leave the store is never fetched
        if (ResourceIds.problem(key) != null) return;
        var store = _storage();
        // A file that is stored already or comes packaged needs no download.
        if (store.hasOnLocal(key) || store.hasEmbedded(key)) return;
        _assetsToLoad.Add(key);
    }

    /// <summary>
    /// Starts the next download, or closes the current mine when no key is left. While paused it
    /// returns without touching the queue, and unpause picks up from the same place.
    /// </summary>
    public virtual void loadNextAsset()
    {
        if (isPaused()) return;
        if (_assetsToLoad.Count > 0)
        {
            string key = _assetsToLoad[0];
            // Removed before the load begins, so a callback that runs at once goes on to the
            // following key and not to this one again.
            _assetsToLoad.RemoveAt(0);
            _storage().load(key, resource => onAssetLoadded(key, resource), error => onAssetLoaddedFailed(key, error));
            return;
        }
        if (_currentId != 0)
        {
            trc("mine finshed: " + _currentId, true);
            // Failed downloads do not prevent this: the mine counts as preloaded once its keys
            // have been worked through.
            _minesPreloaded.Add(_currentId);
            _currentId = 0;
        }
        loadNext();
    }

    public virtual void onAssetLoadded(string key, object? resource)
    {
        if (isDisposed()) return;
        if (!_assetsLoaded.Contains(key)) _assetsLoaded.Add(key);
        // A download that ends during a pause is still recorded, but the next key waits for
        // unpause.
        if (!_paused) loadNextAsset();
    }

    /// <summary>A download that failed: reported, never tried again by the preloader, and the queue goes on.</summary>
    public virtual void onAssetLoaddedFailed(string key, object? error)
    {
        if (isDisposed()) return;
        TunnorError.warning("AssetsPreloader.onAssetLoaddedFailed", key + " failed: " + Client.Core.Error.AbstractError.toString(error), false);
        // Remembered so that addToLoad turns the key away when another floor or mine names it.
        if (!_assetsFailed.Contains(key)) _assetsFailed.Add(key);
        if (!_paused) loadNextAsset();
    }

    public virtual void pause() => _paused = true;

    public virtual void unpause()
    {
        _paused = false;
        loadNextAsset();
    }

    public virtual bool isPaused() => _paused || disabled;

    /// <summary>
    /// Called when the asset manager has finished with a file itself. The key is taken out of the
    /// queue and recorded as loaded, which spares a second fetch and keeps later floors from
    /// queuing it.
    /// </summary>
    public virtual void assetLoadedFromAssetManager(string key)
    {
        _assetsToLoad.Remove(key);
        if (!_assetsLoaded.Contains(key)) _assetsLoaded.Add(key);
    }

    /// <summary>The screen shown now.</summary>
    public static string? activeScreen(Core? core) => core?.services.screens.preloaderActiveScreen(core);

    /// <summary>
    /// Pauses when a change begins. When it ends, downloads resume only on a screen from
    /// RUNNING_SCREENS; with no core or no active screen the pause stays.
    /// </summary>
    public virtual void onChangingScreen_handler(bool changing)
    {
        if (changing)
        {
            pause();
            return;
        }
        if (_core != null && RUNNING_SCREENS.Contains(activeScreen(_core))) unpause();
    }

    public virtual void trc(string message, bool? info = null)
    {
        // Only an explicit true is written to the log; false and null are dropped.
        if (info == true) TunnorError.info("[AssetsPreloader] " + message);
    }

    protected override void dispose_protected()
    {
        // Has to come before the core is let go, since the signal is reached through it. Downloads
        // still under way may call back later, and the isDisposed checks in the callbacks stop
        // them there.
        _core?.getChangingScreenSignal().Remove(onChangingScreen_handler);
        _core = null;
        _assetsToLoad.Clear();
        _assetsLoaded.Clear();
        _tables = null;
        _currentId = 0;
        base.dispose_protected();
    }

    void IAssetsPreloader.dispose() => dispose();
}
