namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>A loader of one language's texts.</summary>
public interface ILocalizationsLoader : IBaseLoader
{
    /// <summary>
    /// Loads the texts of a language. <paramref name="callback"/> waits for the file;
    /// <paramref name="onFailed"/> (with the error text) runs instead when it cannot be loaded.
    /// </summary>
    void loadLang(string code, Action callback, Action<string>? onFailed = null);

    /// <summary>A new map from key to text of the loaded file (empty when none is loaded).</summary>
    Dictionary<string, string> getLangData();
}
