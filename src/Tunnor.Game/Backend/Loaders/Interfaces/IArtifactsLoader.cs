namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "artifacts" table: the pieces of the museum's collections.</summary>
public interface IArtifactsLoader : IBaseLoader, IItemNamesLoader
{
    List<int> getKeys();
    int getColId(int id);

    /// <summary>"_" + a map filter, a location id in decimal, or null.</summary>
    string? getFoundIn(int id);

    int getEventPassXP(int id);
}
