/*
 * Times one load at a time and sends its start and end to an ILoadingTracker. startTrack
 * overwrites the shared state (current track, start time, location, level, flags), the mine
 * setters add details while the load runs, and stopTrack reports the elapsed time if the same
 * track is still current. The screen-switch methods turn screen ids into tracks and go through the
 * same two calls. Login also keeps its own start time, which loginOK uses for a single init_app
 * report. The state is flow-local, so a stop must see the values its start has set.
 */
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

    /// <summary>
    /// Ids are matched case-sensitively, and a screen missing here is not timed. Both camp screens
    /// share one track, so switching between them restarts that timing.
    /// </summary>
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

    /// <summary>
    /// Only one track is open at a time: starting another replaces it, and a later stop for the
    /// replaced id is ignored.
    /// </summary>
    public static string? currentTrack { get => s_currentTrackFlow.Value; set => s_currentTrackFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_currentTrackFlow = new(default!, () => default!);
    public static long startTrackTime { get => s_startTrackTimeFlow.Value; set => s_startTrackTimeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<long> s_startTrackTimeFlow = new(default!, () => default!);
    public static int locationId { get => s_locationIdFlow.Value; set => s_locationIdFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_locationIdFlow = new(default!, () => default!);
    public static int locationLevel { get => s_locationLevelFlow.Value; set => s_locationLevelFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_locationLevelFlow = new(default!, () => default!);
    public static bool mineFirstTime { get => s_mineFirstTimeFlow.Value; set => s_mineFirstTimeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_mineFirstTimeFlow = new(default!, () => default!);
    /// <summary>
    /// This class only zeroes the count at each start and passes it on, so callers must set it
    /// before the stop for it to reach the end report.
    /// </summary>
    public static long bytesDownloaded { get => s_bytesDownloadedFlow.Value; set => s_bytesDownloadedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<long> s_bytesDownloadedFlow = new(default!, () => default!);
    public static bool gameFirstTime { get => s_gameFirstTimeFlow.Value; set => s_gameFirstTimeFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_gameFirstTimeFlow = new(default!, () => default!);
    /// <summary>
    /// Holds the clock reading taken when the login track starts, not a duration; loginOK subtracts
    /// it from the current reading.
    /// </summary>
    public static long init_app_duration { get => s_init_app_durationFlow.Value; set => s_init_app_durationFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<long> s_init_app_durationFlow = new(default!, () => default!);
    /// <summary>
    /// Number given to the next report. Starting a track does not reset it, so it orders events
    /// across tracks.
    /// </summary>
    public static int order { get => s_orderFlow.Value; set => s_orderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_orderFlow = new(default!, () => default!);
    public static bool was_init_track { get => s_was_init_trackFlow.Value; set => s_was_init_trackFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_was_init_trackFlow = new(default!, () => default!);
    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(default!, () => default!);
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    public static List<string>? tracks { get => s_tracksFlow.Value; set => s_tracksFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_tracksFlow = new(default!, () => default!);

    /// <summary>The clock reading in whole seconds (the game's wall clock unless a test sets its own).</summary>
    public static Func<long> clock { get => s_clockFlow.Value; set => s_clockFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<long>> s_clockFlow = new(static () => GetTimer.getTotalTime());

    public static bool tutorialTrackingEnabled { get => s_tutorialTrackingEnabledFlow.Value; set => s_tutorialTrackingEnabledFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_tutorialTrackingEnabledFlow = new(default!, () => default!);

    public static long getNativeTimer() => clock();

    /// <summary>
    /// Start-up tracks pass without the tutorial flag unless the game runs on an emulator. Other
    /// ids, null included, depend on the flag alone.
    /// </summary>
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
        // Both values are set only here and outlive the login track, so later reports of other
        // tracks carry the same gameFirstTime. A missing first_session entry reads as false and so
        // counts as a first game.
        if (p_id == TRACK_LOGIN)
        {
            init_app_duration = clock();
            gameFirstTime = !PersistentStorageService.instance.getBool("first_session", false);
        }
        // Reported last, so the start event carries the new location and the cleared level, flag
        // and byte count. With a null tracker the state is still set, and a stop that has a
        // tracker can report the time.
        report(p_dataManager, "start_" + p_id, 0);
    }

    public static void stopTrack(string p_id, ILoadingTracker? p_dataManager)
    {
        if (!canTrack(p_id) || currentTrack != p_id) return;
        // A track started at clock 100 and stopped at 104 reports 4.
        report(p_dataManager, p_id, clock() - startTrackTime);
    }

    public static void loginOK(ILoadingTracker? p_dataManager)
    {
        // The null check comes before the flag is set, so a call without a tracker does not use up
        // the one report and a later call can still send it.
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
        // Only the mine has a location; other screens report 0. The parameter is an untyped
        // object, so it is turned into culture-independent text before being parsed.
        if (p_screenId == "mineScreen" && p_params != null && p_params.TryGetValue("mineId", out var mine))
            location = Client.Utils.ReflectUtil.stringToInt(Convert.ToString(mine, System.Globalization.CultureInfo.InvariantCulture));
        startTrack(track, p_dataManager, location);
    }

    public static void stopTrackSwitchScreen(string p_screenId, ILoadingTracker? p_dataManager)
    {
        if (!tutorialTrackingEnabled || !ScreenTracks.TryGetValue(p_screenId, out var track)) return;
        stopTrack(track, p_dataManager);
        // The mine screen can end either an entry or a level change. Both ids are tried, and the
        // check against currentTrack lets only the open one report.
        if (p_screenId == "mineScreen") stopTrack(TRACK_CHANGE_MINE_LEVEL, p_dataManager);
    }

    public static void startTrackMineChangedLevel(int p_mineId, ILoadingTracker? p_dataManager)
    {
        if (tutorialTrackingEnabled) startTrack(TRACK_CHANGE_MINE_LEVEL, p_dataManager, p_mineId);
    }

    /// <summary>
    /// Call between the start and the stop of the mine track: startTrack clears the flag, and only
    /// a report made afterwards carries it.
    /// </summary>
    public static void setMineLoadedFirstTime()
    {
        if (tutorialTrackingEnabled && currentTrack == TRACK_MINE) mineFirstTime = true;
    }

    /// <summary>
    /// Accepted during a mine entry or a level change and ignored otherwise, so a floor id does not
    /// leak into another screen's report. As startTrack resets the level to 0, this must follow the
    /// start.
    /// </summary>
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
        // Returning before order++ means that a call without a tracker uses up no number.
        if (dataManager == null) return;
        dataManager.trackLoading(type, time, gameFirstTime, locationId, locationLevel, mineFirstTime, bytesDownloaded, order++);
    }
}
