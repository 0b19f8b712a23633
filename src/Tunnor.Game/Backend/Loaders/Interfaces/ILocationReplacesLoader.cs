namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "location_replaces" table; its operations come with its loader.</summary>
public interface ILocationReplacesLoader : IBaseLoader
{
}
