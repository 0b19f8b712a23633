namespace Tunnor.Game.Assets.Embedded;

/// <summary>The read side of the files shipped in the app package, and the three start-up phases that load them.</summary>
public interface IEmbeddedAssetsDababase
{
    /// <summary>Loads the loading-screen files; the completion gets (success, error text).</summary>
    void loadPreloaderAssets(Action<bool, string?> completion);

    void loadAssets(Action<bool, string?> completion);

    void loadTutorialAssets(Action<bool, string?> completion);

    /// <summary>A stored value (text, bytes or a texture), or null.</summary>
    object? getResource(string? resourceId);

    /// <summary>A stored value as text, or null.</summary>
    string? getAsString(string? resourceId);

    /// <summary>Stores a value under an id, replacing an earlier one.</summary>
    void addData(string resourceId, object? data);
}
