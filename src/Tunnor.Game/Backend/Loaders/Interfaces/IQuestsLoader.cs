using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "quests" table with its rewards, start-rule variants, steps, objectives and world changes.</summary>
public interface IQuestsLoader : IBaseLoader
{
    List<int> getKeys();
    int getAuto(int questId);
    string? getQuestType(int questId);
    string? getQuestLine(int questId);
    int getNpcId(int questId);
    int getHide(int questId);
    int getDesktopOnly(int questId);
    int getEventId(int questId);
    int getReqActive(int questId);
    IReadOnlyList<int>? getReqOr(int questId);
    IReadOnlyList<int>? getReqQuest(int questId);
    IReadOnlyList<int>? getDenyQuest(int questId);
    int getStart(int questId);

    /// <summary>The quests whose required quests (after variants) name this quest, or null.</summary>
    List<int>? getNextQuestIds(int questId);

    string? getActiveText(int questId);

    /// <summary>The rewards of the finished quest in cell order; null when the quest has none.</summary>
    List<ItemDef>? getRewards(int questId);

    /// <summary>The rewards for every region (0) and for the given region, in order; never null.</summary>
    List<ItemDef> getRewardsForSegmentedRegion(int questId, int segmentedRegionId);

    string? getHeadingText(int questId);
    string? getMobileAsset(int questId);
    IReadOnlyList<int>? getSteps(int questId);
    string? getTakeInType(int questId);
    int getTakeInId(int questId);
    int getRegion(int questId);

    int getStepOrderId(int stepId);
    IReadOnlyList<int>? getStepObjectives(int stepId);
    List<ItemDef>? getStepRewards(int stepId);
    List<QuestFloorChangeStruct>? getStepFloorChInit(int stepId);
    List<QuestCampChangeStruct>? getStepCampChInit(int stepId);
    List<QuestCityChangeStruct>? getStepCityChInit(int stepId);
    List<QuestFloorChangeStruct>? getStepFloorCh(int stepId);
    List<QuestCampChangeStruct>? getStepCampCh(int stepId);
    List<QuestCityChangeStruct>? getStepCityCh(int stepId);
    string? getStepDecriptionText(int stepId);
    string? getStepHintText(int stepId);
    string? getStepNpcSpeaker(int stepId);
    string? getStepDescriptionText(int stepId);

    int getObjectiveObjectiveId(int objectiveId);
    string? getObjectiveType(int objectiveId);
    int getObjectiveObjectId(int objectiveId);
    string? getObjectiveObjectType(int objectiveId);
    string? getObjectiveDesc(int objectiveId);
    int getObjectiveAmount(int objectiveId);
    string? getObjectiveNpcText(int objectiveId);
    string? getObjectiveLocationType(int objectiveId);
    int getObjectiveLocationId(int objectiveId);
}
