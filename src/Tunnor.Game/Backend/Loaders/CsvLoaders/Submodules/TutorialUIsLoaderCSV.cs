/*
 * Reads the rules that tie an action on a menu target to quest progress. The getters return the
 * raw conditions, target and action, while comparing them with the player's state is up to the
 * caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The menu-lock sub-table of a tutorial table ("tutorials_ui", "tutorial_events_ui").</summary>
public class TutorialUIsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_active_quest = -1;
    private int _index_active_quest_step = -1;
    private int _index_finished_quest_step = -1;
    private int _index_target = -1;
    private int _index_action = -1;

    public int getActiveQuest(int id) => getValueInt(id, _index_active_quest);
    public int getActiveQuestStep(int id) => getValueInt(id, _index_active_quest_step);
    /// <summary>
    /// The value comes from the column position held in _index_finished_quest_step.
    /// </summary>
    public int getFinishedQuest(int id) => getValueInt(id, _index_finished_quest_step);
    public string? getTarget(int id) => getValueString(id, _index_target);
    public string? getAction(int id) => getValueString(id, _index_action);
}
