/*
 * Answers quest questions from dictionaries that a test fills directly, and writes accepted quests
 * and quest actions to a log in call order instead of changing any state.
 */
using Tunnor.Game.Npc;

namespace Tunnor.Game.Tests.Npcs;

/// <summary>Quests as the tests set them, recording what talks did to them.</summary>
public sealed class FakeNpcQuests : INpcQuests
{
    public readonly Dictionary<int, int> available = new();
    public readonly Dictionary<int, int> objectiveOf = new();
    public readonly Dictionary<int, int> questOfObjective = new();
    public readonly Dictionary<int, int> colors = new();
    public readonly List<string> log = new();

    /// <summary>
    /// An NPC without an entry gives 0, meaning no quest; getActiveObjectiveWithNpc does the same.
    /// </summary>
    public int getAvailableQuestForNpc(int npcId) => available.GetValueOrDefault(npcId);
    public int getActiveObjectiveWithNpc(int npcId) => objectiveOf.GetValueOrDefault(npcId);
    /// <summary>
    /// A missing entry gives -1 here and in getColorFromQuestId, unlike the 0 of the NPC lookups.
    /// </summary>
    public int getQuestIdFromObjectiveId(int objectiveId) => questOfObjective.TryGetValue(objectiveId, out int q) ? q : -1;
    public void acceptQuestForNpc(int npcId, int questId) => log.Add($"accept {npcId} {questId}");
    public void doQuestAction(string type, int npcId) => log.Add($"{type} {npcId}");
    public string? getObjectiveNpcText(int objectiveId) => "OBJ_" + objectiveId;
    public string? getActiveText(int questId) => "QUEST_" + questId;
    public int getColorFromQuestId(int questId) => colors.TryGetValue(questId, out int c) ? c : -1;
}
