/*
 * Gives read access to the cooking event definitions: each getter takes a row id and reads one
 * cell through the column index held in its field. The indices start at -1 and are bound to table
 * columns by field name in the base class, so getters are useful only after the table is
 * processed. Items and score levels live in two sub-tables with their own loaders, which the
 * constructor registers. A caller takes the id lists from an event row and looks those ids up in
 * the loaders handed out here.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "cooking_events" table with its items and score levels.</summary>
public class CookingEventLoaderCSV : DefinitionLoaderCSVBaseClass, ICookingEventLoader
{
    /// <summary>
    /// The part after "_index_" has to match the column name, so renaming a field here cuts it off
    /// from its column.
    /// </summary>
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_max_death_tokens = -1;
    private int _index_cooking_cooldown = -1;
    private int _index_gems_start_cooking = -1;
    private int _index_gems_death_token_remove = -1;
    private int _index_death_token_remove_coefficient = -1;
    private int _index_death_token_step = -1;
    private int _index_game_reward_score = -1;
    private int _index_game_reward_step = -1;
    private int _index_game_fields = -1;
    private int _index_game_coefficient = -1;
    private int _index_event_end_lock_seconds = -1;
    private int _index_items = -1;
    private int _index_levels = -1;

    private readonly CookingEventItemLoaderCSV _itemsLoader;
    private readonly CookingEventLevelLoaderCSV _levelsLoader;

    public CookingEventLoaderCSV()
    {
        // addSubmodule ties the loader to its sub-table name and hands the same instance back, so
        // the field and the base class share one object.
        _itemsLoader = addSubmodule(new CookingEventItemLoaderCSV(), "cooking_events_items");
        _levelsLoader = addSubmodule(new CookingEventLevelLoaderCSV(), "cooking_events_levels");
    }

    public CookingEventItemLoaderCSV getItemsLoader() => _itemsLoader;
    public CookingEventLevelLoaderCSV getLevelsLoader() => _levelsLoader;
    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public int getMaxDeathTokens(int id) => getValueInt(id, _index_max_death_tokens);
    public int getCookingCooldown(int id) => getValueInt(id, _index_cooking_cooldown);
    public int getStartCookingCost(int id) => getValueInt(id, _index_gems_start_cooking);
    public int getRemoveDeathTokenCost(int id) => getValueInt(id, _index_gems_death_token_remove);
    public int getRemoveDeathTokenCostCoefficient(int id) => getValueInt(id, _index_death_token_remove_coefficient);
    public int getDeathTokenStep(int id) => getValueInt(id, _index_death_token_step);
    public int getGameCheckpointRewardScore(int id) => getValueInt(id, _index_game_reward_score);
    public int getGameStepRewardScore(int id) => getValueInt(id, _index_game_reward_step);
    public int getGameFieldsCount(int id) => getValueInt(id, _index_game_fields);
    /// <summary>
    /// Read as a number rather than an int, so a fractional coefficient such as 1.5 keeps its
    /// fraction.
    /// </summary>
    public double getGameRewardCoefficient(int id) => getValueNumber(id, _index_game_coefficient);
    public int getEventEndLockSeconds(int id) => getValueInt(id, _index_event_end_lock_seconds);
    /// <summary>
    /// Returns ids, not item records, and null is a possible result that callers must handle.
    /// </summary>
    public IReadOnlyList<int>? getCookingEventItems(int id) => getValueVectorInt(id, _index_items);
    public IReadOnlyList<int>? getCookingEventLevels(int id) => getValueVectorInt(id, _index_levels);
}
