using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The sub-table "playboards_cards": cards with their partner and per-region rewards.</summary>
public interface IPlayboardCardsLoader
{
    List<int> getKeys();
    int getPairWith(int id);
    FindThePairCardReward? getCardReward(int id, int regionId);
}
