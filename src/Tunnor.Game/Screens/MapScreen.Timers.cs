using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Map;
using Tunnor.Game.Screens.Popup.Mine;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

// What the world map does once it is shown: the refresh and start-time countdowns each frame, dragging, the jump to
// the next location to open, the press and release of a card, and the ways back.
public partial class MapScreen
{
    private GuiElement? _pushedCard;
    private TweenSequence? _tween;

    public GuiElement? pushedCard => _pushedCard;

    protected override void update_protected(double delta)
    {
        base.update_protected(delta);
        checkMinesRefreshedTimer_handler();
        updateStartTimeCountdowns();
    }

    /// <summary>Each refreshing location's countdown; a location whose refresh ended is reset and shown as ready.</summary>
    public virtual void checkMinesRefreshedTimer_handler()
    {
        if (_checkMinesRefreshed == null || _checkMinesRefreshed.Count == 0) return;
        // made only when a refresh ended: a frame of countdowns makes no list
        List<MapLocation>? ended = null;
        foreach (var l in _checkMinesRefreshed)
        {
            refreshCountdownText(l);
            if (l.remainingRefreshTime() > 0) continue;
            _mineRefreshCountdown ??= new Dictionary<int, int>();
            _mineRefreshCountdown[l.def_id] = 0;
            l.resetProgress();
            refreshRefreshLocations(l);
            (ended ??= new List<MapLocation>()).Add(l);
        }
        if (ended == null) return;
        foreach (var l in ended)
        {
            _checkMinesRefreshed.Remove(l);
            if (_locationsElementsArr != null && _locationsElementsArr.ContainsKey(l.def_id)) _locationsElementsArr[l.def_id] = null;
        }
        if (_checkMinesRefreshed.Count == 0) _locationsElementsArr = null;
    }

    /// <summary>The countdowns of the locations waiting for their start time; a card whose time came is drawn again.</summary>
    public virtual void updateStartTimeCountdowns()
    {
        if (_locationsWithStartTimeRequirement == null)
        {
            if (find("countDownPanel") is { } panel) panel.visible = false;
            return;
        }
        long smallest = int.MaxValue;
        int counted = 0;
        // the cards are walked from a copy kept from frame to frame (drawing a reached card may change the map)
        var reached = _reachedStartTimes;
        reached.Clear();
        var cards = _startTimeCards;
        cards.Clear();
        foreach (var entry in _locationsWithStartTimeRequirement) cards.Add(entry);
        foreach (var (id, card) in cards)
        {
            if (card == null) continue;
            counted++;
            var l = map?.getLocation(id);
            if (l == null) continue;
            long s = (long)Math.Truncate(l.getReqStartTime() - serverTime());
            if (s < 0)
            {
                switch (l.loc_type)
                {
                    case "father": drawFatherLocation(l, card); break;
                    case "god": drawGodLocation(l, card); break;
                    case "side": drawSideLocation(l, card); break;
                    case "story": drawStoryLocation(l, card); break;
                    case "tutorial": drawTutorialLocation(l, card); break;
                }
                reached.Add(id);
                continue;
            }
            // a card's text changes once a second: the frames in between write nothing
            if (!_startTimeShown.TryGetValue(card, out long shownSeconds) || shownSeconds != s)
            {
                _startTimeShown[card] = s;
                setText(child(card, "locationInfo"), LocalizationManager.transToUpperCase("GUI2855") + " " + LocalizationManager.formatTime(s));
                refreshLocationTextBackground(card, 300);
            }
            if (s < smallest)
            {
                _nextLocationToUnlock = card;
                if (_countDownShown != s || !ReferenceEquals(_countDownCard, card))
                {
                    _countDownShown = s;
                    _countDownCard = card;
                    setText(find("countDownTime"), LocalizationManager.formatTime(s, 24));
                }
                smallest = s;
            }
        }
        cards.Clear();
        foreach (int id in reached) _locationsWithStartTimeRequirement[id] = null;
        // also when no waiting location has a card (the refresh map draws none): the panel has no time to show
        if (reached.Count == counted)
        {
            _locationsWithStartTimeRequirement = null;
            _startTimeShown.Clear();
        }
    }

