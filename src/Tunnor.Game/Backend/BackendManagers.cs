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
    /// The core's makers: <c>createVideoRewardsManager</c> makes and initialises the rewarded-video manager for a core
    /// (with the video-ads and mobile configuration tables, the stories and quest managers, the initial video limits and
    /// the data manager; without it no video manager is made), <c>showVideoOn</c> says whether it shows a video for a
    /// placement and gives its video-state signal.
    /// </summary>
    private readonly Tunnor.Game.App.Services.CoreFactories _factories;

    public BackendManagers(Tunnor.Game.App.Services.CoreFactories factories)
    {
        ArgumentNullException.ThrowIfNull(factories);
        _factories = factories;
    }

    private object? _core;
    private List<IBackendManagerInstance>? _managers;
    private BackendManagerInstance? _videoRewardsManager;
    private ServerApi? _serverApi;
    private Signal0? _onManagersInitialized;

    public virtual void init(object? core)
    {
        _core = core;
        var video = _factories.createVideoRewardsManager?.Invoke(core);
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
        if (isDisposed() || _videoRewardsManager == null || _factories.showVideoOn is not { } showVideoOn) return null;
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
