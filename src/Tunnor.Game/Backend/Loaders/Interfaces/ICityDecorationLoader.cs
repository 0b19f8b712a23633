namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "city_decorations" table: the pictures of city decorations.</summary>
public interface ICityDecorationLoader : IBaseLoader
{
    string? getMobileAsset(int id);
}
