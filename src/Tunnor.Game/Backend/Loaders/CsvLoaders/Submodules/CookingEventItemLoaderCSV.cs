/*
 * Reads the items of cooking events by row id. A getter takes one cell through the inherited int
 * or string reader; limits, scores and coefficients are handed out as read, and applying them is
 * left to the caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "cooking_events_items": the collectable items of the cooking events.</summary>
public class CookingEventItemLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_token_id = -1;
    private int _index_type = -1;
    private int _index_limit = -1;
    private int _index_score = -1;
    private int _index_coefficient = -1;
    private int _index_gems_amount = -1;

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getTokenId(int id) => getValueInt(id, _index_token_id);
    public int getLimit(int id) => getValueInt(id, _index_limit);
    public int getScore(int id) => getValueInt(id, _index_score);
    /// <summary>
    /// Returned as an int, unlike the getter of the same name in SpecialWeeksLoaderCSV, which
    /// returns a double.
    /// </summary>
    public int getCoefficient(int id) => getValueInt(id, _index_coefficient);
    public int getGemsAmount(int id) => getValueInt(id, _index_gems_amount);
}
