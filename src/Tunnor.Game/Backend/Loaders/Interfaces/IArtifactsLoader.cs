namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "artifacts" table; its operations come with its loader.</summary>
public interface IArtifactsLoader : IBaseLoader, IItemNamesLoader
{
}
