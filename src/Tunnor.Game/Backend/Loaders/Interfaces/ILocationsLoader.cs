namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "locations/locations_0" table; its operations come with its loader.</summary>
public interface ILocationsLoader : IBaseLoader
{
}
