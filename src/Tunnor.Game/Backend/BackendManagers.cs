using Tunnor.Game.Client.Core;
using Tunnor.Game.Event;

namespace Tunnor.Game.Backend;

/// <summary>
/// The container that makes the rewarded-video manager and the REST client during the staged start
/// (stage 4) and hands them out; disposed with the core.
/// </summary>
public class BackendManagers : AbstractGameObject
{
    /// <summary>
    /// Makes and initialises the rewarded-video manager for a core (with the video-ads and mobile
    /// configuration tables, the stories and quest managers, the initial video limits and the data
    /// manager); the rewarded-video subsystem installs it. Without it no video manager is made.
    /// </summary>
    public static Func<object?, BackendManagerInstance?>? createVideoRewardsManager => Tunnor.Game.App.GameServices.current.factories.createVideoRewardsManager;

    /// <summary>Whether the rewarded-video manager shows a video for a placement, and its video-state signal.</summary>
    public static Func<BackendManagerInstance, string, object?, object?>? showVideoOn => Tunnor.Game.App.GameServices.current.factories.showVideoOn;

    private object? _core;
    private List<IBackendManagerInstance>? _managers;
    private BackendManagerInstance? _videoRewardsManager;
    private ServerApi? _serverApi;
    private Signal0? _onManagersInitialized;

    public virtual void init(object? core)
    {
        _core = core;
        var video = createVideoRewardsManager?.Invoke(core);
        if (video != null) _videoRewardsManager = addManager(video);
        _serverApi = addManager(new ServerApi());
        _onManagersInitialized?.dispatch();
    }

    public virtual ServerApi? getServerApi() => _serverApi;

    public virtual BackendManagerInstance? getVideoRewardsManager() => _videoRewardsManager;

    public virtual T addManager<T>(T manager) where T : IBackendManagerInstance
    {
        (_managers ??= new()).Add(manager);
        return manager;
    }

    public virtual Signal0 onManagersInitialized() => _onManagersInitialized ??= new Signal0();

    /// <summary>Null when disposed or when no video is shown for the placement; else the video manager's video-state signal.</summary>
    public virtual object? showVideo(string placement, object? trackingData)
    {
        if (isDisposed() || _videoRewardsManager == null || showVideoOn == null) return null;
        return showVideoOn(_videoRewardsManager, placement, trackingData);
    }

    public virtual void update()
    {
    }

    protected override void dispose_protected()
    {
        _onManagersInitialized?.dispose();
        _onManagersInitialized = null;
        if (_managers != null)
        {
            foreach (var m in _managers) m.dispose();
            _managers.Clear();
        }
        _videoRewardsManager = null;
        _core = null;
        base.dispose_protected();
    }
}
