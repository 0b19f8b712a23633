namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss_prices" table; its operations come with its loader.</summary>
public interface IEventPassPricesLoader : IBaseLoader
{
}
