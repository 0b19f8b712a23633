/*
 * Describes one rewarded-video placement and answers whether it runs now and which items its video
 * may reward. The constructor stores the values once, and the read-only properties expose them
 * under public names. Item checks flow from hasAnyAllowedRewards through getAllowedRewards to
 * isAllowedReward, which turns the reward rows into specs and lets VideoRewardBonus decide. The
 * time check is separate, so a caller that needs both must ask isRunning as well.
 */
using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Structs;

/// <summary>The rules of a rewarded-video placement for one time window.</summary>
public class VideoAdsDef
{
    private readonly string? _type;
    private readonly int _defId;
    private readonly double _coefficient;
    private readonly string? _coefficientLoc;
    private readonly int _dailyLimit;
    private readonly int _start;
    private readonly int _end;
    private readonly IReadOnlyList<int> _reqQuests;
    private readonly IReadOnlyList<int> _reqOr;
    private readonly string? _reward_after_x_type;
    private readonly string? _reward_after_x_id;
    private readonly int _reward_after_x_count;
    private readonly int _cooldown_seconds;
    /// <summary>
    /// The caller's list is kept, not copied, and the rewards property returns the same one, so
    /// adding a row later changes what isAllowedReward answers.
    /// </summary>
    private readonly List<VideoAdsRewardsDef> _rewards;

    public VideoAdsDef(int defId, string? type, string? coefficientLoc, int dailyLimit, int start, int end, List<VideoAdsRewardsDef> rewards,
        double coefficient, IReadOnlyList<int>? reqQuests, IReadOnlyList<int>? reqOr, string? rewardAfterXType, string? rewardAfterXId,
        int rewardAfterXCount, int cooldownSeconds)
    {
        _defId = defId;
        _type = type;
        _coefficientLoc = coefficientLoc;
        _dailyLimit = dailyLimit;
        _start = start;
        _end = end;
        _rewards = rewards;
        _coefficient = coefficient;
        // A null quest list becomes an empty one here, so readers of reqQuests and reqOr can loop
        // without a null check.
        _reqQuests = reqQuests ?? [];
        _reqOr = reqOr ?? [];
        _reward_after_x_type = rewardAfterXType;
        _reward_after_x_id = rewardAfterXId;
        _reward_after_x_count = rewardAfterXCount;
        _cooldown_seconds = cooldownSeconds;
    }

    public int defId => _defId;
    public string? type => _type;
    public double coefficient => _coefficient;
    public string? coefficientLoc => _coefficientLoc;
    public int dailyLimit => _dailyLimit;
    public int start => _start;
    public int end => _end;
    public List<VideoAdsRewardsDef> rewards => _rewards;
    public IReadOnlyList<int> reqQuests => _reqQuests;
    public IReadOnlyList<int> reqOr => _reqOr;
    public string? rewardAfterXType => _reward_after_x_type;
    public string? rewardAfterXId => _reward_after_x_id;
    public int rewardAfterXCount => _reward_after_x_count;
    public int cooldownSeconds => _cooldown_seconds;

    /// <summary>True while the server time lies in [start, end).</summary>
    public bool isRunning()
    {
        double now = Backend.Loaders.DefinitionsHost.ServerNow();
        // With start 100 and end 200, times 100 and 199.5 are inside but 200 is not, so
        // back-to-back windows never overlap. Equal start and end give a window that never runs.
        return now >= _start && now < _end;
    }

    /// <summary>True when some spec handles the item's type and every spec that handles it allows it.</summary>
    public bool isAllowedReward(ItemDef item) =>
        Tunnor.Common.Video.VideoRewardBonus.IsAllowed(_rewards.Select(r => new Tunnor.Common.Video.VideoRewardBonus.Spec(r.type, r.allow, r.deny)), item.type, item.object_id);

    /// <summary>
    /// Keeps the input order and any duplicates, in a new list.
    /// </summary>
    public List<ItemDef> getAllowedRewards(IEnumerable<ItemDef> items) => items.Where(isAllowedReward).ToList();

    public bool hasAnyAllowedRewards(IEnumerable<ItemDef> items) => getAllowedRewards(items).Count > 0;

    /// <summary>The extra reward pool ids; an empty cell gives none.</summary>
    public List<int> getRewardAfterXIdAsArray()
    {
        var list = new List<int>();
        if (string.IsNullOrEmpty(_reward_after_x_id)) return list;
        // A single id and a comma list give the same shape: "4" yields one entry, "4,7" yields two
        // in that order. Empty pieces are not dropped, so "4,,7" yields three entries.
        if (!_reward_after_x_id.Contains(',')) list.Add(ReflectUtil.stringToIntDef(_reward_after_x_id, 0));
        else foreach (string piece in _reward_after_x_id.Split(',')) list.Add(ReflectUtil.stringToIntDef(piece, 0));
        return list;
    }
}
