using Tunnor.Game.Backend.Payment;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tiered_offers" table: time-limited offers of several tiers bought for gems.</summary>
public interface ITieredOffersLoader : IBaseLoader
{
    List<int> getKeys();
    double getStart(int id);
    double getEnd(int id);
    int getRegionId(int id);
    int getReqLevel(int id);

    /// <summary>The offer's tiers in the order of its tiers cell, built once and shared; null when it names none.</summary>
    List<TieredOfferTierStruct>? getTiers(int id);
}
