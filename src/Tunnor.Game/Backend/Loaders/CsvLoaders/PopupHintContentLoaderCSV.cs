using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "popup_hint_contents" table: the pages of speaker hints.</summary>
public class PopupHintContentLoaderCSV : DefinitionLoaderCSVBaseClass, IPopupHintContentLoader
{
    private int _index_content_id = -1;
    private int _index_order_id = -1;
    private int _index_type = -1;
    private int _index_speaker = -1;
    private int _index_content = -1;
    private int _index_position = -1;

    public int getContentId(int id) => getValueInt(id, _index_content_id);
    public int getOrder(int id) => getValueInt(id, _index_order_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public string? getSpeaker(int id) => getValueString(id, _index_speaker);
    public string? getContent(int id) => getValueString(id, _index_content);
    public int getPosition2(int id) => getValueInt(id, _index_position);

    /// <summary>A new list of the row ids of the content, sorted by order_id (rows of equal order by row id).</summary>
    public List<int> getContentList(int contentId) => PopupContentOrder.collect(this, getKeys(), contentId, _index_content_id, _index_order_id);
}
