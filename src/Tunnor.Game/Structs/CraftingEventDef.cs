/*
 * Holds the crafting event's names and its step reward as plain values, with getters over the same
 * public fields. The fields stay writable, so a direct change shows in the getters at once and
 * reaches everyone sharing the instance.
 */
namespace Tunnor.Game.Structs;

/// <summary>The active crafting event: its names and the reward of each progress step.</summary>
public class CraftingEventDef
{
    public int def_id;
    public int event_id;
    public string? name_loc;
    public string? material_name_loc;
    public int reward_step;
    /// <summary>
    /// Read together with reward_object_id and reward_amount: the three describe a single reward,
    /// so change them as a set.
    /// </summary>
    public string? reward_object_type;
    public int reward_object_id;
    public int reward_amount;

    public CraftingEventDef(int defId, int eventId, string? nameLoc, string? materialNameLoc, int rewardStep, string? rewardObjectType, int rewardObjectId, int rewardAmount)
    {
        def_id = defId;
        event_id = eventId;
        name_loc = nameLoc;
        material_name_loc = materialNameLoc;
        reward_step = rewardStep;
        reward_object_type = rewardObjectType;
        reward_object_id = rewardObjectId;
        reward_amount = rewardAmount;
    }

    public int getDefId() => def_id;
    public int getEventId() => event_id;
    public string? getNameLoc() => name_loc;
    public string? getMaterialNameLoc() => material_name_loc;
    public int getRewardStep() => reward_step;
    public int getRewardObjectId() => reward_object_id;
    public string? getRewardObjectType() => reward_object_type;
    public int getRewardAmount() => reward_amount;
}
