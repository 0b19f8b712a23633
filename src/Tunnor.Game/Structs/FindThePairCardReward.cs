/*
 * Keeps five values fixed after construction: the constructor stores them in readonly fields and
 * the getters hand them back as they are. Nothing is checked or converted, so a null object type
 * comes back as null.
 */
namespace Tunnor.Game.Structs;

/// <summary>The reward of a find-the-pair card for one region.</summary>
public class FindThePairCardReward
{
    private readonly int _defId;
    private readonly int _objectId;
    private readonly string? _objectType;
    private readonly int _amount;
    private readonly int _regionId;

    public FindThePairCardReward(int defId, int objectId, string? objectType, int amount, int regionId)
    {
        _defId = defId;
        _objectId = objectId;
        _objectType = objectType;
        _amount = amount;
        _regionId = regionId;
    }

    public int getDefId() => _defId;
    public int getObjectId() => _objectId;
    public string? getObjectType() => _objectType;
    public int getAmount() => _amount;
    public int getRegionId() => _regionId;
}
