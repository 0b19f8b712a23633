namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_city_ch_init" sub-table: city changes applied when a step starts (the columns of the finished-step changes).</summary>
public class QuestsStepsCityChInitLoaderCSV : QuestsStepsCityChLoaderCSV
{
}
