namespace Tunnor.Game.Inventory;

/// <summary>One entry of a shop or storage listing.</summary>
public class ShopItemStruct
{
    public int id;
    public string? item_type;
    public int item_id_instance;
    public bool other_camp_set;
    public bool info;
    public int stamina_value;
    public int order_id;
}
