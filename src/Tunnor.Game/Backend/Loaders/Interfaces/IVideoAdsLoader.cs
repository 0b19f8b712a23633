namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "video_ads" table; its operations come with its loader.</summary>
public interface IVideoAdsLoader : IBaseLoader
{
}
