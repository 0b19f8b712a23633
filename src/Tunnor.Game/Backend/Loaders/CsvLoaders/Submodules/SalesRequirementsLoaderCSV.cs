namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "sales_requirements" sub-table: the price of a shop row, as amounts of materials.</summary>
public class SalesRequirementsLoaderCSV : MaterialRequirementsLoaderCSV
{
}
