/*
 * Supplies the stamina limits of mine children and the drops they can give. A child row holds a
 * list of row numbers into the drops submodule, and getLoots joins the two into ChildDropStruct
 * values. getLootsForSegmentedRegion builds on getLoots and keeps only the drops that apply to one
 * region. Nothing is cached, so each call builds a new list.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "childs" table: the energy bounds of mine children and their drops per region.</summary>
public class ChildsLoaderCSV : DefinitionLoaderCSVBaseClass, IChildsLoader
{
    private int _index_min_stamina = -1;
    private int _index_max_stamina = -1;
    private int _index_drops = -1;
    private int _index_event_id = -1;

    private readonly ChildsDropsLoaderCSV _childsDropLoader;

    public ChildsLoaderCSV()
    {
        _childsDropLoader = addSubmodule(new ChildsDropsLoaderCSV(), "childs_drops");
    }

    public int getMaxStamina(int id) => getValueInt(id, _index_max_stamina);
    public int getMinStamina(int id) => getValueInt(id, _index_min_stamina);
    public int getEventId(int id) => getValueInt(id, _index_event_id);

    /// <summary>Every drop of the child in list order; null when it has none.</summary>
    public List<ChildDropStruct>? getLoots(int id)
    {
        var drops = getValueVectorInt(id, _index_drops);
        if (drops == null || drops.Count == 0) return null;
        var list = new List<ChildDropStruct>(drops.Count);
        // The cell's order is kept and a row number listed twice yields two drops.
        foreach (int drop in drops)
        {
            list.Add(ChildDropStruct.createChildDropStruct(_childsDropLoader.getObjectId(drop), _childsDropLoader.getType(drop),
                _childsDropLoader.getMin(drop), _childsDropLoader.getMax(drop), _childsDropLoader.getRegionId(drop)));
        }
        return list;
    }

    /// <summary>
    /// Unlike getLoots, this returns an empty list rather than null when there is nothing to give.
    /// </summary>
    public List<ChildDropStruct> getLootsForSegmentedRegion(int id, int segmentedRegionId)
    {
        var result = new List<ChildDropStruct>();
        var loots = getLoots(id);
        if (loots == null) return result;
        foreach (var drop in loots)
        {
            // Region 0 on a drop means it applies to all regions. For drops with regions 0, 2 and
            // 3 and a requested region of 2, the first two are kept.
            if (drop.region_id == 0 || drop.region_id == segmentedRegionId) result.Add(drop);
        }
        return result;
    }
}
