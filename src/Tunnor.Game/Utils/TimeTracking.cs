using Tunnor.Game.App;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Utils;

/// <summary>
/// Load timing: how long start-up stages and first visits of the main screens take, reported at each
/// start ("start_" + track, time 0) and end (track, whole seconds) as "track_loading" tasks.
/// </summary>
public static class TimeTracking
{
    public const string TRACK_LOGIN = "login";
    public const string TRACK_GENERATOR = "generator";
    public const string TRACK_DEFINITIONS = "definitions";
    public const string TRACK_INITIALIZE_GAME = "initialize_game";
    public const string TRACK_MINE = "enter_mine";
    public const string TRACK_CHANGE_MINE_LEVEL = "change_level";
    public const string TRACK_CITY = "enter_city";
    public const string TRACK_MAP = "view_map";
    public const string TRACK_QUEST = "view_quest";
    public const string TRACK_SHOP = "view_shop";
    public const string TRACK_STORAGE = "view_storage";
    public const string TRACK_MAP_MANAGER = "view_map_manager";
    public const string TRACK_CAMP = "visit_camp";

    private static readonly string[] StartupTracks = { TRACK_LOGIN, TRACK_DEFINITIONS, TRACK_GENERATOR, TRACK_INITIALIZE_GAME };

    private static readonly Dictionary<string, string> ScreenTracks = new(StringComparer.Ordinal)
    {
        ["bagScreen"] = TRACK_STORAGE,
        ["mapShelvesScreen"] = TRACK_MAP_MANAGER,
        ["cityScreen"] = TRACK_CITY,
        ["questScreen"] = TRACK_QUEST,
        ["campUpperScreen"] = TRACK_CAMP,
        ["campLowerScreen"] = TRACK_CAMP,
        ["shopScreen"] = TRACK_SHOP,
        ["mapScreen"] = TRACK_MAP,
        ["mineScreen"] = TRACK_MINE,
    };

    public static string? currentTrack;
    public static long startTrackTime;
    public static int locationId;
    public static int locationLevel;
    public static bool mineFirstTime;
    public static long bytesDownloaded;
    public static bool gameFirstTime;
    public static long init_app_duration;
    public static int order;
    public static bool was_init_track;
    public static bool debug;
    public static List<string>? tracks;

    /// <summary>The clock reading in whole seconds (the game's wall clock unless a test sets its own).</summary>
    public static Func<long> clock { get; set; } = static () => GetTimer.getTotalTime();

    public static bool tutorialTrackingEnabled { get; set; }

    public static long getNativeTimer() => clock();

    public static bool canTrack(string? p_id)
    {
        if (p_id != null && Array.IndexOf(StartupTracks, p_id) >= 0 && !Config.isEmulator) return true;
        return tutorialTrackingEnabled;
    }

    public static void startTrack(string p_id, ILoadingTracker? p_dataManager, int p_location_id = 0)
    {
        if (!canTrack(p_id)) return;
        currentTrack = p_id;
        startTrackTime = clock();
        mineFirstTime = false;
        locationId = p_location_id;
        locationLevel = 0;
        bytesDownloaded = 0;
        if (p_id == TRACK_LOGIN)
        {
            init_app_duration = clock();
            gameFirstTime = !PersistentStorageService.instance.getBool("first_session", false);
        }
        report(p_dataManager, "start_" + p_id, 0);
    }

    public static void stopTrack(string p_id, ILoadingTracker? p_dataManager)
    {
        if (!canTrack(p_id) || currentTrack != p_id) return;
        report(p_dataManager, p_id, clock() - startTrackTime);
    }

    public static void loginOK(ILoadingTracker? p_dataManager)
    {
        if (was_init_track || p_dataManager == null) return;
        was_init_track = true;
        // The time from the start of the login track, not the clock reading itself.
        report(p_dataManager, "init_app", clock() - init_app_duration);
        report(p_dataManager, "start_" + TRACK_LOGIN, 0);
    }

    public static void startTrackSwitchScreen(string p_screenId, IReadOnlyDictionary<string, object?>? p_params, ILoadingTracker? p_dataManager)
    {
        if (!tutorialTrackingEnabled || !ScreenTracks.TryGetValue(p_screenId, out var track)) return;
        int location = 0;
        if (p_screenId == "mineScreen" && p_params != null && p_params.TryGetValue("mineId", out var mine))
            location = Client.Utils.ReflectUtil.stringToInt(Convert.ToString(mine, System.Globalization.CultureInfo.InvariantCulture));
        startTrack(track, p_dataManager, location);
    }

    public static void stopTrackSwitchScreen(string p_screenId, ILoadingTracker? p_dataManager)
    {
        if (!tutorialTrackingEnabled || !ScreenTracks.TryGetValue(p_screenId, out var track)) return;
        stopTrack(track, p_dataManager);
        if (p_screenId == "mineScreen") stopTrack(TRACK_CHANGE_MINE_LEVEL, p_dataManager);
    }

    public static void startTrackMineChangedLevel(int p_mineId, ILoadingTracker? p_dataManager)
    {
        if (tutorialTrackingEnabled) startTrack(TRACK_CHANGE_MINE_LEVEL, p_dataManager, p_mineId);
    }

    public static void setMineLoadedFirstTime()
    {
        if (tutorialTrackingEnabled && currentTrack == TRACK_MINE) mineFirstTime = true;
    }

    public static void setMineChangedLocationLevel(int p_floorId)
    {
        if (tutorialTrackingEnabled && (currentTrack == TRACK_CHANGE_MINE_LEVEL || currentTrack == TRACK_MINE)) locationLevel = p_floorId;
    }

    public static void trackDebug(string p_id)
    {
    }

    public static void traceLog()
    {
    }

    private static void report(ILoadingTracker? dataManager, string type, long time)
    {
        if (dataManager == null) return;
        dataManager.trackLoading(type, time, gameFirstTime, locationId, locationLevel, mineFirstTime, bytesDownloaded, order++);
    }
}
