/*
 * Reads the picture name of a city decoration; getMobileAsset returns the cell without FOLDER in
 * front, so the path prefix has to be added separately.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "city_decorations" table: a picture name under "graphics/cities/decorations/" per decoration.</summary>
public class CityDecorationLoaderCSV : DefinitionLoaderCSVBaseClass, ICityDecorationLoader
{
    public const string FOLDER = "graphics/cities/decorations/";

    private int _index_mobile_asset = -1;

    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
}
