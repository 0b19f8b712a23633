namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tokens" table; its operations come with its loader.</summary>
public interface ITokensLoader : IBaseLoader, IItemNamesLoader
{
}
