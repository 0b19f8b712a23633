using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Inventory;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Tutorial;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.Game.Managers.Achievements;

/// <summary>
/// The player's achievements: one record per achievement the player can see, rebuilt from the login data,
/// counting the game events sent through <see cref="achievementChange"/>. A record that reaches the target
/// of its level waits for the player's confirmation (the museum), which goes to the server.
/// Lifecycle: made and initialised by the core in the first start-up stage (after the stories); the tutorial is
/// read from the core when a level is reached; <see cref="dispose"/> empties its signals.
/// </summary>
public class AchievementManager : IAchievementManager, IGameManagerInstance
{
    public const string DESKTOP_ONLY = "desktop_only";
    public const string APPSFLYER_EVENT = "af_achievement_unlocked";

    private IAchievementsLoader? _achievementLoader;
    private Func<int> _lastRegion = () => 0;
    private Map.IStoriesManager? _storyManager;
    private Func<int, bool> _validEvent = _ => true;
    private IAppsFlyerExtension? _appsFlyer;
    private Action<int, int, int, int, string?>? _confirmToServer;
    private Func<TutorialManager?> _tutorial = static () => null;

    private readonly Dictionary<int, AchievementDef> _achievements = new();
    private readonly Dictionary<int, AchievementDef> _hiddenStoryAchievements = new();
    private bool _waitingConfirmation;
    private List<AchievementDef> _waitingConfirmationAchievements = new();
    private bool _playerIsInABVideoTesting;
    private readonly Dictionary<(string type, string action, int id), long> _counts = new();

    /// <summary>A record reached the target of its level.</summary>
    public CallbackList onAchievementLevelUp { get; } = new();

    /// <summary>Dispatched by the achievement popup after a confirmation ({id, reward, card}).</summary>
    public CallbackList<object?> onAchievementConfirmed { get; } = new();

    /// <summary>Reads the tables and the login data into records and follows the stories' starts; without <see cref="init"/>
    /// there are no records and events are only counted.</summary>
    public virtual void init(AchievementsServices services)
    {
        _achievementLoader = services.table;
        _lastRegion = services.lastRegion;
        _storyManager = services.stories;
        _validEvent = services.validEvent ?? (_ => true);
        _appsFlyer = services.appsFlyer;
        _confirmToServer = services.confirmToServer;
        _tutorial = services.tutorial;
        services.stories?.onStoryStart?.add(eventAchievementStart);
        build(services.login);
        _playerIsInABVideoTesting = checkForABVideoTesting(services.login);
    }

    private bool storyActive(int eventId) => eventId == 0 || (_storyManager?.isStoryActive(eventId) ?? false);

    private void build(JsonObject? login)
    {
        var t = _achievementLoader;
        if (t == null) return;
        foreach (var entry in entries(login?["achievs"]))
        {
            int id = intOf(entry, "def_id");
            if (t.getPlatform(id) == DESKTOP_ONLY) continue;
            var record = new AchievementDef(id, t.getLevels(id), intOf(entry, "confirmed_level"), intOf(entry, "level"), intOf(entry, "progress"),
                intOf(entry, "confirmed") == 1, intOf(entry, "done") == 1);
            int eventId = t.getEventId(id), regionId = t.getRegionId(id);
            bool gated = eventId != 0 || (regionId != 0 && regionId > _lastRegion());
            if (!gated) _achievements[id] = record;
            else if (_validEvent(eventId))
            {
                if (record.isCompleted || !record.isConfirmed || storyActive(eventId)) _achievements[id] = record;
                else _hiddenStoryAchievements[id] = record;
            }
            if (_achievements.TryGetValue(id, out var kept) && !kept.isConfirmed)
            {
                if (!_waitingConfirmationAchievements.Contains(kept)) _waitingConfirmationAchievements.Add(kept);
                _waitingConfirmation = true;
            }
        }
        foreach (int id in t.getKeys())
        {
            if (id <= 0 || t.getHide(id) != 0 || t.getPlatform(id) == DESKTOP_ONLY || _achievements.ContainsKey(id)) continue;
            int eventId = t.getEventId(id), regionId = t.getRegionId(id);
            bool plain = eventId == 0 && (regionId == 0 || regionId <= _lastRegion());
            bool story = eventId > 0 && _validEvent(eventId) && storyActive(eventId);
            if (plain || story) _achievements[id] = fresh(id, 0);
        }
    }

    private AchievementDef fresh(int id, int progress) => new(id, _achievementLoader?.getLevels(id), 0, 1, progress, true);


    /// <summary>Some record has passed its first level.</summary>
    public virtual bool haveAchievements() => _achievements.Values.Any(a => a.level > 1);

    public virtual AchievementDef? getAchievement(int id) => _achievements.GetValueOrDefault(id);

    public virtual IReadOnlyDictionary<int, AchievementDef> getItems() => _achievements;

    /// <summary>A story starts: its achievements appear, with their old state when they were set aside.</summary>
    public virtual void eventAchievementStart(int eventId)
    {
        var t = _achievementLoader;
        if (t == null) return;
        foreach (int id in t.getKeys())
        {
            if (id <= 0 || t.getHide(id) != 0 || _achievements.ContainsKey(id) || t.getEventId(id) != eventId) continue;
            _achievements[id] = _hiddenStoryAchievements.TryGetValue(id, out var old) ? old : fresh(id, 0);
        }
    }

