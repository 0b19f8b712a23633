/*
 * Loads the player's profile from generator.php and answers questions about it. initGenerator
 * starts the request, callGenerator posts it and callGenerator_ioError repeats it while posts are
 * left. generatorReply stores the JSON reply in _mainXml and passes on to finishGenerator, which
 * copies values into fields and then dispatches onGeneratorReply. Values copied there hold their
 * defaults until that signal, while others, such as the active quests, are read from _mainXml at
 * each call.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Storage;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Backend;

public partial class DataManager
{
    /// <summary>Generator posts of one request: the first and three retries.</summary>
    public const int GENERATOR_POSTS = 4;

    /// <summary>
    /// Null until a usable reply arrives, and set only once, so it also marks that a profile was
    /// received. removeQuestFromActive edits this tree in place.
    /// </summary>
    private JsonObject? _mainXml;
    /// <summary>
    /// Posts left, counting the one under way. initGenerator sets it to 4 and each I/O error takes
    /// one off.
    /// </summary>
    private int _generator_retry_count;
    private int _campState;
    private int _lastMine;
    private int _lastRegion;
    private int _paymentCount;
    private int _server_midnight;
    /// <summary>
    /// Null until the first isSkinAvailable call builds it from the profile.
    /// </summary>
    private HashSet<string>? _availableSkins;
    private List<int> _finishedQuests = new();

    /// <summary>The profile has been processed (once per data manager).</summary>
    public Signal0 onGeneratorReply { get; } = new();

    /// <summary>Dispatched by <see cref="setLastRegion"/>.</summary>
    public Signal0 onRegionChange { get; } = new();

    /// <summary>Maps a region id through the region override of the China checker.</summary>
    public Func<int, int> regionOverride { get; set; } = static id => id;

    public int config_id { get; private set; }
    public int config_intro_video_log { get; private set; }
    public int config_disable_strict_flag { get; private set; }
    public int config_campswitch_recipe_force { get; set; }
    public int config_stamina_log { get; private set; }
    public int sony_reward_gems { get; set; }
    public int finder_last_time { get; private set; }
    public List<int> finder_locations { get; private set; } = new();
    public bool eventPassUnclaimedPopupFlag { get; set; }
    public int eventPassId { get; private set; }
    public int eventPassXp { get; private set; }
    public int eventPassPremium { get; private set; }
    public List<int> eventPassClaimedRewards { get; private set; } = new();
    public List<int> eventPassClaimedPremiumRewards { get; private set; } = new();

    /// <summary>The login count the server fixed for the next pass chest's seed ("claims:logins"), or "" while none is fixed.</summary>
    public string eventPassChestLogin { get; private set; } = "";
    public int harborline_promo_reward_gems { get; private set; }
    public List<int> finishedQuests => _finishedQuests;
    public List<int> boughtTieredOffers { get; private set; } = new();
    public List<int> viewedTieredOffers { get; private set; } = new();

    /// <summary>On a weak device the profile is processed after this many seconds.</summary>
    public const int WEAK_DEVICE_DELAY = 3;

    /// <summary>Requests the whole player profile (up to four posts).</summary>
    public virtual void initGenerator()
    {
        // Set before the kept actions are tried, because both routes end in callGenerator and need
        // the full count. When sendKeptActions returns true, starting the request is left to the
        // callback it was given.
        _generator_retry_count = GENERATOR_POSTS;
        // Actions kept from a session that ended behind the no-connection view go first, so the profile includes them.
        if (sendKeptActions(callGenerator)) return;
        callGenerator();
    }

    public virtual void callGenerator()
    {
        // Retries and the kept-actions callback can get here late, after the manager was disposed,
        // so this is checked on every entry.
        if (isDisposed()) return;
        _core?.setLoadingProgressStep("generator");
        var php = new PHP(this, "generator.php", generatorReply, null, callGenerator_ioError);
        php.setVariable("loading_time", GetTimer.getTotalTime().ToString(CultureInfo.InvariantCulture));
        php.setVariable(GeneratorForm.CDN_VERSION, CDNService.instance.getCdnVersion(Session.contentVersion));
        php.setVariable("content_version", Session.contentVersion);
        php.callPHP();
    }

    public virtual void callGenerator_ioError()
    {
        if (isDisposed()) return;
        // Counts the post that just failed. Starting from 4, the failures leave 3, 2 and 1, each
        // followed by a new post; the fourth leaves 0 and goes on to the server error.
        _generator_retry_count -= 1;
        if (_generator_retry_count > 0)
        {
            callGenerator();
            return;
        }
        Logstash.logError("io_error", "callGenerator_ioError", null, "io_error", TunnorError.getErrorKey());
        _core?.serverError(translate("MOB188"), "callGenerator_ioError");
    }

    public virtual void generatorReply(JsonObject reply)
    {
        if (isDisposed()) return;
        // The reply is turned back into text only to measure it and to log it. An empty object,
        // "{}", has 2 characters and is rejected, and _mainXml then stays null.
        string text = reply.ToJsonString();
        if (text.Length < 10)
        {
            TunnorError.error("DataManager.generatorReply", "GENERATOR ERRROR:" + PHP.textOf(reply[ReplyStatus.DESC]));
            TunnorError.error("DataManager.generatorReply", Session.local
                ? "Profile local loading failed! Code: " + "2" + "\n" + text
                : "Profile loading failed! Code: " + "2");
            return;
        }
        checkMandatoryParameters(GENERATOR_MANDATORY_PARAMETERS, reply, "generatorReply");
        // Only the first reply counts. A second one would replace the tree that the getters read
        // and undo edits such as a removed quest.
        if (_mainXml != null)
        {
            TunnorError.warning("DataManager.generatorReply", "profile already received; the second reply is ignored");
            return;
        }
        _mainXml = reply;
        string changes = PHP.textOf(reply["file_changes"]);
        if (changes.Length > 0) _core?.initCDNCache(changes);
        Session.initGenerator(reply);
        Session.tester = PHP.textOf(reply["access"]) == "tester";
        if (Session.tester) _core?.initDevConsole();
        if (changes.Length > 0)
        {
            // A file_changes text that does not parse costs only a warning, and the profile goes
            // on loading. Text that parses to something other than an object is skipped.
            try
            {
                if (Client.Utils.Data.StrictJson.parse(changes) is JsonObject parsed) CDNService.instance.handleCdnResponse(Session.contentVersion, parsed);
            }
            catch (System.Text.Json.JsonException e)
            {
                TunnorError.warning("DataManager.generatorReply", "file_changes is no JSON object: " + e.Message);
            }
        }
        // Camp, mine and region are read here and not in finishGenerator, so they are already set
        // while a weak device waits.
        _campState = readInt(reply, "camp_set");
        _lastMine = readInt(reply, "loc_id");
        _lastRegion = regionOverride(readInt(reply, "region"));
        // The timeout is in milliseconds: 3 * 1000 = 3000.
        if (SystemUtils.instance.isWeakDevice()) TimeUtils.setTimeout(finishGenerator, (int)Math.Round(WEAK_DEVICE_DELAY * 1000.0));
        else finishGenerator();
    }

    public virtual void finishGenerator()
    {
        // The manager may have been disposed during the weak-device delay, so the check is
        // repeated before anything is filled in.
        if (isDisposed() || _mainXml == null) return;
        var p = _mainXml;
        _paymentCount = readInt(p, "payment_count");
        config_id = readInt(p, "config_id");
        unload_pot_recipe_log = readInt(p, "unload_pot_recipe_log");
        config_intro_video_log = readInt(p, "config_intro_video_log");
        config_disable_strict_flag = readInt(p, "config_disable_strict_flag");
        config_campswitch_recipe_force = readInt(p, "config_campswitch_recipe_force");
        config_stamina_log = readInt(p, "config_stamina_log");
        sony_reward_gems = readInt(p, "sony_reward_gems");
        _server_midnight = readInt(p, "server_midnight");
        if (p["tile_finder"] is JsonObject finder)
        {
            finder_last_time = readInt(finder, "last_use_date");
            finder_locations = intList(finder["locations"], false);
        }
        else
        {
            finder_last_time = 0;
            finder_locations = new();
        }
        eventPassUnclaimedPopupFlag = PHP.textOf(p["eventpass_unclaimed_popup"]) == "1";
        // Read as text first: a missing, empty or "0" id means no pass, and the pass fields then
        // keep their defaults of 0, empty lists and "".
        string passId = PHP.textOf(p["eventpass_id"]);
        if (passId.Length > 0 && passId != "0")
        {
            eventPassId = readInt(p, "eventpass_id");
            eventPassXp = readInt(p, "eventpass_xp");
            eventPassPremium = readInt(p, "eventpass_premium");
            eventPassClaimedRewards = intList(p["eventpass_rewards"], true);
            eventPassClaimedPremiumRewards = intList(p["eventpass_rewards_premium"], true);
            eventPassChestLogin = PHP.textOf(p["eventpass_chest_login"]);
        }
        harborline_promo_reward_gems = readInt(p, "harborline_promo_reward_gems");
        // Replaces the list object, so a reference taken from finishedQuests before this point no
        // longer follows the profile. Zero entries are kept here, but dropped from the tier lists
        // below.
        _finishedQuests = intList(p["quests_f"], false);
        boughtTieredOffers = intList(p["bought_tiers"], true);
        viewedTieredOffers = intList(p["viewed_tiers"], true);
        registerFlushTicker();
        // Dispatched after the fields are filled, so listeners can read them. _was_generator turns
        // true only after the listeners have run.
        onGeneratorReply.dispatch();
        _was_generator = true;
    }

    /// <summary>A list value: a JSON list, or a text split on ","; each entry read as an integer (0 when it is none).</summary>
    private static List<int> intList(JsonNode? value, bool nonZeroOnly)
    {
        // For example, "3, x,5" gives 3, 0, 5, or 3, 5 with nonZeroOnly. A missing value gives an
        // empty list.
        var result = new List<int>();
        IEnumerable<string> parts = value switch
        {
            null => Array.Empty<string>(),
            JsonArray a => a.Select(PHP.textOf),
            _ => PHP.textOf(value).Split(','),
        };
        foreach (var part in parts)
        {
            int v = int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) ? x : 0;
            if (nonZeroOnly && v == 0) continue;
            result.Add(v);
        }
        return result;
    }

    public JsonObject? getMainXml() => _mainXml;

    object? IDataManager.getMainXml() => _mainXml;

    /// <summary>The profile's value for the key, or the default when the key is missing.</summary>
    public object? getMainXmlValue(string key, object? defaultValue) => GameHelper.getFromJSON(_mainXml, key, defaultValue);

    public int getServerMidnight() => _server_midnight;

    /// <summary>The first midnight (server midnight + k days) that is not before the server-clock time.</summary>
    public int getServerNextMidnight()
    {
        // Whole days are added, rounded up. With midnight 1000 and now 100000, 99000 / 86400 is
        // about 1.15, so two days are added and the result is 173800. A time exactly on a midnight
        // returns that midnight.
        double now = ServerTime.getTimestamp();
        long m = _server_midnight;
        if (m < now) m += (long)Math.Ceiling((now - m) / 86400.0) * 86400;
        return (int)m;
    }

    public int getTutorialId() => _mainXml == null ? 0 : readInt(_mainXml, "tutorial_def_id");

    public bool isSkinAvailable(string skinId)
    {
        // The set is built once and kept, so the first call has to come after the profile has
        // arrived. Ids are trimmed and compared by exact case.
        if (_availableSkins == null)
        {
            _availableSkins = new HashSet<string>(StringComparer.Ordinal);
            var skins = _mainXml?["skins"];
            IEnumerable<string> parts = skins is JsonArray a ? a.Select(PHP.textOf) : PHP.textOf(skins).Split(',');
            foreach (var s in parts)
                if (s.Trim().Length > 0) _availableSkins.Add(s.Trim());
        }
        return _availableSkins.Contains(skinId);
    }

    public int campState
    {
        get => _campState;
        set => _campState = value;
    }

    /// <summary>
    /// State 1 gives 2; every other state, including the 0 from before the profile, gives 1.
    /// </summary>
    public int campStateInactive => _campState == 1 ? 2 : 1;

    public int greenring_version => _mainXml == null ? 0 : readInt(_mainXml, "greenring_version");

    public bool isQuestFinished(int questId) => _finishedQuests.Contains(questId);

    public bool isQuestActive(int questId, int step = 0)
    {
        if (_mainXml?["quests_a"] is not JsonArray active) return false;
        foreach (var q in active)
        {
            // Entries of another shape or quest are passed over. A step of 0 accepts any step;
            // otherwise the quest must have reached it, so asking for 3 is true at step 4 and
            // false at step 2.
            if (q is not JsonObject o || readInt(o, "def_id") != questId) continue;
            if (step == 0 || readInt(o, "step") >= step) return true;
        }
        return false;
    }

    public void removeQuestFromActive(int questId)
    {
        if (_mainXml?["quests_a"] is not JsonArray active) return;
        for (int i = 0; i < active.Count; i++)
            if (active[i] is JsonObject o && readInt(o, "def_id") == questId)
            {
                // Removes the first match from the profile itself, so isQuestActive sees the
                // change at once. Returning here also avoids walking on through a list whose
                // indexes have shifted.
                active.RemoveAt(i);
                return;
            }
    }

    public JsonObject? getInitialAdVideoLimits() => _mainXml?["video_ad"] as JsonObject;

    public int paymentCount
    {
        get => _paymentCount;
        set => _paymentCount = value;
    }

    public int getLastMine() => _lastMine;

    public void setLastMine(int mineId) => _lastMine = mineId;

    /// <summary>
    /// The id was mapped when it was stored and is mapped again here, so the override in place at
    /// the time of reading counts as well.
    /// </summary>
    public int getLastRegion() => regionOverride(_lastRegion);

    public void setLastRegion(int regionId)
    {
        // Stored before the dispatch, so listeners that call getLastRegion get the new region. The
        // signal also fires when the region is unchanged.
        _lastRegion = regionOverride(regionId);
        onRegionChange.dispatch();
    }
}
