namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tunnor_skins" table; its operations come with its loader.</summary>
public interface ITunnorSkinsLoader : IBaseLoader, IItemNamesLoader
{
}
