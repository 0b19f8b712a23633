using Tunnor.Game.App;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>
/// The wheel's card game: the pool's rewards face up on a grid of three a row, the shuffle (the cards vanish one by
/// one while the shuffle card plays), the backs to pick from, and the pick: the picked card shows the reward the
/// popup rolled, the others the rest of the pool (the rolled one left out once), turning a second later.
///
/// Life: made once by the popup → drawn → shuffling → choosing → picking (1 s) → all face up; disposed when the popup hides.
/// </summary>
public class WheelOfFortuneCardSection
{
    private Signal0? _startShufflingSignal;
    private Signal0? _startPickingSignal;
    private Event.Signal1<WheelOfFortuneCardItem>? _pickedItemSignal;
    private Event.Signal1<WheelOfFortuneCardItem>? _addItemSignal;
    private RandomRewardItemDef? _obtainedReward;
    private WheelOfFortuneShuffleAnimation? _mainCard;
    private List<WheelOfFortuneCardItem>? _cardItems;
    private List<RandomRewardItemDef>? _videoRewardItems;
    private GuiElement? _holder;
    private ScreenAssetWrapper? _assetWrapper;
    private Core? _core;
    private bool _animatingSelect;
    private TweenSequence? _animateActuator;

    /// <summary>The engine of the section's delays and its cards' moves; the core's stage's unless the popup gives its own.</summary>
    public TweenEngine? tweens { get; set; }

    private TweenEngine? engine => tweens ?? _core?.stage?.Tweens;

    /// <summary>Puts the other cards' rewards in a random order (a test may give a fixed one).</summary>
    public Action<List<RandomRewardItemDef>> order { get; set; } = randomOrder;

    public Signal0 getStartShufflingSignal() => _startShufflingSignal ??= new Signal0();
    public Signal0 getStartPickingSignal() => _startPickingSignal ??= new Signal0();
    public Event.Signal1<WheelOfFortuneCardItem> getPickedItemSignal() => _pickedItemSignal ??= new Event.Signal1<WheelOfFortuneCardItem>();
    public Event.Signal1<WheelOfFortuneCardItem> getAddItemSignal() => _addItemSignal ??= new Event.Signal1<WheelOfFortuneCardItem>();

    public WheelOfFortuneCardSection setHolder(GuiElement? holder) { _holder = holder; return this; }
    public WheelOfFortuneCardSection setVideoRewardItems(List<RandomRewardItemDef>? items) { _videoRewardItems = items; return this; }
    public WheelOfFortuneCardSection setObtainedReward(RandomRewardItemDef? reward) { _obtainedReward = reward; return this; }
    public WheelOfFortuneCardSection setCore(Core? core) { _core = core; return this; }
    public WheelOfFortuneCardSection setAssetWrappaer(ScreenAssetWrapper? assets) { _assetWrapper = assets; return this; }

    public IReadOnlyList<WheelOfFortuneCardItem> cards => (IReadOnlyList<WheelOfFortuneCardItem>?)_cardItems ?? Array.Empty<WheelOfFortuneCardItem>();
    public WheelOfFortuneShuffleAnimation? shuffleCard => _mainCard;

    /// <summary>-1 or 1 with equal chance.</summary>
    public static int shuffle(RandomRewardItemDef a, RandomRewardItemDef b) => Random.Shared.Next(2) == 0 ? -1 : 1;

