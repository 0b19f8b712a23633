using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "extensions" table: passive extensions with their levels and attributes.</summary>
public interface IPassiveExtensionsLoader : IBaseLoader, IItemNamesLoader
{
    /// <summary>The extension's definition, built once and shared.</summary>
    PassiveExtensionDef getPassiveExtensionDef(int id);

    string? getType(int id);
}
