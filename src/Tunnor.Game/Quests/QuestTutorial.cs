using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Quests;

/// <summary>The tutorial in force as the quests see it: its id, the quest that starts it, the quest that ends it, and the quests of its steps.</summary>
public class QuestTutorial
{
    public int defId;
    public int startQuest;
    public int endQuest;
    public List<int> stepQuests = new();

    /// <summary>The tutorial of this id in the tutorials table; none when the table lacks it.</summary>
    public static QuestTutorial? fromTable(ITutorialsLoader? tutorials, int tutorialId)
    {
        if (tutorials == null || tutorialId < 1 || !tutorials.exists(tutorialId)) return null;
        return new QuestTutorial
        {
            defId = tutorialId,
            startQuest = tutorials.getStartQuest(tutorialId),
            endQuest = tutorials.getEndQuest(tutorialId),
            stepQuests = tutorials.getSteps(tutorialId).Select(s => s.activeQuest).Where(q => q > 0).ToList(),
        };
    }

    /// <summary>Whether the quest is the start quest, the end quest or the active quest of one of the steps.</summary>
    public virtual bool hasQuest(int questId) => questId > 0 && (questId == startQuest || questId == endQuest || stepQuests.Contains(questId));

    public virtual bool isFinished(QuestManager quests) => endQuest > 0 && quests.isQuestFinished(endQuest);

    /// <summary>Whether the tutorial has not begun: its start quest is neither taken nor finished.</summary>
    public virtual bool isNotStarted(QuestManager quests) => startQuest > 0 && !quests.isQuestActive(startQuest) && !quests.isQuestFinished(startQuest);
}
