/*
 * Describes cooking events by id and hands out the two sub-loaders for their items and score
 * levels. The item and level lists of an event are plain ints and may be null, so callers need a
 * null check before walking them.
 */
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "cooking_events" table: costs, timers, board parameters, items and score levels.</summary>
public interface ICookingEventLoader : IBaseLoader
{
    List<int> getKeys();
    /// <summary>
    /// Returns the concrete CSV class instead of an interface, so every implementation of this
    /// loader must supply that type.
    /// </summary>
    CookingEventItemLoaderCSV getItemsLoader();
    CookingEventLevelLoaderCSV getLevelsLoader();
    string? getName(int id);
    string? getNameLoc(int id);
    int getMaxDeathTokens(int id);
    int getCookingCooldown(int id);
    int getStartCookingCost(int id);
    int getRemoveDeathTokenCost(int id);
    int getRemoveDeathTokenCostCoefficient(int id);
    int getDeathTokenStep(int id);
    int getGameCheckpointRewardScore(int id);
    int getGameStepRewardScore(int id);
    int getGameFieldsCount(int id);
    double getGameRewardCoefficient(int id);
    int getEventEndLockSeconds(int id);
    IReadOnlyList<int>? getCookingEventItems(int id);
    IReadOnlyList<int>? getCookingEventLevels(int id);
}
