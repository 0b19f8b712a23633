namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "playboards" table; its operations come with its loader.</summary>
public interface IPlayboardLoader : IBaseLoader
{
}
