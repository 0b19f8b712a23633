namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "cooking_events" table; its operations come with its loader.</summary>
public interface ICookingEventLoader : IBaseLoader
{
}
