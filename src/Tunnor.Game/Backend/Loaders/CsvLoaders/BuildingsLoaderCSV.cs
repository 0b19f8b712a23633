/*
 * Exposes the attributes of a building row as typed values. Each getter hands the building id and
 * one column position to the base class's text or integer reader, and nothing is cached or
 * computed here. The class therefore has no rules of its own about limits, prices or energy;
 * callers receive the cell values and apply them.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "buildings" table: size, energy bonuses, sale price and shop limit of camp buildings.</summary>
public class BuildingsLoaderCSV : DefinitionLoaderCSVBaseClass, IBuildingsLoader
{
    /// <summary>
    /// These positions start at -1 and are what the getters pass as the column argument.
    /// </summary>
    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_rows = -1;
    private int _index_columns = -1;
    private int _index_stamina_reg = -1;
    private int _index_max_stamina = -1;
    private int _index_sell_price = -1;
    private int _index_limit = -1;
    private int _index_badge_mark = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getBadgeMark(int id) => getValueInt(id, _index_badge_mark);
    public int getRows(int id) => getValueInt(id, _index_rows);
    public int getColumns(int id) => getValueInt(id, _index_columns);
    public int getStaminaReg(int id) => getValueInt(id, _index_stamina_reg);
    public int getMaxStamina(int id) => getValueInt(id, _index_max_stamina);
    public int getSellPrice(int id) => getValueInt(id, _index_sell_price);
    public int getLimit(int id) => getValueInt(id, _index_limit);
}
