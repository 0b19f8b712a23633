namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "popup_hint_contents" table; its operations come with its loader.</summary>
public interface IPopupHintContentLoader : IBaseLoader
{
}
