namespace Tunnor.Game.Structs;

/// <summary>An item a mystery box may hold, with its rarity and the type of the pool it is drawn from.</summary>
public class MysteryBoxItemDef : RandomRewardItemDef
{
    public string? rarity;
    public string? poolType;

    public MysteryBoxItemDef(int objectId, string type, int amount, int chance, string? rarity, int regionId, string? poolType)
        : base(objectId, type, amount, chance, regionId, 0)
    {
        this.rarity = rarity;
        this.poolType = poolType;
    }

    public override ItemDef clone() => new MysteryBoxItemDef(object_id, type, amount, chance, rarity, region_id, poolType);
}
