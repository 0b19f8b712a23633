namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_floor_ch_init" sub-table: mine floor changes applied when a step starts (the columns of the finished-step changes).</summary>
public class QuestsStepsFloorChInitLoaderCSV : QuestsStepsFloorChLoaderCSV
{
}
