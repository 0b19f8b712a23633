namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "crafting_events" table; its operations come with its loader.</summary>
public interface ICraftingEventLoader : IBaseLoader
{
}
