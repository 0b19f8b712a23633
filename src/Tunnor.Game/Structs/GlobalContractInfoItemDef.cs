namespace Tunnor.Game.Structs;

/// <summary>One info page: its page number, text key and picture.</summary>
public class GlobalContractInfoItemDef
{
    public int order_id { get; }
    public string? desc { get; }
    public string? asset { get; }

    public GlobalContractInfoItemDef(int orderId, string? desc, string? asset)
    {
        order_id = orderId;
        this.desc = desc;
        this.asset = asset;
    }
}
