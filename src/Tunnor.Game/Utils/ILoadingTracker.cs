namespace Tunnor.Game.Utils;

/// <summary>What load timing needs of the data manager: queueing one "track_loading" server task.</summary>
public interface ILoadingTracker
{
    void trackLoading(string p_type, long p_time, bool p_first_session, int p_locationId, int p_locationLevel,
        bool p_locationFirstLoad, long p_bytes_downloaded, int p_order);
}
