namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "direct_messages" table; its operations come with its loader.</summary>
public interface IDirectMessagesLoader : IBaseLoader
{
}
