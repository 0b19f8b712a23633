/*
 * Reads, per reward type, the allow and deny texts for video multiplication. Both are returned
 * unparsed, and no precedence between them is applied here.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "video_ads_reward_specs": which rewards a video may multiply.</summary>
public class VideoAdRewardsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_type = -1;
    private int _index_allow = -1;
    private int _index_deny = -1;

    public string? getType(int id) => getValueString(id, _index_type);
    public string? getAllow(int id) => getValueString(id, _index_allow);
    public string? getDeny(int id) => getValueString(id, _index_deny);
}
