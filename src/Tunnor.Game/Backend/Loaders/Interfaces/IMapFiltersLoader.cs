namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "map_filters" table; its operations come with its loader.</summary>
public interface IMapFiltersLoader : IBaseLoader
{
}
