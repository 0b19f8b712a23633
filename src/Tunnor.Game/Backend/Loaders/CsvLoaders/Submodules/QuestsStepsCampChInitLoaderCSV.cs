namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_camp_ch_init" sub-table: camp changes applied when a step starts (the columns of the finished-step changes).</summary>
public class QuestsStepsCampChInitLoaderCSV : QuestsStepsCampChLoaderCSV
{
}
