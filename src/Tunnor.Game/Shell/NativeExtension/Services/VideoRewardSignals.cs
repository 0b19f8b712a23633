/*
 * Gives a rewarded-video service its signals, each created on first access and then kept, so that
 * listeners and the firing code share one object. A subclass fires them through the public
 * properties and reports availability through setAvailable. The availability signal carries no
 * value; the others carry one text.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>The signals a rewarded-video service fires, each made when first asked for.</summary>
public abstract class VideoRewardSignals
{
    /// <summary>
    /// Null until the property is first read. setAvailable uses this field directly, so a change
    /// nobody listens for creates no signal.
    /// </summary>
    private Signal0? _videoAvailabilityChangeSignal;
    private Signal1<string>? _onVideoShowSignal;
    private Signal1<string>? _onVideoShowFailSignal;
    private Signal1<string>? _onVideoAdCloseSignal;
    private Signal1<string>? _onVideoAdCloseFailSignal;
    private Signal1<string>? _onVideoStartSignal;
    private Signal1<string>? _onVideoStartFailSignal;
    private Signal1<string>? _onVideoEndSignal;
    private Signal1<string>? _onVideoEndFailSignal;
    private Signal1<string>? _onVideoRewardedSignal;
    private Signal1<string>? _onVideoRewardedFailSignal;
    private Signal1<string>? _onVideoClickedSignal;
    private Signal1<string>? _onVideoClickedFailSignal;

    /// <summary>Keeps the video's availability in the flag, logs the change and tells the listeners when it did change.</summary>
    protected void setAvailable(ref bool flag, bool available)
    {
        // The old value is taken before the flag is overwritten, because both the log text and the
        // comparison below need it.
        bool old = flag;
        flag = available;
        TunnorError.info("VideoRewardsExtension.onRewardedVideoAvailabilityChanged",
            "Video availability changed: " + OrvixVideoRewardsExtension.Bool(old) + " -> " + OrvixVideoRewardsExtension.Bool(available));
        // Only a real change is announced: false to true dispatches, while true to true is logged
        // but dispatches nothing.
        if (old != available) _videoAvailabilityChangeSignal?.dispatch();
    }

    /// <summary>
    /// The assignment stores the new signal in its field, so a later read returns the same object
    /// and listeners added earlier stay connected.
    /// </summary>
    public virtual Signal0 videoAvailabilityChangeSignal => _videoAvailabilityChangeSignal ??= new();
    public virtual Signal1<string> onVideoShowSignal => _onVideoShowSignal ??= new();
    public virtual Signal1<string> onVideoShowFailSignal => _onVideoShowFailSignal ??= new();
    public virtual Signal1<string> onVideoAdCloseSignal => _onVideoAdCloseSignal ??= new();
    public virtual Signal1<string> onVideoAdCloseFailSignal => _onVideoAdCloseFailSignal ??= new();
    public virtual Signal1<string> onVideoStartSignal => _onVideoStartSignal ??= new();
    public virtual Signal1<string> onVideoStartFailSignal => _onVideoStartFailSignal ??= new();
    public virtual Signal1<string> onVideoEndSignal => _onVideoEndSignal ??= new();
    public virtual Signal1<string> onVideoEndFailSignal => _onVideoEndFailSignal ??= new();
    public virtual Signal1<string> onVideoRewardedSignal => _onVideoRewardedSignal ??= new();
    public virtual Signal1<string> onVideoRewardedFailSignal => _onVideoRewardedFailSignal ??= new();
    public virtual Signal1<string> onVideoClickedSignal => _onVideoClickedSignal ??= new();
    public virtual Signal1<string> onVideoClickedFailSignal => _onVideoClickedFailSignal ??= new();
}
