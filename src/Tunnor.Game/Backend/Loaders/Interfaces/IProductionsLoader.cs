namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "productions" table; its operations come with its loader.</summary>
public interface IProductionsLoader : IBaseLoader
{
}
