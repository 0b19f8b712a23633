/*
 * Tile lookups go straight to the table: the tile id picks the row and an index field picks the
 * column. Subtype and override ids come out of a tile's row and are keys into two submodules, so
 * they must not be mixed up with tile ids. The getSubtype and getOverrides methods that take such
 * an id pass it on to the matching submodule. getOverridenTileIdForRegion joins both levels to
 * find the tile that stands in for another in a region.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "tiles" table: the energy cost, shadow and light of every tile kind, with its
/// picture variants and its per-region replacements read from the two sub-tables.
/// </summary>
public class TilesLoaderCSV : DefinitionLoaderCSVBaseClass, ITilesLoader
{
    private int _index_shadow = -1;
    private int _index_stamina = -1;
    private int _index_subtypes = -1;
    private int _index_overrides = -1;
    private int _index_translucent = -1;

    private readonly TilesSubtypesLoaderCSV _subtypesLoader;
    private readonly TilesOverridesLoaderCSV _overridesLoader;

    public TilesLoaderCSV()
    {
        _subtypesLoader = addSubmodule(new TilesSubtypesLoaderCSV(), "tiles_subtypes");
        _overridesLoader = addSubmodule(new TilesOverridesLoaderCSV(), "tiles_overrides");
    }

    public int getShadow(int tileId) => getValueInt(tileId, _index_shadow);
    public int getTranslucent(int tileId) => getValueInt(tileId, _index_translucent);
    public int getStamina(int tileId) => getValueInt(tileId, _index_stamina);
    public IReadOnlyList<int>? getSubtypeIds(int tileId) => getValueVectorInt(tileId, _index_subtypes);
    /// <summary>
    /// May be null, which getOverridenTileIdForRegion takes to mean that the tile has no
    /// replacements.
    /// </summary>
    public IReadOnlyList<int>? getOverridesIds(int tileId) => getValueVectorInt(tileId, _index_overrides);

    public string? getSubtypeMobileAsset(int subtypeId) => _subtypesLoader.getMobileAsset(subtypeId);
    public string? getSubtypeMobileSoundAsset(int subtypeId) => _subtypesLoader.getMobileSoundAsset(subtypeId);
    public int getSubtypeFrames(int subtypeId) => _subtypesLoader.getFrames(subtypeId);
    public int getSubtypeFrameRate(int subtypeId) => _subtypesLoader.getFrameRate(subtypeId);
    public int getSubtypeBreakup(int subtypeId) => _subtypesLoader.getBreakup(subtypeId);

    /// <summary>No column: the mine treats 0 as one cell.</summary>
    public int getSubtypeColumns(int subtypeId) => 0;

    /// <summary>No column: the mine treats 0 as one cell.</summary>
    public int getSubtypeRows(int subtypeId) => 0;

    public int getSubtypeRotation(int subtypeId) => _subtypesLoader.getRotation(subtypeId);
    public int getSubtypeAlpha(int subtypeId) => _subtypesLoader.getAlpha(subtypeId);
    public int getSubtypeAnimation(int subtypeId) => _subtypesLoader.getAnimation(subtypeId);

    public int getOverridesRegionId(int overrideId) => _overridesLoader.getRegionId(overrideId);
    public int getOverridesOverrideTileId(int overrideId) => _overridesLoader.getOverrideTileId(overrideId);

    /// <summary>
    /// An exact region match wins, then a row for region 0, then the tile itself. With tile 5 and
    /// rows (region 0, tile 40) and (region 3, tile 41), region 3 gives 41 and region 2 gives 40;
    /// without the region 0 row, region 2 gives 5.
    /// </summary>
    public int getOverridenTileIdForRegion(int tileId, int regionId)
    {
        var overrides = getOverridesIds(tileId);
        if (overrides == null) return tileId;
        int fallback = 0;
        foreach (int id in overrides)
        {
            int region = _overridesLoader.getRegionId(id);
            // Returning at once lets an exact match beat a region 0 row wherever the two stand in
            // the list.
            if (region == regionId) return _overridesLoader.getOverrideTileId(id);
            // The loop goes on because an exact match may still follow; of several region 0 rows
            // the last one counts.
            if (region == 0) fallback = _overridesLoader.getOverrideTileId(id);
        }
        return fallback != 0 ? fallback : tileId;
    }
}
