namespace Tunnor.Game.Backend;

/// <summary>Background downloads, as the game core drives them.</summary>
public interface IDownloadManager
{
    /// <summary>Checks download time-outs (the core's slow tick).</summary>
    void update(double ms);

    void dispose();
}
