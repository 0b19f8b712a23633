namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "quests" table; its operations come with its loader.</summary>
public interface IQuestsLoader : IBaseLoader
{
}
