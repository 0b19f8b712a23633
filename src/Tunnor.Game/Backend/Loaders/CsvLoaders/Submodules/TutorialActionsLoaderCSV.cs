/*
 * Reads the actions of tutorial steps, with a start trigger, an end trigger and the action's own
 * image, position, delay and value. TutorialStepsLoaderCSV.getActions calls these getters with the
 * ids listed in a step and turns each row into a TutorialAction. Nothing is cached or interpreted
 * here.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The actions sub-table of a tutorial table ("tutorials_steps_actions", "tutorial_events_steps_actions").</summary>
public class TutorialActionsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name = -1;
    /// <summary>
    /// A trigger is spread over three columns: type, value and position. The type decides whether
    /// the trigger exists, since getActions ignores the other two when it is null or empty.
    /// </summary>
    private int _index_start_trigger_type = -1;
    private int _index_start_trigger_value = -1;
    private int _index_start_trigger_pos = -1;
    private int _index_end_trigger_type = -1;
    private int _index_end_trigger_value = -1;
    private int _index_end_trigger_pos = -1;
    private int _index_action_type = -1;
    private int _index_action_image = -1;
    private int _index_action_position = -1;
    private int _index_action_delay = -1;
    private int _index_action_value = -1;

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getStartTriggerType(int id) => getValueString(id, _index_start_trigger_type);
    public string? getStartTriggerValue(int id) => getValueString(id, _index_start_trigger_value);
    public string? getStartTriggerPos(int id) => getValueString(id, _index_start_trigger_pos);
    public string? getEndTriggerType(int id) => getValueString(id, _index_end_trigger_type);
    public string? getEndTriggerValue(int id) => getValueString(id, _index_end_trigger_value);
    public string? getEndTriggerPos(int id) => getValueString(id, _index_end_trigger_pos);
    public string? getActionType(int id) => getValueString(id, _index_action_type);
    public string? getActionImage(int id) => getValueString(id, _index_action_image);
    /// <summary>
    /// Positions and values stay text, here and in the triggers; getActions passes them on
    /// unparsed.
    /// </summary>
    public string? getActionPosition(int id) => getValueString(id, _index_action_position);
    /// <summary>
    /// The delay is the one integer among the action columns.
    /// </summary>
    public int getActionDelay(int id) => getValueInt(id, _index_action_delay);
    public string? getActionValue(int id) => getValueString(id, _index_action_value);
}
