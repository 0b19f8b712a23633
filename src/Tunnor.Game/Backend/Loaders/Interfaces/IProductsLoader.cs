namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "products" table; its operations come with its loader.</summary>
public interface IProductsLoader : IBaseLoader
{
}
