using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Game.Managers.DailyRewards;

/// <summary>
/// Which daily login reward the player may claim and when the next one comes. The "daily_rewards" rows are ordered by
/// their order id and played in three groups: "beginner" (one every 22 hours), then "part_1", then "part_2", which
/// repeats for ever. A reward is addressed by its definition id here; the player state and the server task carry its
/// order id.
///
/// Lifecycle: the registry creates the manager and calls <see cref="init"/> with its port ("dr_id", "dr_time",
/// "dr_tz_offset" and the table); it is inactive until <see cref="checkAndActivateDailyReward"/> lets it run (after all managers
/// exist, and again after each finished quest while inactive). Once active a reward is either ready
/// (<see cref="getCurrentRewardId"/>) or scheduled (<see cref="getNextRewardTimestamp"/>); the slow tick
/// (<see cref="update"/>) makes a scheduled reward ready once its time has passed; a popup's claim calls
/// <see cref="confirm"/> after it queued the server task. A restart builds a new manager from the player state.
/// </summary>
public class DailyRewardsManager : GameManagerInstance
{
    public const string GROUP_BEGINNER = "beginner";
    public const string GROUP_PART_1 = "part_1";
    public const string GROUP_PART_2 = "part_2";
    public const int BEGINNER_DELAY = 79200;
    private const int DAY = 86400;

    private Dictionary<string, int>? _min_values;
    private Dictionary<string, int>? _max_values;
    private int _last_confirmed_reward_id;
    private double _time_confirmed;
    private int _time_zone;
    private int _current_reward_id;
    private int _next_reward_id;
    private double _next_reward_timestamp;
    private bool _is_active;
    private IDailyRewardsLoader? _loader;
    private Signal0? _onRewardReady;
    private Event.Signal2<int, double>? _onRewardNext;

    /// <summary>The server time in seconds; the session's clock unless a test sets another.</summary>
    public Func<double> now { get; set; } = ServerTime.getTimestamp;

    /// <summary>Whether this session runs on the developer fake login, where no daily reward is ever claimed.</summary>
    public Func<bool> isFakeLogin { get; set; } = static () => Utils.Device.SystemUtils.instance.isFakeLoginUsed();

    /// <summary>Fired when a reward becomes ready; created on first access.</summary>
    public virtual Signal0 onRewardReady => _onRewardReady ??= new Signal0();

    /// <summary>Fired with the next reward's definition id and its time in the player's zone; created on first access.</summary>
    public virtual Event.Signal2<int, double> onRewardNext => _onRewardNext ??= new Event.Signal2<int, double>();

    public virtual void init(DailyRewardsServices services)
    {
        var loader = services.table;
        _last_confirmed_reward_id = loader?.getDefIdByOrderId(services.lastConfirmedOrderId) ?? 0;
        _time_zone = services.timeZone;
        _loader = loader;
        _time_confirmed = services.timeConfirmed;
        _is_active = false;
        initMinMaxValues(loader);
    }

    /// <summary>Each group's first and last reward by order id; on equal order ids the earlier key stays.</summary>
    public virtual void initMinMaxValues(IDailyRewardsLoader? loader)
    {
        _min_values = new Dictionary<string, int>(StringComparer.Ordinal);
        _max_values = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = loader?.getKeys();
        if (keys == null) return;
        foreach (int id in keys)
        {
            string group = loader!.getGroup(id) ?? "";
            int order = loader.getOrderId(id);
            if (!_min_values.TryGetValue(group, out int first) || order < loader.getOrderId(first)) _min_values[group] = id;
            if (!_max_values.TryGetValue(group, out int last) || order > loader.getOrderId(last)) _max_values[group] = id;
        }
    }

    /// <summary>Starts daily rewards once the player may have them: never on the fake login or with "play_bonus_active",
    /// else at once without "dr_req_quest", or as soon as one of its quests is finished.</summary>
    public virtual void checkAndActivateDailyReward(DataManager? dataManager, Quests.IQuestManager? questManager, IConfigsLoader? configs)
    {
        if (isFakeLogin() || _is_active) return;
        checkAndActivate(playBonusActive(dataManager), questManager, configs?.getDrReqQuest());
    }

