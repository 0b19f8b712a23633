using Tunnor.Game.Assets;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// A screen of one row of cards dragged sideways (the shop, the storage, the tiered offer): its view with the "list"
/// the cards stand in, the drag of the row, the cards' pictures loaded a second after a drag ends, and what hiding
/// drops. A step a showing delays never runs once the screen has hidden or shown again.
/// </summary>
public abstract class CardListScreen : AbstractScreen
{
    public const int UI_CAMERA_GROUP = 4;

    protected GuiElement? _list;
    protected List<GuiElement>? _scrollingElements;
    protected int _scrollWidth;
    protected Dictionary<GuiElement, ImageAsset>? _elementsAsset;
    protected TweenSequence? _loadTimer;
    protected bool _showingTab;
    protected ButtonBase? _btnBack;
    protected DragController? _dragController;
    private int _showing;

    public IReadOnlyList<GuiElement> scrollingElements => _scrollingElements ?? new List<GuiElement>();
    public GuiElement? list => _list;
    public bool showingTab => _showingTab;
    public int scrollWidth => _scrollWidth;

    protected virtual float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected virtual float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;
    protected float zoom => getCamera()?.getViewport()?.Scale ?? 1;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }

    /// <summary>Starts a showing: what the last one delayed no longer runs.</summary>
    protected void beginShowing() => _showing++;

    /// <summary>Puts the view on the screen as its prototype and takes the row of cards ("list") from it.</summary>
    protected void showView(GuiElement? view)
    {
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        _list = find("list");
    }

    /// <summary>Runs a step after the seconds, unless the screen has hidden or shown again since.</summary>
    protected void delayInShowing(double seconds, Action step)
    {
        int showing = _showing;
        delay(seconds, () =>
        {
            if (showing == _showing) step();
        });
    }

    /// <summary>Loads the pictures of the cards drawn during a drag.</summary>
    public abstract void loadTimer_handler();

    /// <summary>The pictures load a second after a drag ends; a later end starts the second again.</summary>
    public virtual void dragControlleronUpdateFinished()
    {
        _loadTimer?.Abort();
        int showing = _showing;
        _loadTimer = stageOf()?.Tweens.Delay(1, () =>
        {
            if (showing == _showing) loadTimer_handler();
        });
    }

    /// <summary>A press on the row stops the wait for the pictures; the stage to drag on, or null while there is no row.</summary>
    protected Stage? pressList()
    {
        _loadTimer?.Abort();
        _loadTimer = null;
        return _list == null ? null : stageOf();
    }

    /// <summary>Drags the row between its bounds; a pressed button comes up as the row moves, and <paramref name="whileMoving"/> runs with it.</summary>
    protected void dragList(Stage stage, int minX, int maxX, int left, int width, GuiMouseInput input, Action? whileMoving)
    {
        _dragController?.disposeWithoutDispatch();
        var c = DragController.initializeDrag(stage, _list!, minX, maxX, left, width, zoom, (int)Math.Floor(input.contextX + 0.5));
        c.onDragging.Add(() =>
        {
            restorePushedButton();
            whileMoving?.Invoke();
        });
        if (whileMoving != null) c.onUpdating.Add(whileMoving);
        c.onUpdateFinished.Add(dragControlleronUpdateFinished);
        c.setSoundEnabled(_core?.getSoundManager());
        _dragController = c;
        addDragController(c);
    }

    /// <summary>What every hiding drops: the back button, the cards, their pictures and wait, and the view; the delayed steps stop.</summary>
    protected void dropCardList()
    {
        _showing++;
        _btnBack?.dispose();
        _btnBack = null;
        _elementsAsset = null;
        _showingTab = false;
        _loadTimer?.Abort();
        _loadTimer = null;
        _list?.disposeChildren();
        if (_assetWrapper == null) _prototypeInstance?.dispose();
        _prototypeInstance = null;
        _list = null;
        _scrollingElements = null;
    }

    /// <summary>The region badge of a card's item: hidden below mark 1, else a 100 × 100 badge in state "region" + mark at <paramref name="x"/>.</summary>
    protected static void regionBadge(GuiElement card, int mark, float x)
    {
        if (card.getChildByName("region_badge_holder", true) is not { } holder) return;
        holder.visible = mark >= 1;
        if (mark < 1) return;
        holder.preferredWidth = 100;
        holder.preferredHeight = 100;
        holder.anchorX = x;
        if (holder.hasState("region" + mark)) holder.setState("region" + mark);
    }
}
