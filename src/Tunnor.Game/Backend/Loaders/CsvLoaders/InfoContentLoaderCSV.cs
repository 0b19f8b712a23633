using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "popup_info_contents" table: the pieces of info dialogs.</summary>
public class InfoContentLoaderCSV : DefinitionLoaderCSVBaseClass, IInfoContentLoader
{
    private int _index_content_id = -1;
    private int _index_order_id = -1;
    private int _index_title = -1;
    private int _index_image = -1;
    private int _index_speaker = -1;
    private int _index_text = -1;

    public int getContentId(int id) => getValueInt(id, _index_content_id);
    public int getOrder(int id) => getValueInt(id, _index_order_id);
    public string? getTitle(int id) => getValueString(id, _index_title);
    public string? getImage(int id) => getValueString(id, _index_image);
    public string? getSpeaker(int id) => getValueString(id, _index_speaker);
    public string? getText(int id) => getValueString(id, _index_text);

    /// <summary>A new list of the row ids of the content, sorted by order_id (rows of equal order by row id).</summary>
    public List<int> getContentList(int contentId) => PopupContentOrder.collect(this, getKeys(), contentId, _index_content_id, _index_order_id);
}
