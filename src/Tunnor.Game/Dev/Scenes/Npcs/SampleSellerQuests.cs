using Tunnor.Game.Npc;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>One side quest offered by NPC 3, so that the material seller shows its mark.</summary>
public sealed class SampleSellerQuests : INpcQuests
{
    public int getAvailableQuestForNpc(int npcId) => npcId == 3 ? 1 : 0;
    public int getActiveObjectiveWithNpc(int npcId) => 0;
    public int getQuestIdFromObjectiveId(int objectiveId) => -1;
    public void acceptQuestForNpc(int npcId, int questId) { }
    public void doQuestAction(string type, int npcId) { }
    public string? getObjectiveNpcText(int objectiveId) => null;
    public string? getActiveText(int questId) => null;
    public int getColorFromQuestId(int questId) => 2;
}
