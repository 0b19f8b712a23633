namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tiered_offers" table; its operations come with its loader.</summary>
public interface ITieredOffersLoader : IBaseLoader
{
}
