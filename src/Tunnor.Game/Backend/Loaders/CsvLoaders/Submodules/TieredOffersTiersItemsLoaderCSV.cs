namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "tiered_offers_tiers_items" sub-table: the items of a tier of a tiered offer.</summary>
public class TieredOffersTiersItemsLoaderCSV : ItemRewardsLoaderCSV
{
}
