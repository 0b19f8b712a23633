/*
 * Answers questions about quests from the manager's active and finished lists, its offers per NPC
 * and its notices, together with the quest tables. meetStartRequirements is the central check:
 * getAvailableQuestForNpc runs it on the offers, and it rests in turn on isQuestActive,
 * hasRequiredFinishedQuests and isQuestActiveOrFinished. getActiveQuests and getFinishedQuests
 * hand out the manager's own lists, so a caller that edits them edits its state.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Quests;

// The quest engine's queries: what is active, finished, offered or startable.
public partial class QuestManager
{
    // ---- queries

    public virtual bool isQuestActive(int questId) => _activeQuests.Any(q => q.def_id == questId);
    public virtual bool isQuestFinished(int questId) => _finishedQuest.Contains(questId);
    public virtual List<QuestDef> getActiveQuests() => _activeQuests;
    public virtual List<int> getFinishedQuests() => _finishedQuest;
    public virtual QuestDef? getActiveQuest(int questId) => _activeQuests.FirstOrDefault(q => q.def_id == questId);

    public virtual int getAvailableQuestForNpc(int npcId)
    {
        // Offers are tried in list order and the first startable one wins; 0 means the NPC has
        // none to give now.
        if (!_availableQuestsNpc.TryGetValue(npcId, out var list)) return 0;
        foreach (int id in list)
            if (meetStartRequirements(id, _quests, null)) return id;
        return 0;
    }

    /// <summary>Every quest of <paramref name="required"/> finished and, when <paramref name="anyOf"/> names any, at least one of them.</summary>
    public virtual bool hasRequiredFinishedQuests(IReadOnlyList<int>? required, IReadOnlyList<int>? anyOf)
    {
        // With 4 and 7 required and anyOf naming 9 and 12, finishing 4, 7 and 12 is enough; null
        // or empty lists demand nothing.
        if (required != null && required.Any(q => !isQuestFinished(q))) return false;
        if (anyOf is { Count: > 0 } && !anyOf.Any(isQuestFinished)) return false;
        return true;
    }

    public bool meetStartRequirements(int questId, IQuestsLoader? quests) => meetStartRequirements(questId, quests, null);

    /// <summary>The start rules of a quest at this moment; a story's gate is asked of the stories manager given, else of this manager's own.</summary>
    public virtual bool meetStartRequirements(int questId, IQuestsLoader? quests, object? storiesManager)
    {
        quests ??= _quests;
        if (quests == null || !gateAllows(questId)) return false;
        int reqActive = quests.getReqActive(questId);
        var reqOr = quests.getReqOr(questId);
        var reqQuest = quests.getReqQuest(questId);
        int eventId = quests.getEventId(questId);
        // reqActive is met by a quest that is running or already finished, and 0 asks for nothing.
        bool met = (reqActive == 0 || isQuestActive(reqActive) || isQuestFinished(reqActive)) && hasRequiredFinishedQuests(reqQuest, reqOr);
        // While a tutorial is present, a quest with no prerequisites and no event is decided by
        // the tutorial alone, and the checks below are not reached.
        if (reqActive == 0 && _tutorial != null && (reqOr == null || reqOr.Count == 0) && (reqQuest == null || reqQuest.Count == 0) && eventId == 0)
            return _tutorial.hasQuest(questId);
        if (quests.getHide(questId) == 1 && (!Session.tester || Utils.Device.SystemUtils.instance.isFakeLoginUsed())) return false;
        if (quests.getDesktopOnly(questId) == 1) return false;
        // Entries of 0 or less must be skipped first, because isQuestActiveOrFinished returns true
        // for ids below 1 and would deny the quest.
        if (quests.getDenyQuest(questId) is { } deny && deny.Any(d => d > 0 && isQuestActiveOrFinished(d))) return false;
        int start = quests.getStart(questId);
        if (start >= 1 && ServerTime.getTimestamp() < start) return false;
        if (eventId >= 1) return met && (storiesManager is StoriesManager stories ? stories.canStartQuest(questId, eventId) : canStartStoryQuest(questId, eventId));
        return met;
    }

    /// <summary>The first active quest one of whose steps lists this objective row; -1 when none.</summary>
    public virtual int getQuestIdFromObjectiveId(int objectiveId)
    {
        if (_quests == null) return -1;
        // Searches every step, not just the current one, and expects the row id an objective keeps
        // as def_id, not its objective_id.
        foreach (var q in _activeQuests)
            foreach (int step in _quests.getSteps(q.def_id) ?? (IReadOnlyList<int>)Array.Empty<int>())
                if (_quests.getStepObjectives(step)?.Contains(objectiveId) == true) return q.def_id;
        return -1;
    }

    public virtual ObjectiveInstance? getActiveObjectiveWithNpc(int npcId)
    {
        foreach (var q in _activeQuests)
            if (q.getActiveObjectiveWithNpc(npcId) is { } o) return o;
        return null;
    }

    public virtual List<int> getNextMines(int questId)
    {
        var result = new List<int>();
        var locations = _loadersManager?.getLocationLoader();
        void add(int q)
        {
            foreach (int id in locations?.getLocationsByQuest(q) ?? new List<int>())
                if (!result.Contains(id)) result.Add(id);
        }
        // Mines of the quest itself come first, then those of its direct successors, without
        // repeats: 5, 6 followed by 6, 8 gives 5, 6, 8.
        add(questId);
        foreach (int next in _quests?.getNextQuestIds(questId) ?? new List<int>()) add(next);
        return result;
    }

    public virtual List<int> getQuestNpcsForCampInit()
    {
        var list = new List<int>();
        if (_quests == null) return list;
        foreach (var q in _activeQuests)
        {
            int npc = q.getCampSpawnNpc(_quests);
            if (npc != 0) list.Add(npc);
        }
        return list;
    }

    public virtual bool isQuestNotify(int questId = -1) => questId != -1 ? _notifyQuest.Contains(questId) : _notifyQuest.Count > 0;

    /// <summary>True for an id below 1, a finished quest, an active one at the required step or later, or one the login data names so.</summary>
    public virtual bool isQuestActiveOrFinished(int questId, int requiredStep = 0)
    {
        if (questId < 1 || isQuestFinished(questId)) return true;
        // An active quest short of requiredStep does not end the search: at step 2 with step 3
        // required, the data manager is still asked.
        if (getActiveQuest(questId) is { } q && (requiredStep == 0 || q.step_order >= requiredStep)) return true;
        if (_dataManager?.isQuestFinished(questId) == true) return true;
        return _dataManager?.isQuestActive(questId, requiredStep) ?? false;
    }

    public virtual bool isTechQuest(int questId) => _quests?.getQuestType(questId) == QuestType.TECHNICAL;
}
