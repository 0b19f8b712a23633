namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "news_popups" table; its operations come with its loader.</summary>
public interface INewsPopupsLoader : IBaseLoader
{
}
