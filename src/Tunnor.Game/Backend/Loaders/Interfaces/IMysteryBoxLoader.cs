namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "mystery_boxs" table; its operations come with its loader.</summary>
public interface IMysteryBoxLoader : IBaseLoader
{
}