    /// <summary>
    /// A random order of the list. A sort by <see cref="shuffle"/>, whose answers contradict each other, may be
    /// refused by the list's sort as inconsistent; a shuffle by swaps gives every order without that failure.
    /// </summary>
    public static void randomOrder(List<RandomRewardItemDef> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Random.Shared.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private WheelOfFortuneCardItem card(RandomRewardItemDef? item, bool front) =>
        new(_holder, item, front, _core?.getLoadersManager(), _assetWrapper, null, _core?.embededAssets, _core?.stage) { tweenEngine = engine };

    /// <summary>The shuffle card hidden in the middle, and one face-up card per pool item in pool order.</summary>
    public virtual void draw()
    {
        if (_videoRewardItems == null || _videoRewardItems.Count == 0) return;
        _mainCard ??= new WheelOfFortuneShuffleAnimation(_holder, _core?.getLoadersManager(), _assetWrapper, null, _core?.embededAssets, _core?.stage) { tweenEngine = engine };
        _mainCard.reposition(4);
        _mainCard.setVisible(false);
        if (_cardItems == null)
        {
            _cardItems = new List<WheelOfFortuneCardItem>();
            foreach (var item in _videoRewardItems) _cardItems.Add(card(item, true));
        }
        for (int i = 0; i < _cardItems.Count; i++)
        {
            _cardItems[i].reposition(i);
            _cardItems[i].setVisible(true);
        }
    }

    public virtual void shuffleCardsStart()
    {
        _startShufflingSignal?.dispatch();
        for (int i = 0; i < cards.Count; i++) _cardItems![i].hideCardWithDelayedTextHide((i + 1) * 0.075 + 0.05);
        if (_mainCard == null)
        {
            displayChoosing();
            return;
        }
        _mainCard.setVisible(true);
        _mainCard.playShuffle(displayChoosing);
    }

    public virtual void displayChoosing()
    {
        foreach (var c in cards)
        {
            c.showBackSide();
            c.setVisible(true);
            c.addClickCallback(cardSelect);
        }
        _mainCard?.setVisible(false);
        _startPickingSignal?.dispatch();
    }

    /// <summary>The pick: the picked card shows the rolled reward, the others the rest of the pool in a random order.</summary>
    public virtual void cardSelect(WheelOfFortuneCardItem picked)
    {
        if (_animatingSelect) return;
        var rest = new List<RandomRewardItemDef>(_videoRewardItems ?? new List<RandomRewardItemDef>());
        order(rest);
        _animatingSelect = true;
        foreach (var c in cards)
        {
            c.setVisible(true);
            c.removeClickCallback();
            if (c == picked)
            {
                c.setItem(_obtainedReward);
                continue;
            }
            RandomRewardItemDef? item = takeLast(rest);
            if (item != null && _obtainedReward != null && item.def_id == _obtainedReward.def_id) item = takeLast(rest);
            c.setItem(item);
            c.flipToFrontSideWithDelay(1.0);
        }
        if (picked.getClip() is { } view && view.parent is { } parent) parent.addChild(view);
        _pickedItemSignal?.dispatch(picked);
        picked.animateSelect(addItem);
        _animateActuator = delay(1, markSelectionAsFinished);
    }

    private static RandomRewardItemDef? takeLast(List<RandomRewardItemDef> items)
    {
        if (items.Count == 0) return null;
        var last = items[^1];
        items.RemoveAt(items.Count - 1);
        return last;
    }

    public virtual void addItem(WheelOfFortuneCardItem card) => _addItemSignal?.dispatch(card);

    public virtual bool isAnimatingSelection() => _animatingSelect;

    public virtual void markSelectionAsFinished()
    {
        _animateActuator = null;
        _animatingSelect = false;
    }

    private TweenSequence? delay(double seconds, Action action)
    {
        var engine = this.engine;
        if (engine == null)
        {
            action();
            return null;
        }
        return engine.Delay(seconds, action);
    }

    public virtual void disposeAnimateActuator()
    {
        if (_animateActuator is { IsRunning: true }) _animateActuator.Abort();
        _animateActuator = null;
    }

    public virtual void dispose()
    {
        if (_cardItems != null)
            foreach (var c in _cardItems) c.dispose();
        _cardItems = null;
        _mainCard?.dispose();
        _mainCard = null;
        _startShufflingSignal?.dispose();
        _startShufflingSignal = null;
        _startPickingSignal?.dispose();
        _startPickingSignal = null;
        _addItemSignal?.dispose();
        _addItemSignal = null;
        disposeAnimateActuator();
        _animatingSelect = false;
    }
}
