namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "backgrounds" table: the ground picture and sound of mine cells.</summary>
public interface IBackgroundsLoader : IBaseLoader
{
    string? getMobileAsset(int id);
    string? getMobileSoundAsset(int id);
    string? getName(int id);
}
