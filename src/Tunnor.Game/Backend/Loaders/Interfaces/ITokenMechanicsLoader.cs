namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "token_mechanics" table; its operations come with its loader.</summary>
public interface ITokenMechanicsLoader : IBaseLoader
{
}
