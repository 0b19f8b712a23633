namespace Tunnor.Game.Assets.Embedded;

/// <summary>The store of files shipped in the app package, as the local file store uses it.</summary>
public interface IEmbeddedData
{
    /// <summary>The resource is loaded (or, for a package on disk, present).</summary>
    bool hasResource(string id);

    /// <summary>The resource is registered for loading on demand.</summary>
    bool hasWaitingResource(string id);

    /// <summary>Makes a resource available to later loads that prefer embedded data.</summary>
    void addData(string id, string text);

    /// <summary>Loads one resource: the completion gets its value (bytes or text), the failure is called on a missing or empty resource.</summary>
    void loadResource(string id, Action<object?> onComplete, Action onFailed);
}
