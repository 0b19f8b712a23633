namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "global_contracts_infos": info pages by page number.</summary>
public class GlobalContractsInfosLoaderCSV : InfoPagesLoaderCSV
{
}
