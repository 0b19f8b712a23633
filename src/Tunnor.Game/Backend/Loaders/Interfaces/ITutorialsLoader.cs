namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tutorials" and "tutorial_events" tables; its operations come with its loader.</summary>
public interface ITutorialsLoader : IBaseLoader
{
}
