using Tunnor.Game.Quests;

namespace Tunnor.Game.Tutorial;

// The menu locks: a map from button id to "unlocked", rebuilt at start-up from the tutorial's lock rules and
// the quest progress and changed by quest step events; and the quest handlers that drive it and end the
// hints of passed steps.
public partial class TutorialManager
{
    public const string BTN_CAMP = "camp";
    public const string BTN_JOURNAL = "journal";
    public const string BTN_GIFT = "gifts";
    public const string BTN_MAP = "map";
    public const string BTN_MINE = "mine";
    public const string BTN_PANTEON = "panteon";
    public const string BTN_SHOP = "shop";
    public const string BTN_STORAGE = "inv";
    public const string BTN_TREASURE = "treas";
    public const string BTN_DEBRIS = "debris";
    public const string BTN_CAMP_LOWER = "camp_lower";
    public const string BTN_CAMP_UPPER = "camp_upper";
    public const string BTN_CITY = "city";
    public const string BTN_BUILDING = "building";
    public const string BTN_GEMS = "gems";

    public static readonly string[] BUTTONS =
    {
        BTN_CAMP, BTN_JOURNAL, BTN_GIFT, BTN_MAP, BTN_MINE, BTN_PANTEON, BTN_SHOP, BTN_STORAGE, BTN_TREASURE, BTN_DEBRIS,
        BTN_CAMP_LOWER, BTN_CAMP_UPPER, BTN_CITY, BTN_BUILDING, BTN_GEMS,
    };

    public const string KIND_ACTIVE_QUEST_STEP = "active_quest_step";
    public const string KIND_FINISHED_QUEST_STEP = "finished_quest_step";

    protected readonly Dictionary<string, bool> _unlockedMap = new();

    /// <summary>
    /// Builds the lock map at start-up: an unfinished tutorial locks everything, then each rule whose quest is
    /// finished, or active at or past its step (past its finished step), unlocks or locks its button in order.
    /// </summary>
    public virtual void initUiLock()
    {
        bool finished = isFinished();
        foreach (var id in _unlockedMap.Keys.ToList()) _unlockedMap[id] = finished;
        if (finished || _tutorial == null || _services == null) return;
        foreach (var rule in _tutorial.tutorialUI())
        {
            bool apply = _services.isQuestFinished(rule.activeQuest);
            if (_services.activeQuestStep(rule.activeQuest) is { } s)
            {
                if (rule.activeQuestStep != 0 && s >= rule.activeQuestStep) apply = true;
                if (rule.finishedQuestStep != 0 && s > rule.finishedQuestStep) apply = true;
            }
            if (!apply || rule.target == null) continue;
            if (rule.action == TutorialUI.ACTION_UNLOCK) unlockUI(rule.target);
            else lockUI(rule.target);
        }
        _services.onChangeMenu();
    }

    /// <summary>Applies the rules of one quest step event ("active_quest_step" or "finished_quest_step"); the menus refresh.</summary>
    public virtual void checkUnlockUi(string kind, QuestDef? quest)
    {
        if (_tutorial != null && quest != null)
        {
            foreach (var rule in _tutorial.tutorialUI())
            {
                int step = kind == KIND_ACTIVE_QUEST_STEP ? rule.activeQuestStep : kind == KIND_FINISHED_QUEST_STEP ? rule.finishedQuestStep : 0;
                if (rule.activeQuest != quest.def_id || step != quest.step_order || rule.target == null) continue;
                if (rule.action == TutorialUI.ACTION_UNLOCK) unlockUI(rule.target);
                else if (rule.action == TutorialUI.ACTION_LOCK) lockUI(rule.target);
            }
        }
        _services?.onChangeMenu();
    }

    public virtual void unlockUI(string buttonId)
    {
        if (!_unlockedMap.TryGetValue(buttonId, out bool on) || !on) _unlockedMap[buttonId] = true;
    }

    public virtual void lockUI(string buttonId)
    {
        if (_unlockedMap.TryGetValue(buttonId, out bool on) && on) _unlockedMap[buttonId] = false;
    }

    /// <summary>Every button is unlocked once the tutorial in force is finished; otherwise the map's value, an absent id locked.</summary>
    public virtual bool isUnlockedUI(string buttonId) =>
        isFinished() || (_unlockedMap.TryGetValue(buttonId, out bool on) && on);

    // ---- quest handlers

    public virtual void onQuestStepStart_handler(object? data)
    {
        var quest = field(data, "quest") as QuestDef;
        checkUnlockUi(KIND_ACTIVE_QUEST_STEP, quest);
        if (_services?.activeScreenId is { Length: > 0 }) _services.activeScreen?.checkTriggers();
    }

    public virtual void onQuestStepFinished_handler(object? data)
    {
        var quest = field(data, "quest") as QuestDef;
        checkUnlockUi(KIND_FINISHED_QUEST_STEP, quest);
        if (quest == null || _tutorial == null || !_tutorial.isActive()) return;
        foreach (var step in _tutorial.stepList().ToList())
            if (step.activeQuest == quest.def_id && (step.activeQuestStep == quest.step_order || step.activeQuestStep == -1))
                finishStepHints(step);
    }

    public virtual void onQuestActivated_handler(object? data)
    {
        if (_tutorial == null || field(data, "questId") is not int questId) return;
        foreach (var step in _tutorial.stepList().ToList())
            if (step.activeQuest == questId && step.activeQuestStep == 0) finishStepHints(step);
    }

    private static object? field(object? data, string name) =>
        data is IDictionary<string, object?> map && map.TryGetValue(name, out var v) ? v : null;
}
