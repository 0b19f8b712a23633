using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "cities" table: the region of each city and the quest step that opens it.</summary>
public class CitiesLoaderCSV : DefinitionLoaderCSVBaseClass, ICitiesLoader
{
    private int _index_req_quest_a = -1;
    private int _index_req_quest_step = -1;
    private int _index_region_id = -1;

    public int getReqQuestA(int id) => getValueInt(id, _index_req_quest_a);
    public int getReqQuestStep(int id) => getValueInt(id, _index_req_quest_step);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
}
