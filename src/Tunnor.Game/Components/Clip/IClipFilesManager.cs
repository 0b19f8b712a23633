namespace Tunnor.Game.Components.Clip;

/// <summary>
/// What the mine addon clip needs of the clip manager: one loader per clip id, registered and
/// queued once, started as a batch.
/// </summary>
public interface IClipFilesManager
{
    bool isSpineLoaded(string id);

    /// <summary>The loader of the id, or none after a warning.</summary>
    IClipFilesLoader? getSpineLoader(string id);

    /// <summary>The id's loader, registered and queued once per id for the files under the graphics path "mobileAsset".</summary>
    IClipFilesLoader batchAddSpine(string id, string mobileAsset);

    /// <summary>Starts every queued loader that has not loaded, failed or started.</summary>
    void batchLoad();
}
