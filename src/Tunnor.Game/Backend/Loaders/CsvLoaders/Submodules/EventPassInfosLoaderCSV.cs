namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "eventpasss_infos": the info pages of the event passes.</summary>
public class EventPassInfosLoaderCSV : InfoPagesLoaderCSV
{
}
