/*
 * Decides whether a placement may offer a rewarded video, follows one video from start to outcome
 * and counts what was watched. init fills three dictionaries keyed by placement; canShowVideo
 * checks them against the placement's definition row, and generateVideoRewardID and
 * consumeLastGeneratedVideoRewardID build on that. showVideo arms a timer and calls the service,
 * after which service events, the timer or the app's return lead to handleVideoSuccess or
 * handleVideoFail, and both report through setLastVideoState. Outside simulation, init has to run
 * before startIronSource, and the service must be initialized before showVideo.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Quests;
using Tunnor.Game.Structs;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Backend.Ads;

/// <summary>
/// The rules under which a placement offers a rewarded video, the showing of one video through the platform's
/// video service, and the per-placement counts of the current server day, the last watched time and the stack counter.
///
/// Lifecycle: the backend managers make it in start-up stage 4 (the constructor subscribes to the service's twelve
/// signals) and call <see cref="init"/> once with the server limits. The core calls <see cref="startIronSource"/>
/// once and <see cref="onAppActivate"/>/<see cref="onAppDeactivate"/> on focus changes. Disposal drops the own
/// signals, releases the service and unsubscribes from it.
///
/// The last video's state: 1 (none) at construction; <see cref="showVideo"/> sets 3 (in progress); the rewarded
/// event, the end of a simulation or the auto-success recovery set 4 (done); a failure, a time-out or a close
/// without success set 2 (failed), except from 4. Every change fires the state signal once.
/// </summary>
public class VideoRewardsManager : BackendManagerInstance
{
    /// <summary>
    /// Static, so one constructor that meets a dummy service turns simulation on for other managers
    /// reading the same value; nothing in this class turns it off again.
    /// </summary>
    public static bool SIMULATE { get => s_SIMULATEFlow.Value; set => s_SIMULATEFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_SIMULATEFlow = new(default!, () => default!);
    public const int VIDEO_STATE_NONE = 1;
    public const int VIDEO_STATE_FAILED = 2;
    public const int VIDEO_STATE_IN_PROGRESS = 3;
    public const int VIDEO_STATE_DONE = 4;
    /// <summary>
    /// Milliseconds before a video without an outcome is checked; used only when the mobile config
    /// gives no auto-success time.
    /// </summary>
    public const int TIMEOUT_TIME = 60000;
    public const int SIMULATED_VIDEO_MS = 3000;
    public const int CHECK_DELAY_MS = 1000;
    private const int DAY_SECONDS = 86400;

    private readonly IVideoRewardsExtension? _extension;
    private IVideoAdsLoader? _videoRewardsLoader;
    private IConfigMobilesLoader? _mobileConfigLoader;
    private IQuestManager? _questManager;
    private object? _storiesManager;
    /// <summary>
    /// Returns 0 until init supplies a source. With 0, a placement that has a real watched time is
    /// not reset, because watchedAt &lt;= 0 fails.
    /// </summary>
    private Func<int> _serverMidnight = static () => 0;
    private int _lastVideoState = VIDEO_STATE_NONE;
    private Dictionary<string, int> _currentVideoLimits = new();
    private Dictionary<string, int> _currentVideoLimitTimestamps = new();
    private Dictionary<string, int> _stackCounterVideoLimits = new();
    /// <summary>
    /// Ids made but not yet consumed, per placement, newest last; null until the first id is made.
    /// </summary>
    private Dictionary<string, List<VideoRewardGeneratedId>>? _lastVideoRewardIds;
    /// <summary>
    /// The signals are made when first asked for; until then a dispatch is skipped.
    /// </summary>
    private Signal0? _videoStateChangeSignal;
    private Signal0? _videoAdLimitChangeSignal;
    private Signal0? _stackCounterChangeSignal;
    private bool _was_init;
    /// <summary>
    /// These two flags remember that the current video timed out or was closed. If that happened in
    /// the background, where no check is started, onAppActivate uses them to start it later.
    /// </summary>
    private bool _timeoutOccurred;
    private bool _lastVideoClosed;
    private bool _appActive = true;
    /// <summary>
    /// The time-out's timer id; -1 means no timer is running.
    /// </summary>
    private int _timeoutID = -1;
    /// <summary>
    /// NaN means no start time is known, and checkStateAfterClose then does not grant an automatic
    /// success.
    /// </summary>
    private double _startVideoTimestamp = double.NaN;
    private VideoRewardEventTrackingData? _trackingData;
    /// <summary>
    /// Keeps each signal with the very delegate added to it, so disposal can remove exactly those.
    /// </summary>
    private readonly List<(Tunnor.Game.Client.Utils.Signal.Signal1<string> signal, Action<string> listener)> _listeners = new();
    private DataManager? _limitAnswers;
    private Action<JsonObject>? _limitAnswerHandler;

    public VideoRewardsManager() : this(StaticNativeExtension.instance.videoRewardsExtension()) { }

    public VideoRewardsManager(IVideoRewardsExtension? extension)
    {
        _extension = extension;
        if (SIMULATE || extension?.isDummy() == true) SIMULATE = true;
        // Without a service there is nothing to listen to; the limits can still be read, but
        // outside simulation canShowVideo stays false.
        if (extension == null) return;
        listen(extension.onVideoShowSignal, onVideoShow);
        listen(extension.onVideoShowFailSignal, onVideoShowFail);
        listen(extension.onVideoAdCloseSignal, onVideoAdClose);
        listen(extension.onVideoAdCloseFailSignal, onVideoAdCloseFail);
        listen(extension.onVideoStartSignal, onVideoStart);
        listen(extension.onVideoStartFailSignal, onVideoStartFail);
        listen(extension.onVideoEndSignal, onVideoEnd);
        listen(extension.onVideoEndFailSignal, onVideoEndFail);
        listen(extension.onVideoRewardedSignal, onVideoRewarded);
        listen(extension.onVideoRewardedFailSignal, onVideoRewardedFail);
        listen(extension.onVideoClickedSignal, onVideoClicked);
        listen(extension.onVideoClickedFailSignal, onVideoClickedFail);
    }

    private void listen(Tunnor.Game.Client.Utils.Signal.Signal1<string> signal, Action<string> listener)
    {
        signal.add(listener);
        _listeners.Add((signal, listener));
    }

    /// <summary>Makes the manager for a core and gives the data manager its reward ids; installed as the backend's factory.</summary>
    public static BackendManagerInstance? createFor(object? core)
    {
        if (core is not Tunnor.Game.App.Core c) return null;
        var m = new VideoRewardsManager();
        var data = c.getDataManager() as DataManager;
        var loaders = c.getLoadersManager();
        // Missing loaders or data go in as null. Without a mobile config, canShowVideo counts the
        // reward setting as 0 and refuses.
        m.init(loaders?.getVideoRewardsLoader(), c.getStoriesManager(), c.getQuestManager(), data?.getInitialAdVideoLimits(), loaders?.getConfigMobileLoader(), data);
        return m;
    }

    /// <summary>Shows a video through a manager made by <see cref="createFor"/>: its state signal, or null when it did not start.</summary>
    public static object? showVideoOn(BackendManagerInstance manager, string placement, object? trackingData) =>
        manager is VideoRewardsManager m && m.showVideo(placement, trackingData as VideoRewardEventTrackingData) ? m.getVideoStateChangeSignal() : null;

    public virtual void init(IVideoAdsLoader? videoAds, object? storiesManager, IQuestManager? questManager, JsonObject? limits,
        IConfigMobilesLoader? mobileConfig, DataManager? dataManager)
    {
        init(videoAds, storiesManager, questManager, limits, mobileConfig, dataManager == null ? null : dataManager.getServerMidnight);
        if (dataManager == null) return;
        // a "process_waiting_rewards" answer carries the new limits of the placement it paid
        _limitAnswers = dataManager;
        // The delegate is kept in a field so disposal can tell whether the installed handler is
        // still this one.
        dataManager.videoAdLimitHandler = _limitAnswerHandler ??= parseVideoAdLimit;
    }

    /// <param name="serverMidnight">the player-state "server_midnight" (server seconds)</param>
    public virtual void init(IVideoAdsLoader? videoAds, object? storiesManager, IQuestManager? questManager, JsonObject? limits,
        IConfigMobilesLoader? mobileConfig, Func<int>? serverMidnight)
    {
        // Only the first call takes effect; later limits arrive through parseVideoAdLimit.
        if (_was_init) return;
        _videoRewardsLoader = videoAds;
        _storiesManager = storiesManager;
        _questManager = questManager;
        _mobileConfigLoader = mobileConfig;
        if (serverMidnight != null) _serverMidnight = serverMidnight;
        _was_init = true;
        initVideoLimits(limits);
        TunnorError.info("VideoRewardsManager.init finished");
    }

    /// <summary>A new video-reward id for a placement and seed (generated id text, video-ad definition id), or none once disposed or when no video can be shown for it now.</summary>
    public (string generatedId, int defId)? videoRewardIdFor(string placement, string? seed) =>
        isDisposed() ? null : generateVideoRewardID(placement, seed) is { } id ? (id.generated_def_id, id.def_id) : null;

    /// <summary>Reads the server's "video_ad" value: one record or a list of records under "item".</summary>
    public virtual void initVideoLimits(JsonObject? limits)
    {
        // Starting from empty dictionaries makes a placement that is missing from the answer read
        // as 0.
        _currentVideoLimits = new();
        _currentVideoLimitTimestamps = new();
        _stackCounterVideoLimits = new();
        var item = limits?["item"];
        if (item == null) return;
        var records = item is JsonArray list ? list.ToList() : new List<JsonNode?> { item };
        foreach (var r in records)
            if (r is JsonObject record) parseVideoAdLimit(record);
    }

    /// <summary>
    /// Replaces the placement's three stored values with the server's, including anything
    /// increasePlacementLimit counted locally. A record without a type stores nothing, yet the
    /// limit signal still fires.
    /// </summary>
    public virtual void parseVideoAdLimit(JsonObject record)
    {
        string placement = text(record, VideoAdLimit.TYPE);
        if (placement.Length > 0)
        {
            _currentVideoLimits[placement] = number(record, VideoAdLimit.COUNTER);
            _stackCounterVideoLimits[placement] = number(record, VideoAdLimit.STACK_COUNTER);
            _currentVideoLimitTimestamps[placement] = number(record, VideoAdLimit.WATCHED_AT);
        }
        _videoAdLimitChangeSignal?.dispatch();
    }

    /// <summary>
    /// A value that is not a string is returned as its JSON text, so 7 becomes "7"; a missing
    /// field, an object or an array gives an empty text, which parseVideoAdLimit does not store.
    /// </summary>
    private static string text(JsonObject record, string key) =>
        VideoAdLimit.Field(record, key) is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) ?? "" : "";

    /// <summary>
    /// Accepts a number or a numeric text and turns the rest into 0: 12.9 gives 12, "15" gives 15,
    /// while "1.5", a missing field or a number beyond the int range gives 0.
    /// </summary>
    private static int number(JsonObject record, string key)
    {
        if (VideoAdLimit.Field(record, key) is not JsonValue v) return 0;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out double d)) return double.IsFinite(d) && Math.Abs(d) < int.MaxValue ? (int)d : 0;
        return v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : 0;
    }

    private static double serverNow() => ServerTime.getTimestamp();

    /// <summary>Whether a video watched at that time belongs to an earlier server day than now.</summary>
    public virtual bool canResetDailyLimit(int watchedAt)
    {
        double m = _serverMidnight();
        double t = serverNow();
        // The first half covers a midnight already passed, the second one still ahead. With m =
        // 1000000, watched at 999000 and now 1000100 is a new day. At now = 950000 the day began
        // at 913600, so a video watched at 913000 is reset and one at 920000 is not.
        return watchedAt <= m && t > m || watchedAt <= m - DAY_SECONDS && t > m - DAY_SECONDS;
    }

    public virtual void startIronSource()
    {
        TunnorError.info("VideoRewardsManager - startIronSource()");
        // Needs init first; before that the call is only logged and the service is not started.
        if (_was_init) _extension?.initService(Session.uid);
    }

    public virtual void onAppActivate()
    {
        _appActive = true;
        // Makes up for a check that was skipped in the background. With neither flag set the video
        // has not timed out or closed, so it is left alone.
        if (_lastVideoState == VIDEO_STATE_IN_PROGRESS && (_timeoutOccurred || _lastVideoClosed)) checkStateWithDelay();
    }

    public virtual void onAppDeactivate() => _appActive = false;

    public virtual void sendTracking(string action)
    {
        // The data belongs to the latest showVideo call; an event without it is dropped with a
        // warning.
        if (_trackingData == null)
        {
            TunnorError.warning("VideoRewardsManager.sendTracking", "Missing event tracking data! Action: " + action, false);
            return;
        }
        DWHEvents.sendEventVideoAd(action, _trackingData);
    }

    public virtual void setLastVideoState(int state)
    {
        // Repeated reports of the same outcome reach listeners once. The state is stored before
        // the dispatch, so a listener that reads it sees the new value.
        if (state == _lastVideoState) return;
        _lastVideoState = state;
        _videoStateChangeSignal?.dispatch();
    }

    public virtual void handleTimeout()
    {
        TunnorError.info("VideoRewardsManager.handleTimeout");
        // The timer has already fired, so its id is forgotten and clearTimeoutID will not try to
        // cancel it.
        _timeoutID = -1;
        _timeoutOccurred = true;
        checkStateWithDelay();
    }

    public virtual void checkStateWithDelay()
    {
        // The delay leaves room for a late rewarded event: if it arrives within CHECK_DELAY_MS
        // after a close, the state is done and checkStateAfterClose changes nothing.
        if (_appActive && isLastShownVideoInProgress())
        {
            TunnorError.info("VideoRewardsManager.checkStateWithDelay timeout created");
            TimeUtils.setTimeout(checkStateAfterClose, CHECK_DELAY_MS);
        }
        else
            TunnorError.info("VideoRewardsManager.checkStateWithDelay timeout NOT created: _appActive: " + flag(_appActive)
                + " isLastShownVideoInProgress(): " + flag(isLastShownVideoInProgress()));
    }

    private static string flag(bool value) => value ? "true" : "false";

    public virtual void checkStateAfterClose()
    {
        TunnorError.info("VideoRewardsManager.checkStateAfterClose");
        // Tested again because both may have changed during the delay. If the app went to the
        // background meanwhile, onAppActivate starts another check.
        if (!_appActive || !isLastShownVideoInProgress()) return;
        double auto = autoSuccessMs();
        // With an auto-success time of 30 s, the time-out comes at 30000 ms and this check about
        // 1000 ms later, so the video counts as watched. Closed after 5 s, it is checked at about
        // 6000 ms and fails. Without such a time it fails in both cases.
        if (auto > 0 && !double.IsNaN(_startVideoTimestamp) && TimeUtils.getNowTime() - _startVideoTimestamp >= auto) handleVideoSuccess();
        else
        {
            TunnorError.warning("VideoRewardsManager.checkStateAfterClose", "Setting as failed after timeout or close event", false);
            handleVideoFail();
        }
        _startVideoTimestamp = double.NaN;
    }

    /// <summary>
    /// The config value is in seconds, the result in milliseconds; 0, also given when there is no
    /// loader, turns automatic success off.
    /// </summary>
    private double autoSuccessMs() => (_mobileConfigLoader?.getVideoRewardAutoSuccess() ?? 0) * 1000.0;

    public virtual void handleVideoFail()
    {
        // Tells the log which call threw; 3, for example, points to setLastVideoState and the
        // listeners it runs. The exception goes no further than this method.
        int step = 0;
        try
        {
            // A late error or close must not take back a video that was already rewarded; only the
            // next showVideo leaves the done state.
            if (_lastVideoState == VIDEO_STATE_DONE)
            {
                step = 1;
                TunnorError.warning("VideoRewardsManager.handleVideoFail()", "Cancelled because already finished!", false);
                return;
            }
            step = 2;
            clearTimeoutID();
            step = 3;
            // Set before the tracking call, so a failure while tracking cannot leave listeners
            // waiting.
            setLastVideoState(VIDEO_STATE_FAILED);
            step = 4;
            sendTracking("error");
        }
        catch (Exception e)
        {
            TunnorError.warning("VideoRewardsManager.handleVideoFail()", "crashed logstep: " + step + " error: " + e.Message, false);
        }
    }

    public virtual void handleVideoSuccess()
    {
        // The current state is not tested, so a rewarded event that comes after a time-out has
        // marked the video failed still makes it done.
        clearTimeoutID();
        setLastVideoState(VIDEO_STATE_DONE);
    }

    public virtual void clearTimeoutID()
    {
        if (_timeoutID >= 0) TimeUtils.clearTimeout(_timeoutID);
        _timeoutID = -1;
    }

    public virtual void simulateVideoReadyToReward()
    {
        // Disposal does not cancel the simulation's timer, so it can fire on a disposed manager.
        if (isDisposed()) return;
        TunnorError.info("Video rewarded!");
        handleVideoSuccess();
    }

    /// <summary>Starts a video for the placement; true when it started or is simulated.</summary>
    public virtual bool showVideo(string placement, VideoRewardEventTrackingData? trackingData)
    {
        if (isDisposed())
        {
            TunnorError.info("VideoRewardsManager.showVideo() - already disposed");
            return false;
        }
        _trackingData = trackingData;
        if (trackingData == null) TunnorError.warning("VideoRewardsManager.showVideo()", "Missing tracking data for " + placement, false);
        // Both flags describe the previous video; left set, the next activation would start a
        // check on the new one too early.
        _timeoutOccurred = false;
        _lastVideoClosed = false;
        // Simulation needs neither init nor the service and arms no time-out; a plain timer ends
        // the video as done after SIMULATED_VIDEO_MS.
        if (SIMULATE)
        {
            TunnorError.info("VideoRewardsManager.showVideo() simulating video success");
            setLastVideoState(VIDEO_STATE_IN_PROGRESS);
            TimeUtils.setTimeout(simulateVideoReadyToReward, SIMULATED_VIDEO_MS);
            return true;
        }
        if (!_was_init || _extension?.isInitialized() != true)
        {
            TunnorError.info("VideoRewardsManager.showVideo() - was init not completed, skipping. _was_init: " + flag(_was_init)
                + " _was_iron_source_init: " + flag(_extension?.isInitialized() == true));
            return false;
        }
        try
        {
            clearTimeoutID();
            // The state, the timer and the start time are set before the service is called, so an
            // event it raises during that call finds a video in progress and a timer to clear.
            setLastVideoState(VIDEO_STATE_IN_PROGRESS);
            double auto = autoSuccessMs();
            _timeoutID = TimeUtils.setTimeout(handleTimeout, auto > 0 ? (int)auto : TIMEOUT_TIME);
            _startVideoTimestamp = TimeUtils.getNowTime();
            _extension.showVideo(placement);
            TunnorError.info("VideoRewardsManager.showVideo() finished");
            return true;
        }
        catch (Exception e)
        {
            // The state was already in progress, so it is moved to failed here; otherwise it would
            // stay there although false is returned.
            _startVideoTimestamp = double.NaN;
            handleVideoFail();
            TunnorError.warning("VideoRewardsManager.showVideo()", "error=" + e.Message + " " + e.StackTrace, false);
            return false;
        }
    }

    public virtual Signal0 getVideoStateChangeSignal() => _videoStateChangeSignal ??= new Signal0();

    public virtual bool isVideoAvailable() => SIMULATE || _extension?.isVideoAvailable() == true;

    /// <summary>
    /// All conditions must hold, the cheap general ones first. Simulation replaces only the service
    /// checks: the config switch, definition row, daily limit, quests and cooldown still count.
    /// </summary>
    public virtual bool canShowVideo(string placement) =>
        (SIMULATE || _was_init && _extension?.isInitialized() == true)
        && (_mobileConfigLoader?.getVideoReward() ?? 0) != 0
        && isVideoAvailable()
        && isVideoPossibleForPlacement(placement)
        && getRemainingCooldownSeconds(placement) < 1;

    private VideoAdsDef? runningRow(string placement) => _videoRewardsLoader?.getRunningVideoAdDefByType(placement);

    public virtual int getRemainingCooldownSeconds(string placement)
    {
        var row = runningRow(placement);
        // 0 means only that no cooldown is running; a placement without a running row is refused
        // by isVideoPossibleForPlacement.
        if (row == null) return 0;
        int c = row.cooldownSeconds;
        if (c < 1) return 0;
        // With a cooldown of 600 s, watched at 1000 and now 1200.4, 200 s have passed and 400
        // remain. A placement never watched has time 0, so its elapsed time far exceeds the
        // cooldown.
        int elapsed = (int)Math.Round(serverNow() - getWatchedAt(placement), MidpointRounding.AwayFromZero);
        return Math.Max(0, c - elapsed);
    }

    /// <summary>A reward id for the placement, or none when no video can be shown for it now.</summary>
    public virtual VideoRewardGeneratedId? generateVideoRewardID(string placement, string? seed)
    {
        if (!canShowVideo(placement) || runningRow(placement) is not { } row) return null;
        _lastVideoRewardIds ??= new();
        if (!_lastVideoRewardIds.TryGetValue(placement, out var list)) _lastVideoRewardIds[placement] = list = new();
        long seconds = (long)Math.Round(serverNow(), MidpointRounding.AwayFromZero);
        // For user 42, placement no_energy, seed 7 and second 1000 the text is
        // "42_no_energy_7_1000"; without a seed that part and its underscore are left out.
        string text = Session.uid + "_" + placement + "_" + (string.IsNullOrEmpty(seed) ? "" : seed + "_") + seconds.ToString(CultureInfo.InvariantCulture);
        var id = new VideoRewardGeneratedId(row.defId, text);
        list.Add(id);
        return id;
    }

    /// <summary>Counts the watched video of the placement and drops its newest id; false when it has none.</summary>
    public virtual bool consumeLastGeneratedVideoRewardID(string placement)
    {
        if (_lastVideoRewardIds == null || !_lastVideoRewardIds.TryGetValue(placement, out var list) || list.Count == 0) return false;
        // Counting comes before the removal, so listeners to the limit signals can still read the
        // id being consumed.
        increasePlacementLimit(placement);
        list.RemoveAt(list.Count - 1);
        return true;
    }

    public virtual bool isSimulate() => SIMULATE;

    public virtual VideoRewardGeneratedId? getLastGeneratedVideoRewardID(string placement)
    {
        if (_lastVideoRewardIds != null && _lastVideoRewardIds.TryGetValue(placement, out var list))
            return list.Count > 0 ? list[^1] : null;
        // Only simulation makes an id on demand, and only for a placement that has no list yet.
        // generateVideoRewardID may still refuse, hence the second lookup.
        if (!SIMULATE) return null;
        generateVideoRewardID(placement, null);
        return _lastVideoRewardIds != null && _lastVideoRewardIds.TryGetValue(placement, out var made) && made.Count > 0 ? made[^1] : null;
    }

    public virtual bool isLimitReachedForPlacement(string placement)
    {
        var row = runningRow(placement);
        // A daily limit below 1 never counts as reached here, whereas isVideoPossibleForPlacement
        // refuses such a row because 0 >= 0.
        if (row == null || row.dailyLimit < 1) return false;
        int today = getCurrentVideoLimitForPlacement(placement);
        return today != 0 && today >= row.dailyLimit;
    }

    public virtual bool isVideoPossibleForPlacement(string placement)
    {
        // Comparing with false makes a missing service count as capped.
        if (!SIMULATE && _extension?.isRewardedVideoPlacementCapped(placement) != false)
        {
            TunnorError.info("Capped by IronSource cap for placement " + placement);
            return false;
        }
        var row = runningRow(placement);
        if (row == null)
        {
            TunnorError.info("Couldnt find video ad definition for placement " + placement);
            return false;
        }
        if (getCurrentVideoLimitForPlacement(placement) >= row.dailyLimit)
        {
            string shows = _currentVideoLimits.TryGetValue(placement, out int stored) ? stored.ToString(CultureInfo.InvariantCulture) : "null";
            TunnorError.info("Limit reached for placement " + placement + " Shows: " + shows + " Limit: " + row.dailyLimit.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        // Entries below 1 are ignored and an empty list asks for nothing. With reqOr 0, 5, 8 and
        // reqQuests 3, quest 3 must be finished and also quest 5 or quest 8.
        var orQuests = row.reqOr.Where(q => q >= 1).ToList();
        if (orQuests.Count > 0 && !orQuests.Any(finished)) return false;
        return row.reqQuests.Where(q => q > 0).All(finished);
    }

    /// <summary>
    /// Without a quest manager no quest counts as finished, so a placement with quest conditions
    /// stays closed.
    /// </summary>
    private bool finished(int questId) => _questManager?.isQuestFinished(questId) == true;

    public virtual int getCurrentVideoLimitForPlacement(string placement)
    {
        // The stored count is not erased at the day change; it merely reads as 0 until the next
        // watched video or server record replaces it.
        if (canResetDailyLimit(getWatchedAt(placement))) return 0;
        return _currentVideoLimits.TryGetValue(placement, out int count) ? count : 0;
    }

    public virtual int getCurrentStackCounterForPlacement(string placement) => _stackCounterVideoLimits.TryGetValue(placement, out int s) ? s : 0;

    public virtual int getNumberOfUnconfirmedRewardsAfterX(string placement)
    {
        int s = getCurrentStackCounterForPlacement(placement);
        if (s <= 0 || _videoRewardsLoader == null) return 0;
        var row = _videoRewardsLoader.getVideoAdDefByType(placement);
        if (row == null || row.rewardAfterXCount <= 0) return 0;
        // Whole division drops the started group: a stack of 7 with a reward after every 3 gives
        // 2.
        return s / row.rewardAfterXCount;
    }

    public virtual int getWatchedAt(string placement) => _currentVideoLimitTimestamps.TryGetValue(placement, out int t) ? t : 0;

    public virtual void increaseStackCounterForPlacement(string placement, int change)
    {
        // The change is added as it is, so a negative one lowers the counter;
        // getNumberOfUnconfirmedRewardsAfterX reads a counter of 0 or less as no rewards.
        _stackCounterVideoLimits[placement] = getCurrentStackCounterForPlacement(placement) + change;
        _stackCounterChangeSignal?.dispatch();
    }

    public virtual void increasePlacementLimit(string placement)
    {
        // The count has to be read before the watched time is renewed, because that time decides
        // whether the old count still applies. With 5 videos from yesterday this gives 1; with the
        // two lines swapped it would give 6.
        _currentVideoLimits[placement] = getCurrentVideoLimitForPlacement(placement) + 1;
        _currentVideoLimitTimestamps[placement] = (int)Math.Truncate(serverNow());
        _stackCounterVideoLimits[placement] = getCurrentStackCounterForPlacement(placement) + 1;
        // Fired after the count, the time and the stack are all stored, so listeners read a
        // consistent set.
        _videoAdLimitChangeSignal?.dispatch();
        _stackCounterChangeSignal?.dispatch();
    }

    public virtual Signal0 getVideoAdLimitChangedSignal() => _videoAdLimitChangeSignal ??= new Signal0();
    public virtual Signal0 getStackCounterChangedSignal() => _stackCounterChangeSignal ??= new Signal0();
    public virtual Tunnor.Game.Client.Utils.Signal.Signal0? getVideoAvailabilityChangeSignal() => _extension?.videoAvailabilityChangeSignal;

    public virtual bool isLastShownVideoReadyToReward() => _lastVideoState == VIDEO_STATE_DONE;
    public virtual bool isLastShownVideoInProgress() => _lastVideoState == VIDEO_STATE_IN_PROGRESS;
    public virtual bool isLastShownVideoFailed() => _lastVideoState == VIDEO_STATE_FAILED;
    public virtual int getLastVideoState() => _lastVideoState;

    public virtual void onVideoShow(string d) => TunnorError.info("Video opened. " + d);

    public virtual void onVideoShowFail(string d)
    {
        TunnorError.warning("VideoRewardsManager.onRewardedVideoAdShowFailed", "Show failed: " + d, false);
        handleVideoFail();
    }

    public virtual void onVideoAdClose(string d)
    {
        // Set before the check, because in the background no check starts and onAppActivate relies
        // on this flag.
        _lastVideoClosed = true;
        TunnorError.info("VideoRewardsManager.onRewardedVideoAdClosed", "Video closed. " + d);
        sendTracking("close");
        checkStateWithDelay();
    }

    /// <summary>
    /// Only tracked: the state stays in progress, and the time-out or another event settles it.
    /// </summary>
    public virtual void onVideoAdCloseFail(string d) => sendTracking("error");

    public virtual void onVideoStart(string d)
    {
        TunnorError.info("VideoRewardsManager.onRewardedVideoAdStarted", "Video started. " + d);
        sendTracking("start");
    }

    public virtual void onVideoStartFail(string d) => sendTracking("error");
    public virtual void onVideoEnd(string d) => TunnorError.info("VideoRewardsManager.onRewardedVideoAdEnded", "Video ended. " + d);
    public virtual void onVideoEndFail(string d) { }

    public virtual void onVideoRewarded(string d)
    {
        // Makes the state done, so a close event that follows finds no video in progress and
        // starts no check.
        handleVideoSuccess();
        TunnorError.info("VideoRewardsManager.onRewardedVideoAdRewarded", "Video ready to reward! " + d);
    }

    public virtual void onVideoRewardedFail(string d) => handleVideoFail();
    public virtual void onVideoClicked(string d) => sendTracking("click");
    public virtual void onVideoClickedFail(string d) => sendTracking("error");

    protected override void dispose_protected()
    {
        _videoStateChangeSignal?.dispose();
        _videoAdLimitChangeSignal?.dispose();
        _stackCounterChangeSignal?.dispose();
        clearTimeoutID();
        _extension?.dispose();
        foreach (var (signal, listener) in _listeners) signal.remove(listener);
        _listeners.Clear();
        // Cleared only while it is still this manager's own handler, so one that another manager
        // installed since then stays in place.
        if (_limitAnswers != null && _limitAnswers.videoAdLimitHandler == _limitAnswerHandler) _limitAnswers.videoAdLimitHandler = null;
        _limitAnswers = null;
        // From here on startIronSource does nothing, and outside simulation canShowVideo refuses.
        _was_init = false;
        base.dispose_protected();
    }
}
