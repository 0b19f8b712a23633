namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "dialogues" table; its operations come with its loader.</summary>
public interface IDialogueLoader : IBaseLoader
{
}
