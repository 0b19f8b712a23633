/*
 * Reads tutorial steps and assembles their actions. The constructor receives the actions loader
 * that belongs to the same tutorial table; getActions reads the step's id list here and fetches
 * the details of each id from that loader. The other getters report the quest, screen and priority
 * conditions without evaluating them.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The steps sub-table of a tutorial table; it builds a step's actions from its table's actions sub-table.</summary>
public class TutorialStepsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name = -1;
    private int _index_active_quest = -1;
    private int _index_active_quest_step = -1;
    private int _index_screen = -1;
    private int _index_screen_value = -1;
    private int _index_priority = -1;
    private int _index_actions = -1;

    private readonly TutorialActionsLoaderCSV _actionsLoader;

    /// <summary>
    /// The loader is handed in and not registered as a submodule here, so its loading is not this
    /// class's task; it must hold its rows before getActions is called.
    /// </summary>
    public TutorialStepsLoaderCSV(TutorialActionsLoaderCSV actionsLoader)
    {
        _actionsLoader = actionsLoader;
    }

    public string? getName(int id) => getValueString(id, _index_name);
    public int getActiveQuest(int id) => getValueInt(id, _index_active_quest);
    public int getActiveQuestStep(int id) => getValueInt(id, _index_active_quest_step);
    public string? getScreen(int id) => getValueString(id, _index_screen);
    public string? getScreenValue(int id) => getValueString(id, _index_screen_value);
    public int getPriority(int id) => getValueInt(id, _index_priority);

    /// <summary>A new list of the step's actions in cell order; a trigger only where its type is set.</summary>
    public List<TutorialAction> getActions(int stepId)
    {
        var list = new List<TutorialAction>();
        var ids = getValueVectorInt(stepId, _index_actions);
        // A step without an action list gives an empty list, so callers can loop without a null
        // check.
        if (ids == null) return list;
        var a = _actionsLoader;
        foreach (int id in ids)
        {
            // A null trigger tells the consumer that no start condition is set; a value or
            // position without a type is dropped.
            TutorialTrigger? start = string.IsNullOrEmpty(a.getStartTriggerType(id)) ? null
                : new TutorialTrigger(a.getStartTriggerType(id), a.getStartTriggerValue(id), a.getStartTriggerPos(id));
            TutorialTrigger? end = string.IsNullOrEmpty(a.getEndTriggerType(id)) ? null
                : new TutorialTrigger(a.getEndTriggerType(id), a.getEndTriggerValue(id), a.getEndTriggerPos(id));
            // The end trigger comes last, after the delay, so keep the argument order when
            // changing this call.
            list.Add(new TutorialAction(id, a.getName(id), a.getActionType(id), a.getActionImage(id), a.getActionValue(id),
                a.getActionPosition(id), start, a.getActionDelay(id), end));
        }
        return list;
    }
}
