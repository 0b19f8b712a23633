/*
 * Holds the settings of one cooking event as an immutable record: the constructor copies its
 * arguments into read-only fields and the getters hand them back unchanged. Nothing is checked,
 * scaled or combined here, so a caller that needs a derived cost or score must compute it from
 * these raw values. As no state changes after construction, one instance can be shared between
 * readers.
 */
namespace Tunnor.Game.Structs;

/// <summary>The active cooking event: its costs, timers and board parameters.</summary>
public class CookingEventDef
{
    private readonly int _defId;
    private readonly int _eventId;
    private readonly string? _nameLoc;
    private readonly int _cookingCooldown;
    private readonly int _startCookingCost;
    private readonly int _removeDeathTokenCost;
    private readonly int _removeDeathTokenCostCoefficient;
    private readonly int _deathTokenStep;
    private readonly int _gameCheckpointRewardScore;
    private readonly int _gameStepRewardScore;
    private readonly int _gameFieldCount;
    /// <summary>
    /// The one fractional setting; the other coefficient, for removing death tokens, is a whole
    /// number, so arithmetic on that one alone stays in integers.
    /// </summary>
    private readonly double _gameRewardCoefficient;
    private readonly int _eventEndLockSeconds;

    /// <summary>
    /// Eleven of the parameters are plain ints, so two swapped arguments still compile and only
    /// show up as wrong event values. The order also differs from the field order:
    /// gameRewardCoefficient comes before deathTokenStep here, but after gameFieldCount among the
    /// fields. Named arguments make a call easier to check.
    /// </summary>
    public CookingEventDef(int defId, int eventId, string? nameLoc, int cookingCooldown, int startCookingCost, int removeDeathTokenCost,
        int removeDeathTokenCostCoefficient, double gameRewardCoefficient, int deathTokenStep, int gameCheckpointRewardScore,
        int gameStepRewardScore, int gameFieldCount, int eventEndLockSeconds)
    {
        _defId = defId;
        _eventId = eventId;
        _nameLoc = nameLoc;
        _cookingCooldown = cookingCooldown;
        _startCookingCost = startCookingCost;
        _removeDeathTokenCost = removeDeathTokenCost;
        _removeDeathTokenCostCoefficient = removeDeathTokenCostCoefficient;
        _gameRewardCoefficient = gameRewardCoefficient;
        _deathTokenStep = deathTokenStep;
        _gameCheckpointRewardScore = gameCheckpointRewardScore;
        _gameStepRewardScore = gameStepRewardScore;
        _gameFieldCount = gameFieldCount;
        _eventEndLockSeconds = eventEndLockSeconds;
    }

    public int getDefId() => _defId;
    public int getEventId() => _eventId;
    public string? getNameLoc() => _nameLoc;
    public int getCookingCooldown() => _cookingCooldown;
    public int getStartCookingCost() => _startCookingCost;
    public int getRemoveDeathTokenCost() => _removeDeathTokenCost;
    public int getRemoveDeathTokenCostCoefficient() => _removeDeathTokenCostCoefficient;
    public int getDeathTokenStep() => _deathTokenStep;
    public int getGameCheckpointRewardScore() => _gameCheckpointRewardScore;
    public int getGameStepRewardScore() => _gameStepRewardScore;
    public int getGameFieldCount() => _gameFieldCount;
    public double getGameRewardCoefficient() => _gameRewardCoefficient;
    public int getEventEndLockSeconds() => _eventEndLockSeconds;
}
