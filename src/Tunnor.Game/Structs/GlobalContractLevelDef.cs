namespace Tunnor.Game.Structs;

/// <summary>One level of a contract region: the donations it needs and the beacons it lights per floor.</summary>
public class GlobalContractLevelDef
{
    public int level_id { get; }
    public int amount { get; }
    public IReadOnlyList<int> floor_ids { get; }
    public IReadOnlyList<int> beacon_ids { get; }

    public GlobalContractLevelDef(int levelId, int amount, IReadOnlyList<int>? floorIds, IReadOnlyList<int>? beaconIds)
    {
        level_id = levelId;
        this.amount = amount;
        floor_ids = floorIds ?? [];
        beacon_ids = beaconIds ?? [];
    }
}
