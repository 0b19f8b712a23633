namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "camps" table; its operations come with its loader.</summary>
public interface ICampsLoader : IBaseLoader
{
}
