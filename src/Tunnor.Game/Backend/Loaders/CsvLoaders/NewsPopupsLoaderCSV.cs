/*
 * Exposes the cells of each announcement's row: its picture and texts, its time span, and the
 * values by which it may be filtered or weighted. Each getter reads one column through its _index
 * field and keeps no state of its own. Nothing is filtered here, so a caller that walks the rows
 * has to apply the time, level, platform, region and quest conditions itself.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "news_popups" table: timed announcements with their filters and weights.</summary>
public class NewsPopupsLoaderCSV : DefinitionLoaderCSVBaseClass, INewsPopupsLoader
{
    private int _index_mobile_asset = -1;
    private int _index_start = -1;
    private int _index_end = -1;
    /// <summary>
    /// getDesc answers from this column, so its text is the mobile description although the
    /// method's name does not say so.
    /// </summary>
    private int _index_desc_mobile = -1;
    private int _index_button = -1;
    private int _index_level = -1;
    private int _index_event = -1;
    private int _index_probability = -1;
    private int _index_special_week = -1;
    private int _index_quests = -1;
    private int _index_segmented_data = -1;
    private int _index_platform = -1;
    private int _index_region_id = -1;
    private int _index_link_name = -1;
    private int _index_link_target = -1;

    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    /// <summary>
    /// Start and end are read as int, so the values in the table have to fit that range.
    /// </summary>
    public int getStart(int id) => getValueInt(id, _index_start);
    public int getEnd(int id) => getValueInt(id, _index_end);
    public string? getDesc(int id) => getValueString(id, _index_desc_mobile);
    public string? getButton(int id) => getValueString(id, _index_button);
    public int getLevel(int id) => getValueInt(id, _index_level);
    public int getEvent(int id) => getValueInt(id, _index_event);
    public int getProbability(int id) => getValueInt(id, _index_probability);
    public int getSpecialWeek(int id) => getValueInt(id, _index_special_week);
    /// <summary>
    /// The one list among these columns; the others give a single number or text.
    /// </summary>
    public IReadOnlyList<int>? getQuests(int id) => getValueVectorInt(id, _index_quests);
    public string? getSegmentedData(int id) => getValueString(id, _index_segmented_data);
    public string? getPlatform(int id) => getValueString(id, _index_platform);
    public int getRegionID(int id) => getValueInt(id, _index_region_id);
    public string? getLinkName(int id) => getValueString(id, _index_link_name);
    public string? getLinkTarget(int id) => getValueString(id, _index_link_target);
}
