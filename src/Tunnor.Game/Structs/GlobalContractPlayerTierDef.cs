namespace Tunnor.Game.Structs;

/// <summary>A player tier of a contract: the donation percentile range it covers.</summary>
public class GlobalContractPlayerTierDef
{
    public string? name_loc { get; }
    public int min_range { get; }
    public int max_range { get; }
    public string? asset { get; }

    public GlobalContractPlayerTierDef(int minRange, int maxRange, string? nameLoc, string? asset)
    {
        min_range = minRange;
        max_range = maxRange;
        name_loc = nameLoc;
        this.asset = asset;
    }
}
