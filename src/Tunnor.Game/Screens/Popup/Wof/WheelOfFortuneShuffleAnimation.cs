/*
 * Plays the shuffle on one card and reports its end through a single callback, whether the
 * animation completes or cannot start. The base class supplies the skeleton that getSpine builds.
 */
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>The single card that plays the shuffle; without its skeleton the shuffle ends at once, so the game goes on.</summary>
public class WheelOfFortuneShuffleAnimation : WheelOfFortuneAnimation
{
    private Action? _shuffleCallback;
    /// <summary>
    /// Kept so that the very same delegate can be removed from the skeleton's state afterwards.
    /// </summary>
    private Action<TrackEntry>? _done;

    public WheelOfFortuneShuffleAnimation(GuiElement? holder, LoadersManager? loaders, ScreenAssetWrapper? assets, object? assetManager,
        IEmbeddedAssetsDababase? embeddedAssets, Stage? stage)
        : base(holder, loaders, assets, assetManager, embeddedAssets, stage)
    {
    }

    public override SkeletonComponent? getSpine() => makeSkeleton(SHUFFLE_CARD, "default");

    public virtual void playShuffle(Action? callback)
    {
        _shuffleCallback = callback;
        // The callback runs here before playShuffle returns, so callers must be ready for it.
        if (!isSpineOk())
        {
            callShuffleCallback();
            return;
        }
        _spine!.setToSetupPose();
        _spine.setAnimation(0, "shuffle", false);
        if (callback == null) return;
        _done = _ => callShuffleCallback();
        _spine.State?.addCompleteListener(_done);
    }

    public virtual void callShuffleCallback()
    {
        // Listener and callback are cleared before the call, so the callback runs once and may
        // start another shuffle without losing its new callback.
        if (_done != null) _spine?.State?.removeCompleteListener(_done);
        _done = null;
        var callback = _shuffleCallback;
        _shuffleCallback = null;
        callback?.Invoke();
    }
}
