namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "lines_requirements" sub-table: what one debris of a build line costs, as amounts of materials.</summary>
public class LinesRequirementsLoaderCSV : MaterialRequirementsLoaderCSV
{
}