    /// <summary>The activation rule over the values it reads: the player-state "play_bonus_active" and the configured quest list.</summary>
    public virtual void checkAndActivate(long playBonus, Quests.IQuestManager? questManager, string? required)
    {
        if (isFakeLogin() || _is_active || playBonus != 0) return;
        if (string.IsNullOrWhiteSpace(required))
        {
            activate();
            return;
        }
        foreach (var piece in required.Split(','))
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int quest) && questManager?.isQuestFinished(quest) == true)
            {
                activate();
                return;
            }
    }

    private static long playBonusActive(DataManager? dataManager)
    {
        object? value = dataManager?.getMainXmlValue("play_bonus_active", 0);
        return value switch
        {
            null => 0,
            string text => double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? (long)v : 0,
            bool flag => flag ? 1 : 0,
            IConvertible c when double.IsFinite(c.ToDouble(CultureInfo.InvariantCulture)) => (long)c.ToDouble(CultureInfo.InvariantCulture),
            _ => 0,
        };
    }

    public virtual void activate()
    {
        if (_is_active) return;
        _is_active = true;
        initNextReward();
    }

    public virtual bool isActivated() => _is_active;

    /// <summary>Works out the next reward and its time from the last confirmed one (or makes one ready at once).</summary>
    public virtual void initNextReward()
    {
        if (!_is_active) return;
        _next_reward_id = 0;
        _next_reward_timestamp = 0;
        if (_current_reward_id != 0) return;
        if (_last_confirmed_reward_id == 0)
        {
            setRewardReady(first(GROUP_BEGINNER));
            return;
        }
        if (_last_confirmed_reward_id == last(GROUP_BEGINNER))
        {
            setRewardReady(first(GROUP_PART_1));
            return;
        }
        _next_reward_id = getNextReward(_last_confirmed_reward_id, _loader);
        if (_loader?.getGroup(_last_confirmed_reward_id) == GROUP_BEGINNER)
            _next_reward_timestamp = _time_confirmed + BEGINNER_DELAY + _time_zone;
        else
        {
            long shifted = (long)Math.Truncate(_time_confirmed + _time_zone);
            _next_reward_timestamp = shifted / DAY * DAY + DAY;
        }
        if (_next_reward_id != 0) _onRewardNext?.dispatch(_next_reward_id, _next_reward_timestamp);
    }

    /// <summary>The reward after the given one: the groups run beginner, part_1, part_2, and part_2 again.</summary>
    public virtual int getNextReward(int id, IDailyRewardsLoader? loader)
    {
        if (id == 0) return 0;
        if (id == last(GROUP_BEGINNER)) return first(GROUP_PART_1);
        if (id == last(GROUP_PART_1)) return first(GROUP_PART_2);
        if (id == last(GROUP_PART_2)) return first(GROUP_PART_2);
        var keys = loader?.getKeys();
        if (keys == null) return 0;
        string? group = loader!.getGroup(id);
        int order = loader.getOrderId(id);
        int best = 0, bestOrder = int.MaxValue;
        foreach (int key in keys)
        {
            if (loader.getGroup(key) != group) continue;
            int o = loader.getOrderId(key);
            if (o > order && o < bestOrder)
            {
                best = key;
                bestOrder = o;
            }
        }
        return best;
    }

    public virtual void setRewardReady(int id)
    {
        _current_reward_id = id;
        _next_reward_id = 0;
        _next_reward_timestamp = 0;
        _onRewardReady?.dispatch();
    }

    /// <summary>The slow tick: a scheduled reward becomes ready once its time is strictly before now in the player's zone.</summary>
    public virtual void update()
    {
        if (!_is_active || _current_reward_id != 0 || _next_reward_id == 0) return;
        if (_next_reward_timestamp < now() + _time_zone) setRewardReady(_next_reward_id);
    }

    /// <summary>The claimed reward becomes the last confirmed one, at the server time of now; the caller told the server first.</summary>
    public virtual void confirm()
    {
        _last_confirmed_reward_id = _current_reward_id;
        _time_confirmed = now();
        _current_reward_id = 0;
        initNextReward();
    }

    /// <summary>The definition ids of the given reward's group in order-id order; null for 0 or a table without keys.</summary>
    public virtual List<int>? getRewardsByGroup(int id, IDailyRewardsLoader? loader)
    {
        var keys = loader?.getKeys();
        if (id == 0 || keys == null) return null;
        string? group = loader!.getGroup(id);
        var orders = keys.Where(k => loader.getGroup(k) == group).Select(loader.getOrderId).ToList();
        orders.Sort(sortByOrderId);
        return orders.Select(loader.getDefIdByOrderId).ToList();
    }

    public virtual int sortByOrderId(int a, int b) => a < b ? -1 : a > b ? 1 : 0;

    public virtual int getCurrentRewardId() => _current_reward_id;

    public virtual int getLastConfirmedRewardId() => _last_confirmed_reward_id;

    /// <summary>The server time at which the next reward becomes ready; 0 while none is scheduled.</summary>
    public virtual double getNextRewardTimestamp() => _next_reward_timestamp == 0 ? 0 : _next_reward_timestamp - _time_zone;

    public virtual bool isLastInGroup(int id) => _max_values != null && _max_values.ContainsValue(id);

    private int first(string group) => _min_values != null && _min_values.TryGetValue(group, out int id) ? id : 0;

    private int last(string group) => _max_values != null && _max_values.TryGetValue(group, out int id) ? id : 0;

    protected override void dispose_protected()
    {
        _onRewardReady?.dispose();
        _onRewardReady = null;
        _onRewardNext?.dispose();
        _onRewardNext = null;
        _loader = null;
        _min_values = null;
        _max_values = null;
        base.dispose_protected();
    }
}
