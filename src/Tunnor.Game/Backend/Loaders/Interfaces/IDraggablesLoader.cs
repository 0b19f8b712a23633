namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "draggables" table; its operations come with its loader.</summary>
public interface IDraggablesLoader : IBaseLoader
{
}
