namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "g_mystery_boxs" table; its operations come with its loader.</summary>
public interface IGMysteryBoxesLoader : IBaseLoader
{
}
