/*
 * Describes store products and maps a store's product id back to a table row. The getters need the
 * row id, so a caller that holds only the product id calls getIdByInAppId first.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "china_inapp_ids" table: the publisher store's products by store product id.</summary>
public class ChinaInAppIdLoaderCSV : DefinitionLoaderCSVBaseClass, IChinaInAppIdLoader
{
    private int _index_name_loc = -1;
    private int _index_desc_loc = -1;
    private int _index_price = -1;
    private int _index_inapp_id = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getDescLoc(int id) => getValueString(id, _index_desc_loc);
    public double getPrice(int id) => getValueNumber(id, _index_price);
    public string? getInAppId(int id) => getValueString(id, _index_inapp_id);

    /// <summary>
    /// Returns 0 when no row matches, so check for 0 before passing the result to a getter. The
    /// comparison is exact and case-sensitive.
    /// </summary>
    public int getIdByInAppId(string? inAppId)
    {
        foreach (int id in getKeys())
        {
            if (string.Equals(getInAppId(id), inAppId, StringComparison.Ordinal)) return id;
        }
        return 0;
    }
}
