namespace Tunnor.Game.Structs;

/// <summary>The info pages of a contract or an event pass, looked up by page number.</summary>
public class GlobalContractInfoDef
{
    private readonly List<GlobalContractInfoItemDef>? _infoItems;

    public GlobalContractInfoDef(List<GlobalContractInfoItemDef>? infoItems)
    {
        _infoItems = infoItems;
    }

    public List<GlobalContractInfoItemDef>? items => _infoItems;

    public int getInfoPageCount() => _infoItems?.Count ?? 0;

    public GlobalContractInfoItemDef? getInfoItemAtPage(int page) => _infoItems?.FirstOrDefault(i => i.order_id == page);

    public string? getDescAtPage(int page) => getInfoItemAtPage(page)?.desc;

    public string? getAssetAtPage(int page) => getInfoItemAtPage(page)?.asset;
}
