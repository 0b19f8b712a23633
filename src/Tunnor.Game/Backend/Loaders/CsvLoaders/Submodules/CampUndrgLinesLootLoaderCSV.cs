namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "camps_undrg_lines_loot" sub-table: the items that drop at a debris slot.</summary>
public class CampUndrgLinesLootLoaderCSV : ItemRewardsLoaderCSV
{
    private int _index_slot = -1;

    public int getSlot(int id) => getValueInt(id, _index_slot);
}