    /// <summary>
    /// Counts one game event into every matching record; a reached target makes the record wait. An event that
    /// no record counts makes the records of the achievements it matches.
    /// </summary>
    public virtual void achievementChange(string type, string action, int id, int amount)
    {
        if (!string.IsNullOrEmpty(type) && !string.IsNullOrEmpty(action) && amount > 0)
            _counts[(type, action, id)] = getCount(type, action, id) + amount;
        var t = _achievementLoader;
        if (t == null) return;
        bool met = false;
        foreach (var record in _achievements.Values.ToList())
        {
            bool matches = t.getType(record.id) == type && t.getAction(record.id) == action && t.getObjectId(record.id) == id;
            if (record.isCompleted)
            {
                // only a completed record of this very event keeps the event from making new records
                if (matches) met = true;
                continue;
            }
            if (!matches || (t.getHide(record.id) != 0 && !Session.tester)) continue;
            met = true;
            record.progress += amount;
            if (record.progress >= record.maxProgress && record.isConfirmed) levelReached(record, true);
        }
        if (met) return;
        foreach (int key in t.getKeys())
        {
            if (key <= 0 || t.getHide(key) != 0 || t.getType(key) != type || t.getAction(key) != action || t.getObjectId(key) != id) continue;
            if (_achievements.ContainsKey(key)) continue;
            var record = fresh(key, amount);
            _achievements[key] = record;
            if (record.progress >= record.maxProgress) levelReached(record, false);
        }
    }

    private void levelReached(AchievementDef record, bool sendAttribution)
    {
        onAchievementLevelUp.Dispatch();
        record.setConfirm(false);
        _waitingConfirmation = true;
        if (!_waitingConfirmationAchievements.Contains(record))
        {
            if (sendAttribution) onAchievementCompleteAppsFlyerEvent(record.id);
            _waitingConfirmationAchievements.Add(record);
        }
        _tutorial()?.unlockUI(TutorialManager.BTN_TREASURE);
    }

    /// <summary>What was counted of one event this session.</summary>
    public virtual long getCount(string type, string action, int id) => _counts.TryGetValue((type, action, id), out long n) ? n : 0;

    public virtual bool isWaitingConfirmation() => _waitingConfirmation;

    public virtual List<AchievementDef> getWaitingConfirmationAchievements() => _waitingConfirmationAchievements;

    public virtual bool isAchievementWaitingConfirmation(int id) => _waitingConfirmationAchievements.Any(a => a.id == id);

    /// <summary>
    /// Confirms the waiting level of the record and queues it for the server; answers whether it did. The caller
    /// raises the level and credits the rewards only then.
    /// </summary>
    public virtual bool confirm(int id, int videoRewardDefId, string? generatedVideoRewardId)
    {
        if (!_achievements.TryGetValue(id, out var record) || record.isConfirmed) return false;
        _waitingConfirmation = false;
        _waitingConfirmationAchievements = new List<AchievementDef>();
        record.setConfirm(true);
        _confirmToServer?.Invoke(id, record.level, record.progress, videoRewardDefId, generatedVideoRewardId);
        foreach (var other in _achievements.Values)
            if (!other.isConfirmed) _waitingConfirmationAchievements.Add(other);
        _waitingConfirmation = _waitingConfirmationAchievements.Count > 0;
        return true;
    }

    /// <summary>A record whose carried progress already reaches its next level waits again (after its level-up).</summary>
    public virtual void waitAgain(AchievementDef record)
    {
        record.setConfirm(false);
        if (!_waitingConfirmationAchievements.Contains(record)) _waitingConfirmationAchievements.Add(record);
        _waitingConfirmation = true;
    }

    public virtual void onAchievementCompleteAppsFlyerEvent(int achievementId)
    {
        var values = new Dictionary<string, string> { ["af_description"] = achievementId.ToString(CultureInfo.InvariantCulture) };
        TunnorError.info("Achievement unlocked: {af_description: " + values["af_description"] + "}");
        _appsFlyer?.sendTrackingWithEvent(APPSFLYER_EVENT, values);
    }

    /// <summary>The rewarded video of the achievement popup: on without the key, else only for "1".</summary>
    public static bool checkForABVideoTesting(JsonObject? login)
    {
        if (login == null || !login.TryGetPropertyValue("video_ad_achievement_active", out var value)) return true;
        return textOf(value) == "1";
    }

    public virtual bool isInABVideoTesting() => _playerIsInABVideoTesting;

    public virtual void dispose()
    {
        onAchievementLevelUp.RemoveAll();
        onAchievementConfirmed.RemoveAll();
        _storyManager?.onStoryStart?.remove(eventAchievementStart);
    }

    // ---- login data

    internal static IEnumerable<JsonObject> entries(JsonNode? node) => node switch
    {
        JsonArray a => a.OfType<JsonObject>(),
        JsonObject o => new[] { o },
        _ => Array.Empty<JsonObject>(),
    };

    internal static int intOf(JsonObject o, string key) => Client.Utils.ReflectUtil.stringToInt(textOf(o[key]));

    private static string? textOf(JsonNode? node) => node is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
}
