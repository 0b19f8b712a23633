namespace Tunnor.Platform.Assets;

/// <summary>Something the asset-manager base can load from its queue.</summary>
public interface IQueuedAsset
{
    /// <summary>Starts loading; <paramref name="done"/> must be called once, with true on success and false on failure.</summary>
    void Load(Action<bool> done);
}
