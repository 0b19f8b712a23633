namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "production_slots_requirements" sub-table: the price of a production slot, as amounts of materials.</summary>
public class ProductionSlotsRequirementsLoaderCSV : MaterialRequirementsLoaderCSV
{
}
