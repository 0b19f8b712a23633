/*
 * Shows the event score as a filled bar with a card per level reward, and handles claiming. The
 * constructor builds the bar, the slider and the cards. showTab then compares the shown score with
 * the manager's and, if they differ, tweens shownNumber towards it; each tween step goes through
 * updateProgress, which redraws the bar and unlocks the cards reached. A tap goes to
 * claimLevelReward, which credits the inventory, records the claim and drops the picture. The
 * order of the manager's reward list sets the cards' places, the bar's levels and the maximum
 * score.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CookingEvent.CookingEventTabs;

/// <summary>
/// The rewards tab: the score on a bar of 500 pixels per level reward, a card per reward; reaching a level's running
/// total unlocks its card, a tap on an unlocked card credits the reward, queues the claim and drops its picture. When
/// the tab opens with a higher score than it shows, the number counts up over 3 seconds and cards unlock on the way.
/// An event without a reward for the player's region shows an empty bar.
/// </summary>
public class RewardsTab : CookingEventTab
{
    public const int LENGHT_OF_PROGRESS_BAR_LEVEL = 500;
    public const double COUNT_UP_SECONDS = 3;

    protected CookingEventDataManager? _cookingEventDataManager;
    /// <summary>
    /// Level ids claimed before this tab was built, read once and used only while the cards are
    /// created.
    /// </summary>
    protected List<int> _claimedRewardsFromServer;
    protected SlideController2? _rewardSlider;
    protected List<CookingEventLevelRewardElement> _rewardElements = new();
    /// <summary>
    /// Kept so that disposeTab can dispose the cards' buttons.
    /// </summary>
    protected readonly List<Button2> _cardButtons = new();
    protected GuiElement? _rewardsHolder, _rewardsBarHolderMask, _rewardBarHolder;
    protected TweenSequence? _amountIncreasingTween;
    /// <summary>
    /// The score on display; it differs from the manager's score until the count-up has caught up.
    /// </summary>
    protected int _scoreInRewardsTab;
    protected bool _increasingRewardAmount;
    protected int _maxScorePlayerCanAchieve;
    /// <summary>
    /// Raised by unlockRewards and lowered by claimLevelReward. Rewards claimed on an earlier run
    /// are never counted, because their cards skip the unlock.
    /// </summary>
    protected int _rewardsAvailableToClaim;
    /// <summary>
    /// Used until a viewport gives the real width.
    /// </summary>
    protected float _screenWidth = 2048;

    /// <summary>The number the count-up shows (tweened, read back as a whole number).</summary>
    public double shownNumber { get; set; }

    public RewardsTab(CookingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        var manager = screen.getCookingEventManager();
        _cookingEventDataManager = manager?.getCookingEventDataManager();
        // Has to come before initializeTab, which marks the already claimed cards from this list.
        _claimedRewardsFromServer = parseServerRewards(manager?.getClaimedRewards());
        initializeTab();
    }

    public IReadOnlyList<CookingEventLevelRewardElement> rewardElements => _rewardElements;
    public int scoreInRewardsTab => _scoreInRewardsTab;
    public bool increasing => _increasingRewardAmount;
    public int maxScore => _maxScorePlayerCanAchieve;

    private CookingEventManager? manager => _cookingEventScreen.getCookingEventManager();
    /// <summary>
    /// Uses the stage of the screen's node when it has one, otherwise the core's. It may be null,
    /// and the animations are then skipped.
    /// </summary>
    private TweenEngine? tweens => _cookingEventScreen.HasNode ? _cookingEventScreen.Node.Stage?.Tweens : _cookingEventScreen.getCore()?.stage?.Tweens;

    public override void showTab()
    {
        base.showTab();
        // Has to follow the base call, whose state change also reaches the cards and would replace
        // their own look.
        foreach (var card in _rewardElements) card.restoreState(tweens);
        slideToCurrentScore();
    }

    public override void disposeTab()
    {
        foreach (var b in _cardButtons) b.dispose();
        _cardButtons.Clear();
        foreach (var e in _rewardElements) e.dispose();
        base.disposeTab();
        // Removes the tween's callbacks, so updateProgress doesn't run on a disposed tab.
        stopCountUp();
    }

    public static List<int> parseServerRewards(List<string>? claimed) => claimed?.Select(ReflectUtil.stringToInt).ToList() ?? new List<int>();

    /// <summary>
    /// The order matters: the score comes first, the background gets its width before the slider
    /// reads it, and the slider exists before initializeRewards gives it a size. The final
    /// updateProgress needs the finished cards, as it fills the bar and unlocks what the score has
    /// already reached.
    /// </summary>
    public virtual void initializeTab()
    {
        _rewardElements = new List<CookingEventLevelRewardElement>();
        _rewardsHolder = find("rewards_holder");
        _rewardsBarHolderMask = find("rewards_bar_holder_mask");
        _rewardBarHolder = find("rewards_bar_holder");
        var vp = _cookingEventScreen.getCamera()?.getViewport();
        if (vp != null) _screenWidth = vp.ScreenRight - vp.ScreenLeft;
        GameHelper.setTextModel(find("progress_text"), _scoreInRewardsTab.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (_rewardsBarHolderMask != null) _rewardsBarHolderMask.preferredWidth = _screenWidth;
        // Keeps 500 pixels less than the screen: a width of 2048 gives 1548.
        // getRewardBarHolderOffset uses the same 500.
        if (_rewardBarHolder != null) _rewardBarHolder.preferredWidth = _screenWidth - 500;
        initializeScore();
        initializeProgressBar();
        initializeRewardsSlider();
        initializeRewards();
        updateProgress();
    }

    public virtual void initializeScore()
    {
        _scoreInRewardsTab = manager?.getScore() ?? 0;
        // Kept equal to the score, because updateProgress takes the score back from this number
        // and would otherwise reset it to 0.
        shownNumber = _scoreInRewardsTab;
        GameHelper.setTextModel(find("progress_text"), _scoreInRewardsTab.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public List<CookingEventLevelRewardDef> getCookingEventRewards() => manager?.getCookingEventLevelRewards() ?? new List<CookingEventLevelRewardDef>();

    public virtual void initializeProgressBar()
    {
        // Four rewards give 500 * 4 + 69 = 2069 pixels. The cards don't exist yet, so the bar
        // drawn here is empty until the closing updateProgress.
        if (find("rewards_bar_bg") is { } bg) bg.preferredWidth = LENGHT_OF_PROGRESS_BAR_LEVEL * getCookingEventRewards().Count + 69;
        updateProgressBar();
    }

    public virtual void initializeRewardsSlider()
    {
        if (_rewardBarHolder == null) return;
        _rewardSlider = new SlideController2(_rewardBarHolder, SlideController2.MODE_HORIZONTAL, 0);
        _rewardSlider.setViewport(50, (int)(_rewardsBarHolderMask?.preferredWidth ?? _screenWidth));
        _rewardSlider.invalidateCallback.add(invalidateRewards);
    }

    /// <summary>
    /// Does nothing when the slider moves, since initializeRewards has already created all the
    /// cards.
    /// </summary>
    public virtual void invalidateRewards(int index, bool hide, int anchor) { }

    public virtual void initializeRewards()
    {
        // Starts at 1 so that a card stands at the end of its level: the first at 530, the second
        // at 1030.
        int i = 1;
        foreach (var reward in getCookingEventRewards())
        {
            // Each card starts locked: earlier claims are applied just below, and reached levels
            // are unlocked by updateProgress.
            var card = new CookingEventLevelRewardElement(reward, false, false);
            var view = card.createElement(_cookingEventScreen.getAssetWrapper(), _cookingEventScreen.getCore(), LENGHT_OF_PROGRESS_BAR_LEVEL * i + 30);
            if (view != null)
            {
                _rewardsHolder?.addChild(view);
                _cardButtons.Add(Button2.create(card, view, claimLevelReward, _cookingEventScreen.getCore()));
            }
            // A card without a view is still listed, because the bar's width and the maximum score
            // are worked out from this list; it only has no button.
            _rewardElements.Add(card);
            claimIfClaimedInPast(card);
            i++;
        }
        // an event without a reward for the player's region has an empty bar
        _maxScorePlayerCanAchieve = _rewardElements.Count == 0 ? 0 : _rewardElements[^1].getReward().getTotalRequiredScore();
        // Called once after the loop, when the cards have created their picture assets.
        _cookingEventScreen.getAssetWrapper()?.loadAssets();
        // The slider gets the whole bar as a single element, as wide as the background.
        _rewardSlider?.setElementsSizes(new List<int> { (int)(find("rewards_bar_bg")?.preferredWidth ?? 0) });
        _rewardSlider?.invalidate(false);
    }

    public virtual void claimIfClaimedInPast(CookingEventLevelRewardElement card)
    {
        if (_claimedRewardsFromServer.Contains(card.getReward().getLevelId())) card.claim();
    }

    /// <summary>The bar's width for a score: 500 pixels per level, the level being filled in proportion.</summary>
    public int calculateProgressBarWidthFromXp(int score)
    {
        // Uses each level's own required score, not the running total. With levels of 100 and 200,
        // a score of 250 fills the first (500) and leaves 150, so the result is 500 + 500 / 200 *
        // 150 = 875.
        double width = 0;
        foreach (var card in _rewardElements)
        {
            int r = card.getReward().getRequiredScore();
            // A score exactly at the level's end also stops here and gives the full 500. A level
            // that needs 0 counts as full, which avoids dividing by zero.
            if (score - r < 1) return (int)Math.Truncate(r == 0 ? width + LENGHT_OF_PROGRESS_BAR_LEVEL : width + LENGHT_OF_PROGRESS_BAR_LEVEL / (double)r * score);
            score -= r;
            width += LENGHT_OF_PROGRESS_BAR_LEVEL;
        }
        // Reached when the score exceeds all levels or there are none: the bar stays at 500 per
        // level, or 0.
        return (int)width;
    }

    /// <summary>
    /// True once the fill is so close to the end that scrolling on would run past the bar: with a
    /// final width of 2000 and a screen of 2048, from above 452.
    /// </summary>
    public bool barIsInFinalScreen(int current, int final) => current > final + 500 - _screenWidth;

    /// <summary>
    /// How far the bar is moved left. It follows the fill until the final stretch, then stays
    /// fixed. For four levels on a 2048 screen, a fill of 400 gives 400, while 600 gives 2069 -
    /// 2048 + 500 = 521.
    /// </summary>
    public int getRewardBarHolderOffset()
    {
        int current = calculateProgressBarWidthFromXp(_scoreInRewardsTab), final = calculateProgressBarWidthFromXp(_maxScorePlayerCanAchieve);
        if (!barIsInFinalScreen(current, final)) return current;
        return (int)((find("rewards_bar_bg")?.preferredWidth ?? 0) - _screenWidth + 500);
    }

    public virtual void updateProgressBar()
    {
        if (find("progress_bar_center") is { } center) center.preferredWidth = calculateProgressBarWidthFromXp(_scoreInRewardsTab);
        if (_rewardBarHolder != null) _rewardBarHolder.anchorX = -getRewardBarHolderOffset();
        // The count is tested because an event without rewards has a maximum of 0, which a score
        // of 0 would already reach.
        if (find("progress_bar_end") is { } end) end.visible = _rewardElements.Count > 0 && _scoreInRewardsTab >= _maxScorePlayerCanAchieve;
        string text = _scoreInRewardsTab.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (find("progress_text") is { } label)
        {
            GameHelper.setTextModel(label, text);
            // Moves the number left by 13 pixels per character and the icon right by as much, but
            // at least 50: "1200" gives -52 and 52, "120" gives -39 and 50.
            label.anchorX = -13 * text.Length;
        }
        if (find("score_icon") is { } icon) icon.anchorX = Math.Max(50, 13 * text.Length);
    }

    public virtual void updateProgress()
    {
        // The tween works on a fraction; cutting it off means a card unlocks only once its whole
        // total is reached.
        _scoreInRewardsTab = (int)Math.Truncate(shownNumber);
        updateProgressBar();
        unlockRewards();
    }

    public virtual void unlockRewards()
    {
        foreach (var card in _rewardElements)
        {
            // Skipping claimed and unlocked cards makes repeated calls harmless: each card is
            // unlocked and counted once, though a jump in score may unlock several at a time.
            if (card.getReward().getTotalRequiredScore() > _scoreInRewardsTab || card.isClaimed() || card.isUnlocked()) continue;
            card.unlock(tweens);
            _rewardsAvailableToClaim++;
        }
    }

    public virtual void slideToCurrentScore()
    {
        int target = manager?.getScore() ?? 0;
        // Nothing to count up, so the bar only goes back to the place that fits the score, undoing
        // any dragging.
        if (_scoreInRewardsTab == target)
        {
            if (_rewardBarHolder != null) _rewardBarHolder.anchorX = -getRewardBarHolderOffset();
            return;
        }
        increaseRewardAmountOverTime();
    }

    public virtual void increaseRewardAmountOverTime()
    {
        _increasingRewardAmount = true;
        int target = manager?.getScore() ?? 0;
        // Ends an earlier count-up first, so that two tweens don't write the same number.
        stopCountUp();
        // Without a tween engine the score jumps to its target, and the same update and finish
        // steps run at once.
        if (tweens == null)
        {
            shownNumber = target;
            updateProgress();
            finishedIncreaseOfRewardAmount();
            return;
        }
        // The property is addressed by name, so shownNumber needs its public getter and setter.
        // The target is fixed at the start; a score gained meanwhile is picked up the next time
        // the tab is shown.
        _amountIncreasingTween = tweens.Tween(this).Step(COUNT_UP_SECONDS).Ease(Eases.QuadIn).To(nameof(shownNumber), target).Sequence
            .OnUpdate(new Action(updateProgress)).OnComplete(new Action(() =>
            {
                // Runs once more at the end, so the bar and the cards settle on the final value
                // before the flag is cleared.
                updateProgress();
                finishedIncreaseOfRewardAmount();
            }));
    }

    public virtual void finishedIncreaseOfRewardAmount() => _increasingRewardAmount = false;

    /// <summary>
    /// Clears the field and removes the callbacks before aborting, so the abort can't run the
    /// completion step.
    /// </summary>
    private void stopCountUp()
    {
        var tween = _amountIncreasingTween;
        _amountIncreasingTween = null;
        tween?.RemoveCallbacks();
        tween?.Abort();
    }

    public virtual void claimLevelReward(Button2 button)
    {
        // The card is the object handed to Button2.create in initializeRewards.
        if (button.data is not CookingEventLevelRewardElement card) return;
        if (!card.isUnlocked() || card.isClaimed())
        {
            // the tap's press and release set the card's view to the button's own states: a card that gives
            // nothing shows its lock or its check again
            card.restoreState(tweens);
            return;
        }
        // Marked first, so that a second tap ends at the check above and the reward is credited
        // only once.
        card.claim();
        _rewardsAvailableToClaim--;
        var reward = card.getReward();
        var inventory = manager?.services.inventory ?? _cookingEventScreen.getCore()?.getInventoryManager() as InventoryManager;
        // Credited locally right away, without waiting for the server; the manager then notes the
        // level as claimed, and the data manager sends the claim.
        inventory?.addReward("cooking event claim reward: " + reward.getLevelId(), reward.getType() ?? "", reward.getObjectId(), reward.getAmount());
        manager?.addToClaimedRewards(reward.getLevelId());
        _cookingEventDataManager?.claimReward(_cookingEventScreen.getEventId(), reward.getLevelId());
        createRewardDrops(card);
    }

    /// <summary>The reward's picture drops from the card's picture, once the picture is loaded.</summary>
    public virtual void createRewardDrops(CookingEventLevelRewardElement card)
    {
        var core = _cookingEventScreen.getCore();
        var reward = card.getReward();
        if (card.getElement()?.getChildByName("level_reward_asset", true) is not { } from) return;
        var picture = core?.getLoadersManager()?.getObjectMobileAsset(reward.getObjectId(), reward.getType());
        var asset = picture == null ? null : _cookingEventScreen.getAssetWrapper()?.createAsset(picture, reward.getType() != Enums.ItemType.BUILDING, BitmapAsset.PATH_GRAPHICS_ALL);
        if (asset == null) return;
        // The drop's start point is taken now and travels with the asset, because the picture may
        // load later, when the bar has moved. The last 0 is the drop number, which is even, so the
        // picture falls to the right.
        asset.userData = new RewardDrop(reward.getType() ?? "", from.worldLeft, from.worldTop, reward.getObjectId(), reward.getAmount(), 0);
        if (asset.isLoaded()) createRewardAssetsDrop(asset);
        else asset.onLoaded.addOnce(a => createRewardAssetsDrop(a as ImageAsset));
        // Called after the listener is attached, so that a picture still to be loaded finds it in
        // place.
        _cookingEventScreen.getAssetWrapper()?.loadAssets();
    }

    /// <summary>
    /// The loaded picture falls on the popup decal layer from the drop's point: 100 to 180 pixels aside (to the left
    /// for an odd drop number), 30 to 110 pixels up, at twice its size.
    /// </summary>
    public virtual void createRewardAssetsDrop(ImageAsset? asset)
    {
        // Does nothing without a drop attached to the asset or without a popup decal layer; the
        // load callback may also pass null here.
        if (asset?.userData is not RewardDrop d || _cookingEventScreen.getCore()?.getDecalManagerPopup() is not { } layer) return;
        double r1 = Random.Shared.NextDouble(), r2 = Random.Shared.NextDouble();
        double offsetX = d.offset % 2 == 0 ? 100 + r1 * 80 : -(100 + r1 * 80);
        layer.createDrops(asset.id, d.x, d.y, offsetX, 30 + r2 * 80, 2, 2, new Tunnor.Game.Game.Custom.LootItem(d.id, d.type, d.amount), null);
    }

    public int getAvailableRewards() => _rewardsAvailableToClaim;

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        // Dragging is ignored during the count-up, because each tween step sets the bar's position
        // itself and would work against the drag.
        if (_increasingRewardAmount || _rewardSlider == null || _rewardBarHolder == null) return;
        var stage = _cookingEventScreen.HasNode ? _cookingEventScreen.Node.Stage : null;
        if (stage == null) return;
        var controller = _rewardSlider.onMouseDown_handler(stage, (int)_rewardBarHolder.anchorX, (int)_rewardBarHolder.preferredWidth,
            _cookingEventScreen.getCamera()?.getViewport()?.Scale ?? 1, (int)input.contextX);
        // A null controller means that the slider started no drag.
        if (controller != null) _cookingEventScreen.addDragController(controller);
    }
}