    private readonly List<int> _reachedStartTimes = new();
    private readonly Dictionary<GuiElement, long> _startTimeShown = new();
    private long _countDownShown = long.MinValue;
    private GuiElement? _countDownCard;
    private readonly List<KeyValuePair<int, GuiElement?>> _startTimeCards = new();

    /// <summary>A press on the map starts dragging it sideways.</summary>
    public virtual void scrollMouseDown_handler(GuiMouseInput? input = null)
    {
        if (_scrollElement == null || stageOf() is not { } stage) return;
        var drag = DragController.initializeDrag(stage, _scrollElement, 0, _scrollRight, 0, (int)roundHalfUp(viewportRight), viewportZoom,
            (int)roundHalfUp(input?.contextX ?? 0));
        drag.onDragging.Add(invalidate2);
        drag.onUpdating.Add(invalidate2);
        drag.setSoundEnabled(_core?.getSoundManager());
    }

    public virtual void invalidate2() => invalidate();

    /// <summary>Scrolls so that the location opening next stands left of the view's middle.</summary>
    public virtual void moveToFirstLockedLocation(GuiMouseInput? input = null)
    {
        if (_nextLocationToUnlock == null || _scrollElement == null) return;
        double half = roundHalfUp((viewportRight - viewportLeft) * 0.5);
        var last = _locationsElement?.getChildAt(_locationsElement.numChildren - 1);
        double limit = roundHalfUp((last?.anchorX ?? 0) + 250 - 2 * half);
        double target = jumpTarget(_nextLocationToUnlock.anchorX, half, limit);
        _tween?.Abort();
        if (stageOf()?.Tweens is not { } tweens)
        {
            scrollPosition = (float)target;
            invalidate(false);
            return;
        }
        _tween = tweens.Tween(_scrollElement);
        _tween.Step(1).Ease(Eases.QuadOut).To("anchorX", target).OnUpdate((Action)(() => invalidate(false)));
    }

    /// <summary>Where the jump takes the scroll: the card at half − 125 unless the map's end comes first; 0 for a card in the first half.</summary>
    public static double jumpTarget(double cardX, double half, double limit) =>
        cardX > half ? Math.Max(roundHalfUp(half - cardX - 125), -limit) : 0;

    public virtual void locationMouseDown_handler(GuiMouseInput? input = null)
    {
        if (input?.dispatcher is not { } card) return;
        if (child(card, "button")?.skin is GuiTextureSkin skin)
        {
            skin.scaleX = getLocationScale() * 0.9f;
            skin.scaleY = getLocationScale() * 0.9f;
        }
        _pushedCard = card;
    }

    /// <summary>The release on a card: an open location leads to the mine entry popup, a locked one says why.</summary>
    public virtual void locationMouseUp_handler(GuiMouseInput? input = null)
    {
        var released = input?.dispatcher;
        var pushed = _pushedCard;
        restorePushedButton();
        if (released == null || !ReferenceEquals(released, pushed) || DragController.isDragging()) return;
        if (locationOf(released) is not { } l) return;
        if (!isLocked(l))
        {
            _core?.getPopupManager()?.showDialog(typeof(MineEnterPopup), new Dictionary<string, object?> { ["location"] = l });
            return;
        }
        if (child(released, "locationLockedBackground") is not { } plate) return;
        plate.alpha = 1;
        plate.visible = true;
        string text = l.getLockedText();
        setText(child(released, "locationLocked"), text);
        if (stageOf()?.Tweens is not { } tweens) return;
        var fade = tweens.Tween(plate);
        fade.Step(lockedTextSeconds(text));
        fade.Step(1).To("alpha", 0);
    }

    /// <summary>How long a locked text stays before it fades: 0.3 s a word and half a second.</summary>
    public static double lockedTextSeconds(string text) => text.Split(' ').Length * 0.3 + 0.5;

    public virtual void backMouse_handler() => _core?.showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());

    protected override bool handleSystemBackButton() => _core?.back() ?? false;
}
