namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>What the definitions registry asks of every loader.</summary>
public interface IBaseLoader
{
    /// <summary>Loads the loader's files (and sub-tables); <paramref name="callback"/> runs once when all have loaded.</summary>
    void load(Action? callback = null, string? url = null, bool preferEmbedded = false);

    /// <summary>Parses, merges and binds the loaded files; once per load.</summary>
    void process();

    /// <summary>The loader's current file.</summary>
    string name();

    /// <summary>True when the row is present (valid once processed).</summary>
    bool exists(int id);

    void setStrict(int level);

    bool isLoaded();
}
