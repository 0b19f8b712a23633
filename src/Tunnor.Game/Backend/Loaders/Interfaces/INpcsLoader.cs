namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "npcs" table; its operations come with its loader.</summary>
public interface INpcsLoader : IBaseLoader
{
}
