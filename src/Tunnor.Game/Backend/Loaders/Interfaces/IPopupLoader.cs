namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "popups" table; its operations come with its loader.</summary>
public interface IPopupLoader : IBaseLoader
{
}
