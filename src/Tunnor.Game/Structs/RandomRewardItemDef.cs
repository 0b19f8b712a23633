namespace Tunnor.Game.Structs;

/// <summary>An entry of a weighted reward pool: the item, its weight and the pool row it came from.</summary>
public class RandomRewardItemDef : ItemDef
{
    public int chance;
    public int def_id;

    public RandomRewardItemDef(int objectId, string type, int amount, int chance, int? regionId = null, int? defId = null)
        : base(objectId, type, amount, regionId ?? 0)
    {
        this.chance = chance;
        def_id = defId ?? 0;
    }

    public override ItemDef clone() => new RandomRewardItemDef(object_id, type, amount, chance, region_id, def_id);
}
