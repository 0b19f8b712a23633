using Tunnor.Game.App;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Game.Managers;

namespace Tunnor.Game.Backend.AtTracking;

/// <summary>
/// The tracking-consent prompt around rewarded videos. It runs on iOS builds only; on every other build it is
/// disabled: the prompt before a video releases its caller after 0.01 seconds and the prompt as a video starts does
/// nothing.
///
/// Lifecycle: created and initialised by the registry; disposal disables it and drops the core.
/// </summary>
public class AppTrackingTransparencyPopupManager : GameManagerInstance
{
    public const int RELEASE_DELAY_MS = 10;

    private bool _enabled;
    private Core? _core;

    public virtual void init(Core? core)
    {
        _core = core;
        _enabled = Config.PLATFORM == Config.PLATFORM_APPLE;
    }

    public virtual bool isEnabled() => _enabled;

    /// <summary>Before a rewarded video: the callback runs once the prompt is over (after 0.01 s when there is none).</summary>
    public virtual void displayPreVideo(Action callback) => TimeUtils.setTimeout(callback, RELEASE_DELAY_MS);

    /// <summary>As a rewarded video starts: the prompt shown behind the video, when one is due.</summary>
    public virtual void displayPostVideo()
    {
    }

    protected override void dispose_protected()
    {
        base.dispose_protected();
        _enabled = false;
        _core = null;
    }
}
