namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "china_inapp_ids" table; its operations come with its loader.</summary>
public interface IChinaInAppIdLoader : IBaseLoader
{
}
