/*
 * Carries one reward step of a cooking event as read-only values, set once by the constructor and
 * returned as they came. It neither filters by region nor compares scores; that is left to its
 * users.
 */
namespace Tunnor.Game.Structs;

/// <summary>One score-level reward of a cooking event for the player's region.</summary>
public class CookingEventLevelRewardDef
{
    private readonly int _defId;
    private readonly int _objectId;
    private readonly string? _itemType;
    private readonly int _regionId;
    private readonly int _amount;
    private readonly int _levelId;
    private readonly int _requiredScore;
    /// <summary>
    /// Kept as supplied and not summed from requiredScore, so whoever builds the levels must keep
    /// the two figures consistent.
    /// </summary>
    private readonly int _totalRequiredScore;

    /// <summary>
    /// All parameters but itemType are ints, so a swapped pair compiles unnoticed.
    /// </summary>
    public CookingEventLevelRewardDef(int defId, int objectId, string? itemType, int regionId, int amount, int levelId, int requiredScore, int totalRequiredScore)
    {
        _defId = defId;
        _objectId = objectId;
        _itemType = itemType;
        _regionId = regionId;
        _amount = amount;
        _levelId = levelId;
        _requiredScore = requiredScore;
        _totalRequiredScore = totalRequiredScore;
    }

    public int getDefId() => _defId;
    public int getObjectId() => _objectId;
    public string? getType() => _itemType;
    public int getRegionId() => _regionId;
    public int getAmount() => _amount;
    public int getLevelId() => _levelId;
    public int getRequiredScore() => _requiredScore;
    public int getTotalRequiredScore() => _totalRequiredScore;
}
