namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "cross_promos" table; its operations come with its loader.</summary>
public interface ICrossPromoLoader : IBaseLoader
{
}
