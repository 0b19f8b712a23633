namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "idfa_popups" table; its operations come with its loader.</summary>
public interface IIdfaPopupLoader : IBaseLoader
{
}
