namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "offer_wall_promotions" table; its operations come with its loader.</summary>
public interface IOfferWallLoader : IBaseLoader
{
}
