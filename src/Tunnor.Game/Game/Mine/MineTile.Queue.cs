/*
 * Drives one tile, diggingQueueRenderer, that shows the cell's place in the digging queue and
 * animates its arrival and departure. Both show methods stop the running tween, then have
 * queueMarker set the picture at full scale, and only then start a tween of their own. The removal
 * tween ends in hideDiggingQueueUI, which empties the tile. At most one tween is held, in
 * _diggingQueueTween, and a disposed cell ignores all three public calls.
 */
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The cell's digging-queue marker on the digging-queue layer: its place in the hero's queue
/// ("selected_1" … "selected_4", "selected_5" from the fifth place on) or the "not_in_queue" picture
/// shrinking away when the cell leaves the queue.
/// </summary>
public partial class MineTile
{
    public const double QUEUE_POP_GROW_SECONDS = 0.1, QUEUE_POP_HOLD_SECONDS = 0.1, QUEUE_POP_SETTLE_SECONDS = 0.05;
    public const double QUEUE_REMOVE_SHRINK_SECONDS = 0.2, QUEUE_REMOVE_WAIT_SECONDS = 0.1;

    /// <summary>The marker picture ("selected_1" … "selected_5", "not_in_queue"), null while hidden.</summary>
    public string? diggingQueueMarker;

    /// <summary>
    /// The running pop or shrink, null when none runs; it must be stopped before the tile is
    /// reused, or two tweens would write the same scale.
    /// </summary>
    private TweenSequence? _diggingQueueTween;

    /// <summary>
    /// Resets the scale to 1 because an aborted tween can leave it anywhere between 0 and 1.2.
    /// </summary>
    private Tunnor.Platform.TileMaps.Tile queueMarker(string texture)
    {
        diggingQueueRenderer ??= new Tunnor.Platform.TileMaps.Tile { visible = false };
        var marker = diggingQueueRenderer;
        diggingQueueMarker = texture;
        marker.setFrameTextures(new[] { textures()?.Get(texture) });
        marker.visible = true;
        marker.scaleX = marker.scaleY = 1;
        updateRenderersCallback?.Invoke(this);
        return marker;
    }

    private void stopQueueTween()
    {
        _diggingQueueTween?.Abort();
        _diggingQueueTween = null;
    }

    public virtual void showDiggingQueueUISelected(int indexInQueue, bool withAnimation = false)
    {
        if (_isDisposed) return;
        stopQueueTween();
        // Index 0 gives "selected_1" and 3 gives "selected_4"; 4 and up, and also negative values,
        // give "selected_5".
        var marker = queueMarker(indexInQueue is >= 0 and <= 3 ? "selected_" + (indexInQueue + 1) : "selected_5");
        if (!withAnimation || _mineLoader?.tweens is not { } tweens) return;
        // Starts from nothing, overshoots to 1.2, holds, then settles at 1, which takes 0.1 + 0.1
        // + 0.05 = 0.25 seconds.
        marker.scaleX = marker.scaleY = 0;
        var pop = tweens.Tween(marker);
        pop.Step(QUEUE_POP_GROW_SECONDS).To("scaleX", 1.2).To("scaleY", 1.2);
        pop.Wait(QUEUE_POP_HOLD_SECONDS);
        pop.Step(QUEUE_POP_SETTLE_SECONDS).To("scaleX", 1).To("scaleY", 1);
        pop.OnComplete(new Action(() => { if (!_isDisposed) _diggingQueueTween = null; }));
        _diggingQueueTween = pop;
    }

    public virtual void showDiggingQueueUIRemoved()
    {
        if (_isDisposed) return;
        stopQueueTween();
        var marker = queueMarker("not_in_queue");
        if (_mineLoader?.tweens is not { } tweens) return;
        var shrink = tweens.Tween(marker);
        shrink.Step(QUEUE_REMOVE_SHRINK_SECONDS).To("scaleX", 0).To("scaleY", 0);
        shrink.Wait(QUEUE_REMOVE_WAIT_SECONDS);
        shrink.OnComplete(new Action(() =>
        {
            if (_isDisposed) return;
            // Cleared first so that hideDiggingQueueUI finds no tween to abort while this one is
            // completing.
            _diggingQueueTween = null;
            hideDiggingQueueUI();
        }));
        _diggingQueueTween = shrink;
    }

    public virtual void hideDiggingQueueUI()
    {
        if (_isDisposed) return;
        stopQueueTween();
        diggingQueueMarker = null;
        if (diggingQueueRenderer is not { } marker) return;
        marker.setFrameTextures(null);
        marker.visible = false;
        marker.scaleX = marker.scaleY = 1;
    }
}
