using Tunnor.Game.Structs;

namespace Tunnor.Game.Game.Managers.GlobalContracts;

/// <summary>
/// One region's state inside a contract: the progress the server reports, the level it reached, the share of the
/// level ladder it covers, its medal place and the time it completed the contract. Writing the progress recomputes the
/// level and the share; the rank is written by the contract's ranking.
/// </summary>
public class GlobalContractRegionStats
{
    private readonly GlobalContractRegionDef _definition;
    private int _progress;
    private int _level;
    private int _personalAchievementId;
    private double _globalProgress;
    private int _rank;
    private int _completed_at;

    public GlobalContractRegionStats(GlobalContractRegionDef definition) => _definition = definition;

    public GlobalContractRegionDef definition => _definition;

    public int progress
    {
        get => _progress;
        set
        {
            _progress = value;
            invalidateActualLevel();
            invalidateGlobalProgress();
        }
    }

    /// <summary>The achievement counting the player's own exchanges (the player's region only; 0 otherwise).</summary>
    public int personalAchievementId => _personalAchievementId;

    /// <summary>The level id of the last level the progress reached; 0 before the first.</summary>
    public int level => _level;

    public int rank
    {
        get => _rank;
        set => _rank = value;
    }

    public double getGlobalProgress() => _globalProgress;

    /// <summary>Server seconds at which the region completed the contract; 0 while it has not.</summary>
    public int completed_at
    {
        get => _completed_at;
        set => _completed_at = value;
    }

    /// <summary>The completion time, with "not completed" sorting after every completion.</summary>
    public int getCompletedAtForSort() => _completed_at >= 1 ? _completed_at : int.MaxValue;

    /// <summary>The percent with one decimal, rounded down (0.41666 gives 41.6); 0 for a region without levels.</summary>
    public double getGlobalProgressPercentRounded()
    {
        if (double.IsNaN(_globalProgress) || double.IsInfinity(_globalProgress)) return 0;
        return (int)Math.Floor(_globalProgress * 1000) / 10.0;
    }

    public void setAchievementID(int id) => _personalAchievementId = id;

    /// <summary>Walks the ladder with a running sum; a progress below the first level leaves the level as it was.</summary>
    public void invalidateActualLevel()
    {
        long sum = 0;
        foreach (var level in _definition.levels)
        {
            sum += level.amount;
            if (_progress < sum) break;
            _level = level.level_id;
        }
    }

    public void invalidateGlobalProgress() => _globalProgress = _definition.getGlobalProgress(_progress);
}
