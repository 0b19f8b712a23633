using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.Achievements;

/// <summary>
/// One player's state of one achievement: the level worked on (the first not yet confirmed), its progress and
/// target, whether a reached level waits for confirmation and whether every level is done.
/// States: counting (confirmed) → waiting (unconfirmed, progress reached the target) → after the confirmation
/// and <see cref="levelUp"/> counting, waiting again or completed.
/// </summary>
public class AchievementDef
{
    public const string DECORATION = "decoration";

    private readonly int _id;
    private int _level;
    private int _maxLevel;
    private int _progress;
    private int _maxProgress;
    private bool _done;
    private bool _confirmed;
    private readonly List<AchievementLevelDef> _levels;
    private List<ItemDef> _reward = new();

    /// <summary>
    /// A record from its confirmed level, the level reached and the progress within it. An unconfirmed record
    /// resumes at the first level whose reward was not collected, the targets of the levels finished since
    /// then added to its progress.
    /// </summary>
    public AchievementDef(int id, List<AchievementLevelDef>? levels, int confirmedLevel, int level, int progress, bool confirmed, bool done = false)
    {
        _id = id;
        _progress = progress;
        _levels = levels ?? new List<AchievementLevelDef>();
        _confirmed = confirmed;
        if (confirmed) _level = level;
        else
        {
            _level = confirmedLevel + 1;
            for (int l = confirmedLevel + 1; l <= level - 1; l++) _progress += amountOf(l) ?? 0;
        }
        calcMaxLevel();
        calcMaxProgress(_level);
        parseReward();
        _done = done;
    }

    private AchievementLevelDef? rowOf(int level) => _levels.LastOrDefault(l => l.level_id == level);

    private int? amountOf(int level) => rowOf(level)?.amount;

    public virtual void calcMaxLevel() => _maxLevel = _levels.Count == 0 ? 0 : _levels.Max(l => l.level_id);

    public virtual void calcMaxProgress(int level)
    {
        if (amountOf(level) is { } amount) _maxProgress = amount;
    }

    public virtual void parseReward()
    {
        _reward = new List<ItemDef>();
        var rewards = rowOf(_level)?.rewards;
        if (rewards == null)
        {
            TunnorError.warning("AchievementDef.parseReward", "id: " + _id + " -> _reward == null, level = " + _level, false);
            return;
        }
        foreach (var item in rewards)
            if (item.type != DECORATION) _reward.Add(item);
    }

    /// <summary>Moves on after a confirmation: the next level with the surplus carried over, or completed after the last.</summary>
    public virtual void levelUp()
    {
        TunnorError.info("Achievement levelUp " + _id);
        calcMaxProgress(_level);
        int target = _maxProgress;
        _level++;
        if (_level > _maxLevel)
        {
            _level = _maxLevel;
            _done = true;
            _progress = 0;
        }
        else
        {
            parseReward();
            _progress -= target;
        }
        calcMaxProgress(_level);
    }

    /// <summary>The rewards of the current level for every region or for the given one, in list order.</summary>
    public virtual List<ItemDef> getRewardsForSegmentedRegion(int segmentedRegionId) =>
        _reward.Where(r => r.region_id == 0 || r.region_id == segmentedRegionId).ToList();

    public List<ItemDef> reward => _reward;
    public int id => _id;
    public int level => _level;
    public int maxLevel => _maxLevel;
    public bool isCompleted => _done;
    public bool isConfirmed => _confirmed;
    public int maxProgress => _maxProgress;

    public int progress
    {
        get => _progress;
        set => _progress = value;
    }

    public virtual void setConfirm(bool confirmed)
    {
        TunnorError.info("Achievement confirmed " + _id);
        _confirmed = confirmed;
    }
}
