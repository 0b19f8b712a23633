/*
 * Reads the levels of event passes and joins each level's rewards with the player's claims.
 * getRewards takes the reward ids of a level row, fetches their data from the rewards loader
 * passed in, and has getClaimedCount count the claims. No claim state is kept here, so the caller
 * supplies current lists each time.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "eventpasss_levels" table: levels of all passes, with the player's claims counted per reward.</summary>
public class EventPassLevelsLoaderCSV : DefinitionLoaderCSVBaseClass, IEventPassLevelsLoader
{
    private int _index_xp_req = -1;
    private int _index_level_id = -1;
    private int _index_rewards = -1;
    private int _index_recurrent = -1;

    public int getXpReq(int id) => getValueInt(id, _index_xp_req);
    public int getLevelId(int id) => getValueInt(id, _index_level_id);
    public int getRecurrent(int id) => getValueInt(id, _index_recurrent);

    public List<EventPassLevelRewardDef> getRewards(int id, IEventPassLevelRewardsLoader rewards, IReadOnlyList<object?>? freeClaims, IReadOnlyList<object?>? premiumClaims)
    {
        var list = new List<EventPassLevelRewardDef>();
        var ids = getValueVectorInt(id, _index_rewards);
        // Claims name the level_id cell, not the row id, so the count must use this value.
        int levelId = getLevelId(id);
        bool recurrent = getRecurrent(id) != 0;
        if (ids == null) return list;
        foreach (int r in ids)
        {
            int premium = rewards.getPremium(r);
            // Claims are recorded per level, not per reward, so rewards of the same level and the
            // same track share one count.
            int claimed = getClaimedCount(levelId, premium >= 1 ? premiumClaims : freeClaims);
            list.Add(new EventPassLevelRewardDef(rewards.getType(r), rewards.getObjectId(r), rewards.getAmount(r), rewards.getRegionId(r),
                premium, rewards.getHighlighted(r), claimed, recurrent));
        }
        return list;
    }

    /// <summary>How many entries of the claim list name the level.</summary>
    public int getClaimedCount(int levelId, IReadOnlyList<object?>? claims)
    {
        // A missing claim list counts as nothing claimed.
        if (claims == null || claims.Count == 0) return 0;
        int count = 0;
        // Entries may be numbers or strings, so each goes through text to an int before comparing.
        // For level 3 the list 3, "3", 5 gives 2; repeats count on purpose, as a recurrent level
        // can be claimed more than once.
        foreach (var entry in claims)
            if (ReflectUtil.stringToInt(Convert.ToString(entry, System.Globalization.CultureInfo.InvariantCulture)) == levelId) count++;
        return count;
    }
}
