namespace Tunnor.Game.Game.Mine;

/// <summary>The cell's digging-queue marker: which picture it shows and how it appears; the view animates it.</summary>
public partial class MineTile
{
    /// <summary>The marker picture ("selected_1" … "selected_5", "not_in_queue"), null while hidden.</summary>
    public string? diggingQueueMarker;

    /// <summary>The marker pops in (or, for "not_in_queue", shrinks away) instead of changing at once.</summary>
    public bool diggingQueueMarkerAnimated;

    public virtual void showDiggingQueueUISelected(int indexInQueue, bool withAnimation = false)
    {
        if (_isDisposed) return;
        diggingQueueMarker = indexInQueue is >= 0 and <= 3 ? "selected_" + (indexInQueue + 1) : "selected_5";
        diggingQueueMarkerAnimated = withAnimation;
    }

    public virtual void showDiggingQueueUIRemoved()
    {
        if (_isDisposed) return;
        diggingQueueMarker = "not_in_queue";
        diggingQueueMarkerAnimated = true;
    }

    public virtual void hideDiggingQueueUI()
    {
        if (_isDisposed) return;
        diggingQueueMarker = null;
        diggingQueueMarkerAnimated = false;
    }
}
