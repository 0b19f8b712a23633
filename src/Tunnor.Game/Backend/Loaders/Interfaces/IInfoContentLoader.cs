namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "popup_info_contents" table; its operations come with its loader.</summary>
public interface IInfoContentLoader : IBaseLoader
{
}
