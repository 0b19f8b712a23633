/*
 * Reads the cells of each pantheon's row through the _index fields and returns them as they stand.
 * No value is combined or cached, and no sub-table is involved, so the only condition is that the
 * table is loaded.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "panteons" table: category, order, closing quest, texts, tablets and pictures of each pantheon.</summary>
public class PanteonLoaderCSV : DefinitionLoaderCSVBaseClass, IPanteonLoader
{
    /// <summary>The folder of the pantheons' skeletal animations.</summary>
    public const string FOLDER = "panteon/";

    private int _index_category = -1;
    private int _index_order_id = -1;
    private int _index_last_quest = -1;
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_desc = -1;
    private int _index_mobile_desc = -1;
    private int _index_pieces = -1;
    private int _index_mobile_asset = -1;
    private int _index_badge_asset = -1;

    public string? getCategory(int id) => getValueString(id, _index_category);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public int getLastQuest(int id) => getValueInt(id, _index_last_quest);
    /// <summary>
    /// Name and localized name are separate columns, as are the two descriptions below; neither
    /// stands in for the other when empty.
    /// </summary>
    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getMobileDesc(int id) => getValueString(id, _index_mobile_desc);
    /// <summary>
    /// The raw text of the cell; splitting it into pieces is the caller's work.
    /// </summary>
    public string? getPieces(int id) => getValueString(id, _index_pieces);
    /// <summary>
    /// The cell alone, without FOLDER in front.
    /// </summary>
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public string? getBadgeAsset(int id) => getValueString(id, _index_badge_asset);
}
