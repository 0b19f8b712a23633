namespace Tunnor.Game.Structs;

/// <summary>An item by type and id, with an amount and the world region it belongs to (0: none).</summary>
public class ItemDef
{
    public int object_id;
    public string type;
    public int amount;
    public int region_id;

    public ItemDef(int objectId, string type, int amount, int regionId = 0)
    {
        object_id = objectId;
        this.type = type;
        this.amount = amount;
        region_id = regionId;
    }

    /// <summary>A new record with the same four values.</summary>
    public virtual ItemDef clone() => new(object_id, type, amount, region_id);

    public override string ToString() => type + " " + object_id + " x" + amount + (region_id != 0 ? " region " + region_id : "");
}
