using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// A tutorial: its steps (bound to quest steps and screens), its start and end quests and its menu lock
/// rules, read from its table. It answers which steps are in force for the player's quest progress.
/// The quest engine sees it as its tutorial in force (the quests it lets start).
/// Lifecycle: made by the tutorial manager for every positive id of its table; disposed with the manager.
/// </summary>
public class Tutorial : QuestTutorial
{
    public const int HAND_VARIANT_ID = 9;

    protected ITutorialServices? _services;
    protected readonly ITutorialsLoader? _tutorialsLoader;
    protected readonly int _id;
    protected readonly TutorialType _type;
    protected List<TutorialStep>? _steps;
    protected readonly int _tutorialSkinEndQuest;
    protected readonly bool _isHandVariant;
    protected readonly bool _playIntroVideo;

    public Tutorial(ITutorialServices services, int id, TutorialType tutorialType = TutorialType.DEFAULT)
    {
        _services = services;
        _id = id;
        _type = tutorialType;
        _tutorialsLoader = tutorialType == TutorialType.EVENT ? services.tutorialEventsLoader : services.tutorialsLoader;
        var table = _tutorialsLoader;
        _steps = table?.getSteps(id) ?? new List<TutorialStep>();
        _startQuest = table?.getStartQuest(id) ?? 0;
        _endQuest = table?.getEndQuest(id) ?? 0;
        _tutorialSkinEndQuest = table?.getTutorialSkinEndQuest(id) ?? 0;
        _isHandVariant = tutorialType == TutorialType.DEFAULT && id == HAND_VARIANT_ID;
        _playIntroVideo = tutorialType == TutorialType.DEFAULT && table?.getPlayIntroVideo(id) == 1;
        defId = id;
        startQuest = _startQuest;
        endQuest = _endQuest;
        stepQuests = _steps.Select(s => s.activeQuest).Where(q => q > 0).ToList();
    }

    protected readonly int _startQuest;
    protected readonly int _endQuest;

    public virtual ITutorialsLoader? getTutorialsLoader() => _tutorialsLoader;
    public int id => _id;
    public virtual int tutorialDefId() => _id;
    public virtual TutorialType tutorialType() => _type;
    public virtual int getStartQuest() => _startQuest;
    public virtual int getEndQuest() => _endQuest;
    public virtual List<TutorialStep> stepList() => _steps ?? new List<TutorialStep>();
    public virtual bool isHandVariant() => _isHandVariant;
    public virtual bool playIntroVideo() => _playIntroVideo;

    /// <summary>The start quest is neither active nor finished.</summary>
    public virtual bool isNotStarted() => !(_services?.isQuestActiveOrFinished(_startQuest) ?? false);

    /// <summary>The end quest is finished.</summary>
    public virtual bool isFinished() => _services?.isQuestFinished(getEndQuest()) ?? false;

    public override bool isFinished(QuestManager quests) => isFinished();

    /// <summary>The start quest is active or finished and the tutorial is not finished.</summary>
    public virtual bool isActive() => (_services?.isQuestActiveOrFinished(_startQuest) ?? false) && !isFinished();

    /// <summary>
    /// The steps in force now, in table order: a step of quest 0; a step whose quest is at that step; a step of
    /// quest step 0 while its quest can be accepted; a step of quest step -1 while its quest is active.
    /// </summary>
    public virtual List<TutorialStep> activeStepList()
    {
        var list = new List<TutorialStep>();
        var s = _services;
        if (s == null) return list;
        foreach (var step in stepList())
        {
            int? at = step.activeQuest == 0 ? null : s.activeQuestStep(step.activeQuest);
            if (step.activeQuest == 0 || (at != null && at == step.activeQuestStep)) list.Add(step);
            if (step.activeQuestStep == 0 && step.activeQuest != 0 && s.canAcceptQuest(step.activeQuest)) list.Add(step);
            if (step.activeQuestStep == -1 && at != null) list.Add(step);
        }
        return list;
    }

    /// <summary>One of the step's actions ends on a finished quest.</summary>
    public virtual bool stepHasFinishQuestAction(TutorialStep step) =>
        step.actions.Any(a => a.endTrigger is { type: TutorialTrigger.END_QUEST } t
            && (_services?.isQuestFinished(Client.Utils.ReflectUtil.stringToInt(t.value)) ?? false));

    /// <summary>The menu lock rules, in the order of the table's "ui" column.</summary>
    public virtual List<TutorialUI> tutorialUI() => _tutorialsLoader?.getUi(_id) ?? new List<TutorialUI>();

    /// <summary>The quest is the start quest, the end quest or the quest of one of the steps.</summary>
    public override bool hasQuest(int questId) =>
        questId == _startQuest || questId == getEndQuest() || stepList().Any(s => s.activeQuest == questId);

    /// <summary>The tutorial's own camp picture shows: it has one, has started and its skin end quest is not finished.</summary>
    public virtual bool isTutorialCampSkinActive() =>
        _tutorialSkinEndQuest != 0 && (_services?.isQuestActiveOrFinished(_startQuest) ?? false) && !(_services?.isQuestFinished(_tutorialSkinEndQuest) ?? false);

    public virtual void dispose()
    {
        _steps = null;
        _services = null;
    }
}
