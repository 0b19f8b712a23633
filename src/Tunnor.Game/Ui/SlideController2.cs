/*
 * Works out which rows of a list with mixed sizes fall inside a viewport window. It needs
 * setViewport and setElementsSizes first; invalidate then walks the sizes from the container's
 * anchor and dispatches the rows to hide, followed by the rows to show with their positions.
 * onMouseDown_handler starts a drag whose events come back into invalidate through invalidate2.
 * The start and end indexes kept from one pass decide what the next one hides, and clear resets
 * them together with the anchor and the sizes.
 */
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>
/// A long list of elements of different sizes: it keeps only the sizes and tells its owner through
/// <see cref="invalidateCallback"/> (row, hide, position) which rows leave or enter the viewport
/// window and where each visible row goes; the owner creates, reuses or hides the elements.
/// </summary>
public class SlideController2 : AbstractGameObject
{
    public const int MODE_HORIZONTAL = 0;
    public const int MODE_VERTICAL = 1;

    private int _startIndex;
    /// <summary>
    /// Inclusive: the row at _endIndex is itself shown.
    /// </summary>
    private int _endIndex;
    private List<int> _elementsSizes = new();
    private GuiElement? _parentContainer;
    private Tunnor.Game.Event.Signal3<int, bool, int>? _invalidateCallback;
    private readonly int _mode;
    private readonly int _offset;
    private int _viewport_start;
    private int _viewport_size;
    private DragController? _dragController;
    public Tunnor.Game.Client.Utils.Signal.Signal0? updateFinishedCallback = new();

    public SlideController2(GuiElement parentContainer, int mode, int offset)
    {
        _parentContainer = parentContainer;
        _mode = mode;
        _offset = offset;
    }

    /// <summary>Where the list stands, from the viewport's start (the container's anchor less the viewport start).</summary>
    public int scrollOffset => (int)anchor - _viewport_start;

    public int startIndex => _startIndex;
    public int endIndex => _endIndex;

    protected override void dispose_protected()
    {
        _parentContainer = null;
        _invalidateCallback?.dispose();
        _invalidateCallback = null;
        base.dispose_protected();
    }

    public virtual void setViewport(int start, int size)
    {
        _viewport_start = start;
        _viewport_size = size;
    }

    /// <summary>Dispatched with (data index, hide, anchor on the axis).</summary>
    public Tunnor.Game.Event.Signal3<int, bool, int> invalidateCallback => _invalidateCallback ??= new();

    /// <summary>
    /// Keeps the caller's list itself, so removeElement changes that same list; clear puts a new
    /// list in its place and leaves the caller's as it was.
    /// </summary>
    public virtual void setElementsSizes(List<int> sizes) => _elementsSizes = sizes;

    public virtual List<int> getElementsSizes() => _elementsSizes;

    public virtual void removeElement(GuiElement element)
    {
        // Rounds halves up to get a whole size to look for: 100.5 gives 101, where Math.Round
        // would give 100.
        int size = (int)Math.Floor((_mode == MODE_VERTICAL ? element.preferredHeight : element.preferredWidth) + 0.5);
        _elementsSizes.Remove(size);
    }

    private float anchor
    {
        get => _parentContainer == null ? 0 : _mode == MODE_VERTICAL ? _parentContainer.anchorY : _parentContainer.anchorX;
        set
        {
            if (_parentContainer == null) return;
            if (_mode == MODE_VERTICAL) _parentContainer.anchorY = value;
            else _parentContainer.anchorX = value;
        }
    }

    public virtual void clear()
    {
        anchor = 0;
        _startIndex = 0;
        _endIndex = 0;
        _elementsSizes = new();
    }

    public virtual void removeItems()
    {
        clear();
        while (_parentContainer is { numChildren: > 0 } c) c.removeChild(c.getChildAt(0)!);
    }

    /// <summary>
    /// A method with an optional parameter does not convert to a parameterless delegate, so the
    /// drag events take this wrapper.
    /// </summary>
    public virtual void invalidate2() => invalidate();

    /// <summary>
    /// Pass false after changing sizes or viewport: a dragging pass that finds the same two ends
    /// stops before it places any row.
    /// </summary>
    public virtual void invalidate(bool dragging = true)
    {
        if (isDisposed() || _elementsSizes.Count == 0) return;
        int x = (int)anchor;
        // The list is pulled past its start, so the rows stay as they are until it comes back.
        if (dragging && _viewport_start < x) return;
        int oldStart = _startIndex, oldEnd = _endIndex;
        int start = 0, n = _elementsSizes.Count;
        // With sizes of 100, a viewport of 0 to 300 and the anchor at -250, this skips two rows
        // and leaves x at -50; the next loop ends at row 5, so rows 2 to 5 show.
        while (start < n - 1 && x + _elementsSizes[start] < _viewport_start)
        {
            x += _elementsSizes[start];
            start++;
        }
        int end = start;
        while (end < n - 1 && Math.Abs(x) + _elementsSizes[end] < _viewport_size)
        {
            x += _elementsSizes[end];
            end++;
        }
        _startIndex = start;
        _endIndex = end;
        var signal = invalidateCallback;
        // Hides go out before shows, so the owner can reuse a freed element. A jump from rows 0-3
        // to 10-13 hides 0 to 9, so the owner must accept a hide for a row it never showed.
        for (int i = oldStart; i <= start - 1; i++) signal.dispatch(i, true, 0);
        for (int j = oldEnd; j >= end + 1; j--) signal.dispatch(j, true, 0);
        if (dragging && start == oldStart && end == oldEnd) return;
        for (int r = start; r <= end; r++) signal.dispatch(r, false, _offset + getSizeForIndex(r));
    }

    public virtual int getSizeForIndex(int i)
    {
        int sum = 0;
        // Sums the sizes before row i: for 100, 50, 80, index 2 gives 150, and an index equal to
        // the count gives the full length 230.
        for (int k = 0; k < i && k < _elementsSizes.Count; k++) sum += _elementsSizes[k];
        return sum;
    }

    public virtual DragController? onMouseDown_handler(Stage stage, int wrapperMin, int wrapperMax, double zoom, int inputContextX, int maxDistanceFromStart = 500)
    {
        if (_elementsSizes.Count == 0 || _parentContainer == null) return null;
        var c = DragController.initializeDrag(stage, _parentContainer, -_viewport_start - 10, getSizeForIndex(_elementsSizes.Count) + _viewport_start + _offset,
            wrapperMin, wrapperMax, zoom, inputContextX, _mode == MODE_HORIZONTAL ? DragController.DRAG_HORIZONTAL : DragController.DRAG_VERTICAL, maxDistanceFromStart);
        if (c == null)
        {
            TunnorError.warning("SlideController2.onMouseDown_handler", "dragController == null");
            return null;
        }
        // Kept so that stopMovement can halt the latest drag.
        _dragController = c;
        c.onDragging.Add(invalidate2);
        c.onUpdating.Add(invalidate2);
        c.onUpdateFinished.Add(dragControlleronUpdateFinished);
        return c;
    }

    public virtual void dragControlleronUpdateFinished() => updateFinishedCallback?.dispatch();

    public virtual void stopMovement() => _dragController?.stopMovement();
}
