using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "tiles_overrides" sub-table: the tile used in place of another in a region.</summary>
public class TilesOverridesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_region_id = -1;
    private int _index_override_tile_id = -1;

    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getOverrideTileId(int id) => getValueInt(id, _index_override_tile_id);
}
