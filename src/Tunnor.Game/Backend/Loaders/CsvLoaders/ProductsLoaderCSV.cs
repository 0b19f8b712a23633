/*
 * Reads gem pack rows: store product ids, picture, bonus and gem amounts. Most getters return one
 * cell by row id. The Apple and Google ids go through chinaFirst, which picks between two columns,
 * while the Samsung and Amazon ids have a single column each.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "products" table: gem packs with their store product ids (the China-edition ids win when set).</summary>
public class ProductsLoaderCSV : DefinitionLoaderCSVBaseClass, IProductsLoader
{
    private int _index_apple_inapp_id = -1;
    private int _index_apple_inapp_id_cn = -1;
    private int _index_google_inapp_id = -1;
    private int _index_google_inapp_id_cn = -1;
    private int _index_samsung_inapp_id = -1;
    private int _index_amazon_inapp_id = -1;
    private int _index_picture = -1;
    private int _index_bonus_usable = -1;
#pragma warning disable CS0414 // bound to its required column by name; no operation reads it
    private int _index_price = -1;
#pragma warning restore CS0414
    private int _index_gems = -1;
    private int _index_mobile_bonus = -1;

    public string? getAppleInappId(int id) => chinaFirst(id, _index_apple_inapp_id_cn, _index_apple_inapp_id);
    public string? getGoogleInappId(int id) => chinaFirst(id, _index_google_inapp_id_cn, _index_google_inapp_id);
    public string? getSamsungInappId(int id) => getValueString(id, _index_samsung_inapp_id);
    public string? getAmazonInappId(int id) => getValueString(id, _index_amazon_inapp_id);
    public int getPicture(int id) => getValueInt(id, _index_picture);
    public int getBonusUsable(int id) => getValueInt(id, _index_bonus_usable);
    public int getGems(int id) => getValueInt(id, _index_gems);
    public int getMobileBonusGems(int id) => getValueInt(id, _index_mobile_bonus);

    private string? chinaFirst(int id, int china, int plain)
    {
        // An unknown id goes straight to the plain column, so the missing row is looked up through
        // getValueString once and not twice.
        if (!exists(id)) return getValueString(id, plain);
        string? value = getValueString(id, china);
        // Null and empty both count as not set. With an empty China cell and "pack_a" in the plain
        // column the result is "pack_a"; with "pack_b" in the China cell it is "pack_b".
        return string.IsNullOrEmpty(value) ? getValueString(id, plain) : value;
    }
}
