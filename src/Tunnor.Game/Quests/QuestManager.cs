namespace Tunnor.Game.Quests;

/// <summary>The player's finished and active quests.</summary>
public class QuestManager : IQuestManager
{
    private readonly HashSet<int> _finished = new();
    private readonly Dictionary<int, QuestDef> _active = new();

    public bool isQuestFinished(int questId) => _finished.Contains(questId);

    public QuestDef? getActiveQuest(int questId) => _active.GetValueOrDefault(questId);

    public void setQuestFinished(int questId)
    {
        _active.Remove(questId);
        _finished.Add(questId);
    }

    public void setActiveQuest(QuestDef quest) => _active[quest.id] = quest;
}
