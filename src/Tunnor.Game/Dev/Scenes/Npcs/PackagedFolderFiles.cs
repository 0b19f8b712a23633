using Tunnor.Game.Assets.Embedded;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>The packaged files of a folder read at once when asked (pictures as bytes, the rest as text), for scenes without the start-up's loads.</summary>
public sealed class PackagedFolderFiles(string root) : IEmbeddedAssetsDababase
{
    public void loadPreloaderAssets(Action<bool, string?> completion) => completion(true, null);
    public void loadAssets(Action<bool, string?> completion) => completion(true, null);
    public void loadTutorialAssets(Action<bool, string?> completion) => completion(true, null);

    public object? getResource(string? resourceId)
    {
        if (string.IsNullOrEmpty(resourceId) || resourceId.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourceId)) return null;
        string path = Path.Combine(root, resourceId);
        if (!File.Exists(path)) return null;
        return resourceId.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? File.ReadAllBytes(path) : File.ReadAllText(path);
    }

    public string? getAsString(string? resourceId) => getResource(resourceId) as string;

    public void addData(string resourceId, object? data) { }
}
