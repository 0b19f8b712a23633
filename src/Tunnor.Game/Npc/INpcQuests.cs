namespace Tunnor.Game.Npc;

/// <summary>What an NPC asks of the quests: what it offers, what names it, and the effect of a talk.</summary>
public interface INpcQuests
{
    /// <summary>The id of a quest this NPC offers, 0 when none.</summary>
    int getAvailableQuestForNpc(int npcId);

    /// <summary>The definition id of an active objective that names this NPC, 0 when none.</summary>
    int getActiveObjectiveWithNpc(int npcId);

    /// <summary>The quest an objective definition belongs to; negative when unknown.</summary>
    int getQuestIdFromObjectiveId(int objectiveId);

    void acceptQuestForNpc(int npcId, int questId);

    /// <summary>Feeds a quest event (type "talk" for a talk) naming the NPC.</summary>
    void doQuestAction(string type, int npcId);

    string? getObjectiveNpcText(int objectiveId);

    string? getActiveText(int questId);

    /// <summary>Mark colour of a quest: 3 red (story), 2 gold (main and father), 0 blue (side), -1 otherwise.</summary>
    int getColorFromQuestId(int questId);
}
