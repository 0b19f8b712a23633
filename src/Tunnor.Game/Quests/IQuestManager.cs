namespace Tunnor.Game.Quests;

/// <summary>What other subsystems ask of the quest model.</summary>
public interface IQuestManager
{
    bool isQuestFinished(int questId);

    QuestDef? getActiveQuest(int questId);
}
