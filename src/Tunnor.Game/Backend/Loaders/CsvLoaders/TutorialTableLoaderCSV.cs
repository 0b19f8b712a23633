/*
 * Shared reading for tutorial tables: a subclass passes its table name to the constructor, which
 * registers the three submodules under names derived from it. A tutorial's row holds lists of step
 * ids and lock ids, and getSteps and getUi turn these into objects by asking the submodules for
 * each id's fields. Both keep their result per tutorial id, so the tables should be loaded before
 * the first call.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// What the two tutorial tables share: the columns name, start_quest, end_quest, steps and ui,
/// their three sub-tables (actions, steps, menu locks: name + "_steps_actions", "_steps", "_ui")
/// and the step and lock lists, built once per tutorial.
/// </summary>
public abstract class TutorialTableLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name = -1;
    private int _index_start_quest = -1;
    private int _index_end_quest = -1;
    private int _index_steps = -1;
    private int _index_ui = -1;

    private readonly TutorialActionsLoaderCSV _actionsLoader;
    private readonly TutorialStepsLoaderCSV _stepsLoader;
    private readonly TutorialUIsLoaderCSV _uiLoader;
    private readonly Dictionary<int, List<TutorialStep>> _steps = new();
    private readonly Dictionary<int, List<TutorialUI>> _ui = new();

    protected TutorialTableLoaderCSV(string table)
    {
        // Must be created before the steps loader, which takes it as a constructor argument.
        _actionsLoader = addSubmodule(new TutorialActionsLoaderCSV(), table + "_steps_actions");
        _stepsLoader = addSubmodule(new TutorialStepsLoaderCSV(_actionsLoader), table + "_steps");
        _uiLoader = addSubmodule(new TutorialUIsLoaderCSV(), table + "_ui");
    }

    public string? getName(int tutorialId) => getValueString(tutorialId, _index_name);
    public int getStartQuest(int tutorialId) => getValueInt(tutorialId, _index_start_quest);
    public int getEndQuest(int tutorialId) => getValueInt(tutorialId, _index_end_quest);

    /// <summary>
    /// Steps keep the order of the ids in the tutorial's cell. A tutorial without step ids gets an
    /// empty list, never null, and repeated calls return the same list object, so callers should
    /// not change it.
    /// </summary>
    public List<TutorialStep> getSteps(int tutorialId)
    {
        if (_steps.TryGetValue(tutorialId, out var known)) return known;
        var list = new List<TutorialStep>();
        _steps[tutorialId] = list;
        var ids = getValueVectorInt(tutorialId, _index_steps);
        if (ids == null) return list;
        var s = _stepsLoader;
        foreach (int id in ids)
            list.Add(new TutorialStep(id, s.getName(id), s.getActiveQuest(id), s.getActiveQuestStep(id), s.getScreen(id), s.getScreenValue(id), s.getActions(id)));
        return list;
    }

    /// <summary>
    /// Works like getSteps but on the ui column and its own cache, with the same shared list and
    /// the same empty result when there are no ids.
    /// </summary>
    public List<TutorialUI> getUi(int tutorialId)
    {
        if (_ui.TryGetValue(tutorialId, out var known)) return known;
        var list = new List<TutorialUI>();
        _ui[tutorialId] = list;
        var ids = getValueVectorInt(tutorialId, _index_ui);
        if (ids == null) return list;
        var u = _uiLoader;
        foreach (int id in ids)
            list.Add(new TutorialUI(id, u.getActiveQuest(id), u.getActiveQuestStep(id), u.getFinishedQuest(id), u.getTarget(id), u.getAction(id)));
        return list;
    }
}
