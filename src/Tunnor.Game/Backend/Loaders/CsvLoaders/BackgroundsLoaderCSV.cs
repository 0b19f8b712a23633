using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "backgrounds" table: the tiled background of mine cells by the id the floor layout names.</summary>
public class BackgroundsLoaderCSV : DefinitionLoaderCSVBaseClass, IBackgroundsLoader
{
    private int _index_name = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_sound_asset = -1;

    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public string? getMobileSoundAsset(int id) => getValueString(id, _index_mobile_sound_asset);
    public string? getName(int id) => getValueString(id, _index_name);
}
