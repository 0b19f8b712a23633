namespace Tunnor.Game.Utils.Loaders.Custom;

/// <summary>Loader of a stored ZIP archive.</summary>
public interface IZIPLoader
{
    /// <summary>Fetches the archive with that resource id and unpacks it.</summary>
    void loadUrl(string path);

    bool isLoading();

    bool isLoaded();

    string getId();
}
