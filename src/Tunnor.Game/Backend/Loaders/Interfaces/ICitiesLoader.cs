namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "cities" table; its operations come with its loader.</summary>
public interface ICitiesLoader : IBaseLoader
{
}
