/*
 * Carries one level's values in public fields that stay writable after construction.
 */
namespace Tunnor.Game.Structs;

/// <summary>One level of an event-pass track.</summary>
public class EventPassLevelDef
{
    public int def_id;
    public int xp_req;
    public int level_id;
    public int recurrent;
    public List<EventPassLevelRewardDef> rewards;

    public EventPassLevelDef(int defId, int xpReq, int levelId, int recurrent, List<EventPassLevelRewardDef> rewards)
    {
        def_id = defId;
        xp_req = xpReq;
        level_id = levelId;
        this.recurrent = recurrent;
        this.rewards = rewards;
    }

    /// <summary>
    /// The copy gets its own numbers but shares the rewards list, so adding a reward through one
    /// record shows in the other.
    /// </summary>
    public EventPassLevelDef clone() => new(def_id, xp_req, level_id, recurrent, rewards);
}
