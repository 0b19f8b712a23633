namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "productions_requirements" sub-table: the materials a production costs, as amounts of materials.</summary>
public class ProductionsRequirementsLoaderCSV : MaterialRequirementsLoaderCSV
{
}
