/*
 * Reads the cards of a pair-finding board and works out the reward of a card. The constructor
 * registers the reward sub-table, and getCardReward goes from the card's list of reward ids to the
 * rows of that sub-table, then keeps the match in a dictionary shared by later calls.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "playboards_cards"; each card's reward is chosen once, for the region first asked.</summary>
public class PlayboardCardsLoaderCSV : DefinitionLoaderCSVBaseClass, IPlayboardCardsLoader
{
    private int _index_pair_with = -1;
    private int _index_rewards = -1;

    private readonly PlayboardCardRewardsLoaderCSV _cardRewardsLoader;
    /// <summary>
    /// Keyed by card id alone, so the region plays no part in a later lookup.
    /// </summary>
    private readonly Dictionary<int, FindThePairCardReward> _cardRewards = new();

    public PlayboardCardsLoaderCSV()
    {
        _cardRewardsLoader = addSubmodule(new PlayboardCardRewardsLoaderCSV(), "playboards_cards_rewards");
    }

    public int getPairWith(int id) => getValueInt(id, _index_pair_with);

    public FindThePairCardReward? getCardReward(int id, int regionId)
    {
        if (_cardRewards.TryGetValue(id, out var known)) return known;
        var ids = getValueVectorInt(id, _index_rewards);
        if (ids == null) return null;
        foreach (int r in ids)
        {
            // The first match in list order wins: with ids 5 and 6 for regions 1 and 2, region 2
            // gets row 6.
            if (_cardRewardsLoader.getRegionId(r) != regionId) continue;
            var reward = new FindThePairCardReward(r, _cardRewardsLoader.getObjectId(r), _cardRewardsLoader.getType(r), _cardRewardsLoader.getAmount(r), regionId);
            _cardRewards[id] = reward;
            return reward;
        }
        // A miss is not stored, so the next call searches the list again.
        return null;
    }
}
