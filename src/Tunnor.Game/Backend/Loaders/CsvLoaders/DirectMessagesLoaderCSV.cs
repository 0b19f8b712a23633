/*
 * Serves the definitions of direct messages, with each getter reading one cell of the row through
 * a column index bound by field name.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "direct_messages" table: texts, pictures, rewards and survey links of server messages.</summary>
public class DirectMessagesLoaderCSV : DefinitionLoaderCSVBaseClass, IDirectMessagesLoader
{
    private int _index_message_loc = -1;
    private int _index_mobile_asset = -1;
    /// <summary>
    /// Object id, amount and type belong together as the reward of the message, so they should be
    /// read from the same row.
    /// </summary>
    private int _index_object_id = -1;
    private int _index_amount = -1;
    private int _index_type = -1;
    /// <summary>
    /// Kept apart from _index_type: this column classifies the message, the other one the object it
    /// gives. Swapping the two would compile, since both are strings.
    /// </summary>
    private int _index_message_type = -1;
    private int _index_show_limit = -1;
    private int _index_form_url = -1;

    public string? getMessageLoc(int id) => getValueString(id, _index_message_loc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public string? getType(int id) => getValueString(id, _index_type);
    public string? getMessageType(int id) => getValueString(id, _index_message_type);
    public int getShowLimit(int id) => getValueInt(id, _index_show_limit);
    public string? getFormUrl(int id) => getValueString(id, _index_form_url);
}
