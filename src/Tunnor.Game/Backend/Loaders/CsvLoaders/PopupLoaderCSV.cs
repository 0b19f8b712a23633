/*
 * Gives typed access to popup rows by id, each getter reading one cell through its column index.
 * The link to the content is returned in two halves, getRefTable for the table and getRefId for
 * the id; a caller needs both, because this class does not follow the reference.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "popups" table: the dialogs tutorial actions show, each pointing into a content table.</summary>
public class PopupLoaderCSV : DefinitionLoaderCSVBaseClass, IPopupLoader
{
    private int _index_type = -1;
    private int _index_image = -1;
    private int _index_params = -1;
    private int _index_view_count = -1;
    private int _index_ref_table = -1;
    private int _index_ref_id = -1;

    public string? getType(int id) => getValueString(id, _index_type);
    public string? getImage(int id) => getValueString(id, _index_image);
    public string? getParams(int id) => getValueString(id, _index_params);
    public int getViewCount(int id) => getValueInt(id, _index_view_count);
    public string? getRefTable(int id) => getValueString(id, _index_ref_table);
    public int getRefId(int id) => getValueInt(id, _index_ref_id);
}
