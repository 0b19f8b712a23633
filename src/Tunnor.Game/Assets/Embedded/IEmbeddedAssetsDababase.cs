namespace Tunnor.Game.Assets.Embedded;

/// <summary>The files shipped in the app package that the start-up loads: preloader files, game files, tutorial files.</summary>
public interface IEmbeddedAssetsDababase
{
    /// <summary>Loads the loading-screen files; the completion gets (success, error text).</summary>
    void loadPreloaderAssets(Action<bool, string?> completion);

    void loadAssets(Action<bool, string?> completion);

    void loadTutorialAssets(Action<bool, string?> completion);

    /// <summary>A loaded file's bytes, or null.</summary>
    byte[]? getResource(string path);

    /// <summary>A loaded file's text, or null.</summary>
    string? getAsString(string path);
}
