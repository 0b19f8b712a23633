using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders;

/// <summary>
/// One table of the load sequence: its number, its name (the key of its getter), its files
/// (each "joral/" + file + ".joral") and the factory of its loader (null while the table has
/// no loader yet; such a table is not loaded).
/// </summary>
public sealed record LoadStep(int number, string name, IReadOnlyList<string> files, Func<DefinitionLoaderCSVBaseClass>? create)
{
    /// <summary>A table of one file named like the table.</summary>
    public static LoadStep table(int number, string name, Func<DefinitionLoaderCSVBaseClass>? create) => new(number, name, [name], create);

    /// <summary>A table of <paramref name="count"/> files <paramref name="prefix"/> + 0 .. count - 1.</summary>
    public static LoadStep bulk(int number, string name, string prefix, int count, Func<DefinitionLoaderCSVBaseClass>? create)
        => new(number, name, Enumerable.Range(0, count).Select(i => prefix + i).ToArray(), create);
}
