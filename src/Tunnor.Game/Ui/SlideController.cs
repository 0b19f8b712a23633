using Tunnor.Game.Client.Core;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Ui;

/// <summary>
/// A long list of equal cards over a small fixed set of card elements: as the container scrolls
/// (its anchor on the list's axis, negative when scrolled forward), each card element is bound
/// again to the data row that now falls on it and moved to that row's place. It can also scroll by
/// itself to a row with a tween.
/// </summary>
public class SlideController : AbstractGameObject
{
    public const int MODE_HORIZONTAL = 0;
    public const int MODE_VERTICAL = 1;
    public const double SCROLL_SPEED = 500;

    private int _scrollIndex;
    private readonly int _cardSize;
    private List<GuiElement>? _scrollingElements;
    private GuiElement? _parentContainer;
    private Action<int, GuiElement>? _invalidateCallback;
    private readonly Action<bool>? _scrollChangedCallback;
    private readonly Action<int, int>? _indexesChangedCallback;
    private int _dataLength;
    private readonly int _mode;
    private readonly int _offset;
    private readonly int _max_offset;
    private bool _isAutoScrolling;
    private bool _wasAutoScroll;

    public SlideController(GuiElement parentContainer, List<GuiElement> scrollingElements, Action<int, GuiElement> invalidateCallback, int cardSize,
        int dataLength, int mode, int offset, int max_offset = 0, Action<bool>? scrollChangedCallback = null, Action<int, int>? indexesChangedCallback = null)
    {
        _parentContainer = parentContainer;
        _scrollingElements = scrollingElements;
        _invalidateCallback = invalidateCallback;
        _cardSize = cardSize;
        _dataLength = dataLength;
        _mode = mode;
        _offset = offset;
        _max_offset = max_offset;
        _scrollChangedCallback = scrollChangedCallback;
        _indexesChangedCallback = indexesChangedCallback;
    }

    public bool isAutoScrolling => _isAutoScrolling;
    public bool wasAutoScroll => _wasAutoScroll;
    public int scrollIndex => _scrollIndex;

    protected override void dispose_protected()
    {
        _scrollingElements = null;
        _parentContainer = null;
        _invalidateCallback = null;
        base.dispose_protected();
    }

    public virtual void setDataLength(int n) => _dataLength = n;

    private double anchor
    {
        get => _parentContainer == null ? 0 : _mode == MODE_VERTICAL ? _parentContainer.anchorY : _parentContainer.anchorX;
    }

    private static void place(GuiElement e, int mode, float value)
    {
        // an offset that moves lays the card out again; one that stays changes nothing
        if (mode == MODE_VERTICAL) e.anchorY = value;
        else e.anchorX = value;
    }

    /// <summary>Binds the cards again to the rows now under them.</summary>
    public virtual void invalidate(bool dragging = true)
    {
        if (isDisposed() || _scrollingElements == null || _cardSize == 0) return;
        int p = (int)anchor;
        if (dragging && p > 0) return;
        int index = (int)Math.Floor(Math.Abs((double)p / _cardSize));
        bool changed = index != _scrollIndex;
        _scrollIndex = index;
        if (dragging && (!changed || _scrollingElements.Count >= _dataLength)) return;
        _scrollChangedCallback?.Invoke(false);
        int first = -1, last = -1;
        for (int i = 0; i < _scrollingElements.Count; i++)
        {
            var card = _scrollingElements[i];
            int row = _scrollIndex + i;
            if (row >= _dataLength)
            {
                card.visible = false;
                continue;
            }
            card.visible = true;
            _invalidateCallback?.Invoke(row, card);
            place(card, _mode, _offset + row * _cardSize);
            if (first < 0) first = row;
            last = row;
        }
        _indexesChangedCallback?.Invoke(first, last);
    }

    /// <summary>Starts a drag of the container; <paramref name="inputContextX"/> is the pointer's coordinate on the list's axis.</summary>
    public virtual DragController onMouseDown_handler(Stage stage, int wrapperMin, int wrapperMax, double zoom, int inputContextX, int maxDistanceFromStart = 500)
    {
        var c = DragController.initializeDrag(stage, _parentContainer!, -10, _offset + _cardSize * (_dataLength + _max_offset), wrapperMin, wrapperMax, zoom,
            inputContextX, _mode == MODE_HORIZONTAL ? DragController.DRAG_HORIZONTAL : DragController.DRAG_VERTICAL, maxDistanceFromStart);
        c.onDragging.Add(invalidate_callback);
        c.onUpdating.Add(invalidate_callback);
        c.onDragFinished.Add(on_drag_finished);
        return c;
    }

    public virtual void invalidate_callback() => invalidate();

    public virtual void on_drag_finished() => _scrollChangedCallback?.Invoke(true);

    /// <summary>Scrolls to a row (fractions allowed) over cardSize / 500 seconds with a quartic ease-out; a viewport size centres it without scrolling past the ends.</summary>
    public virtual void setStartIndex(TweenEngine tweens, double index, Action<object?>? onComplete = null, object?[]? onCompleteParams = null, int viewportSize = 0)
    {
        if (index < 0) index = 0;
        if (index >= _dataLength || _parentContainer == null) return;
        int target = (int)Math.Truncate(-index * _cardSize);
        if (viewportSize != 0)
        {
            target += (int)Math.Truncate(viewportSize * 0.5 - _cardSize * 0.5);
            if (target > 0) target = 0;
            else if (target + _dataLength * _cardSize < viewportSize) target = viewportSize - _dataLength * _cardSize;
        }
        double a = anchor;
        double duration = a == target || _cardSize == 0 ? 0 : Math.Abs(a - target) / (Math.Abs(a - target) / _cardSize * SCROLL_SPEED);
        _isAutoScrolling = true;
        _wasAutoScroll = true;
        var seq = tweens.Tween(_parentContainer);
        seq.Step(duration).Ease(Eases.QuartOut).By(_mode == MODE_VERTICAL ? "anchorY" : "anchorX", target).OnUpdate((Action)(() => invalidate(true)));
        seq.OnComplete((Action)(() => onScrollingCompleted(onComplete, onCompleteParams)));
    }

    public virtual void onScrollingCompleted(Action<object?>? onComplete, object?[]? onCompleteParams)
    {
        _isAutoScrolling = false;
        onComplete?.Invoke(onCompleteParams is { Length: > 0 } ? onCompleteParams[0] : null);
    }

    public virtual List<GuiElement>? getScrollingElements() => _scrollingElements;
}
