namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss" table; its operations come with its loader.</summary>
public interface IEventPassLoader : IBaseLoader
{
}
