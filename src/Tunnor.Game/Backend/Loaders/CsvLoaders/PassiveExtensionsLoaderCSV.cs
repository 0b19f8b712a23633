/*
 * Assembles each passive extension from three tables: its own row gives the type and level row
 * ids, the levels table gives each level's number, and the attributes come from the third.
 * getPassiveExtensionDef does this on the first request for an id and then answers from the cache,
 * so the tables have to be loaded before that first request.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "extensions" table with its sub-tables "extensions_levels" and
/// "extensions_levels_attributes", assembled into cached <see cref="PassiveExtensionDef"/> records.
/// </summary>
public class PassiveExtensionsLoaderCSV : DefinitionLoaderCSVBaseClass, IPassiveExtensionsLoader
{
    public const string STAMINA_BONUS = "stamina_bonus_passive_effect";
    public const string XP_BONUS = "xp_bonus_passive_effect";

    /// <summary>The picture of every passive extension.</summary>
    public const string MOBILE_ASSET = "default";

    private int _index_type = -1;
    private int _index_levels = -1;
    private int _index_name_loc = -1;

    private readonly PassiveExtensionLevelsLoaderCSV _levelsLoader;
    private readonly PassiveExtensionLevelAttributesLoaderCSV _attributesLoader;
    /// <summary>
    /// Finished records by extension id. Callers share the same object, so a change to it would
    /// reach all of them.
    /// </summary>
    private readonly Dictionary<int, PassiveExtensionDef> _cache = new();

    public PassiveExtensionsLoaderCSV()
    {
        _levelsLoader = addSubmodule(new PassiveExtensionLevelsLoaderCSV(), "extensions_levels");
        _attributesLoader = addSubmodule(new PassiveExtensionLevelAttributesLoaderCSV(), "extensions_levels_attributes");
    }

    public PassiveExtensionDef getPassiveExtensionDef(int id)
    {
        if (_cache.TryGetValue(id, out var known)) return known;
        var levels = new List<PassiveExtensionLevelDef>();
        // No level cell gives a record with an empty level list, which is cached like any other.
        var rows = getValueVectorInt(id, _index_levels);
        if (rows != null)
        {
            // The levels keep the order of the cell; they are not sorted by number.
            foreach (int row in rows)
                levels.Add(new PassiveExtensionLevelDef(_levelsLoader.getLevel(row), _levelsLoader.getAttributes(row, _attributesLoader), id));
        }
        var def = new PassiveExtensionDef(id, getType(id), levels);
        _cache[id] = def;
        return def;
    }

    public string? getType(int id) => getValueString(id, _index_type);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    /// <summary>
    /// The id plays no part here.
    /// </summary>
    public string? getMobileAsset(int id) => MOBILE_ASSET;
}
