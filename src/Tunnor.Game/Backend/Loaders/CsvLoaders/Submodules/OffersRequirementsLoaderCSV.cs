namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "offers_requirements" sub-table: the price of a special offer, as amounts of materials.</summary>
public class OffersRequirementsLoaderCSV : MaterialRequirementsLoaderCSV
{
}
