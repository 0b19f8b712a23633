using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Quests;

/// <summary>
/// The player's finished and active quests, and the signals by which quest steps change the camp
/// and the cities while the player plays.
/// </summary>
public class QuestManager : IQuestManager
{
    private readonly HashSet<int> _finished = new();
    private readonly Dictionary<int, QuestDef> _active = new();

    /// <summary>
    /// A quest step places an NPC: {"type": "camp", "npcId", "row", "column"}, {"type": "city", "npcId",
    /// "cityId", "slotId"}, or "type" "floor" for a mine floor.
    /// </summary>
    public readonly Signal1<object?> onSpawnNpc = new();

    /// <summary>A quest step removes an NPC; the data is told as for <see cref="onSpawnNpc"/>.</summary>
    public readonly Signal1<object?> onRemoveNpc = new();

    /// <summary>A quest asks to be told to the player (the quest popup's data); the bottom bar shows it and lights its quest note.</summary>
    public readonly Signal1<object?> onQuestNotify = new();

    /// <summary>A quest was accepted: {"questId": the quest id}.</summary>
    public readonly Signal1<object?> onQuestAccepted = new();

    /// <summary>A quest was finished (its id).</summary>
    public readonly Signal1<int> onQuestFinished = new();

    /// <summary>The progress of an objective changed.</summary>
    public readonly Signal1<ObjectiveInstance> onObjectiveProgress = new();

    /// <summary>A quest step places a city decoration: {"type": "city", "cityId", "decoId", "slotId"}.</summary>
    public readonly Signal1<object?> onAddDeco = new();

    /// <summary>A quest step removes the city decorations of a slot: {"type": "city", "cityId", "slotId"}.</summary>
    public readonly Signal1<object?> onRemoveDeco = new();

    /// <summary>A quest manager holding the finished ("quests_f") and active ("quests_a") quests of the player's profile.</summary>
    public static QuestManager fromProfile(DataManager? data)
    {
        var m = new QuestManager();
        if (data == null) return m;
        foreach (int id in data.finishedQuests) m._finished.Add(id);
        if (data.getMainXml()?["quests_a"] is JsonArray active)
            foreach (var q in active)
                if (q is JsonObject o && int.TryParse(PHP.textOf(o["def_id"]), System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out int id) && id > 0 && !m._finished.Contains(id))
                    m._active[id] = new QuestDef(id, stepOf(o));
        return m;
    }

    private static int stepOf(JsonObject quest) =>
        int.TryParse(PHP.textOf(quest["step"]), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int step) ? step : 1;

    /// <summary>True for an id below 1, a finished quest, or an active quest at or beyond the required step.</summary>
    public bool isQuestActiveOrFinished(int questId, int requiredStep = 0)
    {
        if (questId < 1 || isQuestFinished(questId)) return true;
        return _active.TryGetValue(questId, out var quest) && quest.step >= requiredStep;
    }

    public bool isQuestFinished(int questId) => _finished.Contains(questId);

    /// <summary>The ids of the finished quests.</summary>
    public IReadOnlyList<int> getFinishedQuests() => _finished.ToList();

    public QuestDef? getActiveQuest(int questId) => _active.GetValueOrDefault(questId);

    public bool isQuestActive(int questId) => _active.ContainsKey(questId);

    /// <summary>
    /// Whether the quest may start: every required quest finished, at least one of the alternative
    /// quests finished (when it names any), no denying quest finished.
    /// </summary>
    public bool meetStartRequirements(int questId, IQuestsLoader? quests)
    {
        if (quests == null) return false;
        if (quests.getReqQuest(questId) is { } required && required.Any(q => q > 0 && !isQuestFinished(q))) return false;
        if (quests.getReqOr(questId) is { Count: > 0 } anyOf && anyOf.Any(q => q > 0) && !anyOf.Any(isQuestFinished)) return false;
        if (quests.getDenyQuest(questId) is { } deny && deny.Any(q => q > 0 && isQuestFinished(q))) return false;
        return true;
    }

    public void setQuestFinished(int questId)
    {
        _active.Remove(questId);
        _finished.Add(questId);
    }

    public void setActiveQuest(QuestDef quest) => _active[quest.id] = quest;
}
