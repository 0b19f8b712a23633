namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "offers" table; its operations come with its loader.</summary>
public interface IOffersLoader : IBaseLoader
{
}
