namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "panteons" table; its operations come with its loader.</summary>
public interface IPanteonLoader : IBaseLoader
{
}
