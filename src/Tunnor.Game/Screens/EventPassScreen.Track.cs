/*
 * Builds the scrollable row of levels and rewards and handles the taps that claim them.
 * initScrollablePart clears the track, creates the level elements through initRewards and
 * initXpBar, lets the chest append itself and then hands the sizes to the slider; scrollToLevel
 * needs the element width found there. A reward item carries its RewardData in userData, which
 * claimItem_handler looks up to choose a branch. The branches meet in claimReward, which credits,
 * and claimRewardUI, which redraws; _claiming blocks further taps from the choice until the
 * credit.
 */
using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Screens.EventPass;
using Tunnor.Game.Screens.Popup.EventPass;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The track of the pass screen: one element per ordinary level (the milestone with its cumulative experience, its piece
/// of the bar, the free reward above and the premium reward below, of the story's region only), then the chest; it is
/// scrolled to the current level; every claim (plain, doubled for premium owners, doubled by a video) starts here.
/// </summary>
public partial class EventPassScreen
{
    public const string START_PROTOTYPE = "assets/eventpass/eventpass_progressbar_start_prototype.xml";
    public const string NORMAL_PROTOTYPE = "assets/eventpass/eventpass_progressbar_normal_prototype.xml";
    public const string REWARD_PROTOTYPE = "assets/eventpass/eventpass_reward_prototype.xml";
    public const string REWARD_ITEM_PROTOTYPE = "assets/eventpass/eventpass_reward_item_prototype.xml";
    /// <summary>
    /// Wait before the claimed look replaces a doubling label. The count-up takes 0.3 + 1 = 1.3, so
    /// it has ended by then; keep this above that sum if the animation changes.
    /// </summary>
    public const double AUTO_DOUBLE_DELAY = 1.4;

    /// <summary>A reward item's claim target.</summary>
    public sealed record RewardData(EventPassLevelRewardDef reward_data, int level_index, int reward_index);

    /// <summary>
    /// Holds the level elements from first to last, while the track receives them as children in
    /// reverse order.
    /// </summary>
    private readonly List<GuiElement> _levelElements = new();

    public IReadOnlyList<GuiElement> levelElements => _levelElements;
    public int elementWidth => _elementWidth;
    public int scrollableHolderWidth => _scrollableHolderWidth;

    /// <summary>Places the current level near the left of the track (levels 1 and 2 alike, at most the fourth-last, half a chest on at the end).</summary>
    public virtual void scrollToLevel()
    {
        var pass = _eventPassManager;
        if (pass == null || _list == null || pass.getCurrentLevel() < 1) return;
        // Levels count from 1 and k from 0. With 20 levels and an element width of 300, level 10
        // gives k = 9 and an anchor of 485 - 2700 = -2215, while level 19 is held at k = 16.
        int k = pass.getCurrentLevel() - 1;
        int last = pass.getNumberOfLevels() - 4;
        if (k > last) k = last;
        if (k == 0) k = 1;
        // Once the last level is reached the track moves on by half of the chest's width, which is
        // 0 when there is no chest.
        int shift = pass.maxLevelReached() ? (_eventPassReccurentRewardElement?.recurrentRewardElementWidth ?? 0) / 2 : 0;
        _list.anchorX = 485 - _elementWidth * k - shift;
    }

    public virtual void initScrollablePart()
    {
        var pass = _eventPassManager;
        _list = find("event_pass_scrollable_holder");
        if (pass == null || _list == null) return;
        if (find("event_pass_scrollable_mask_wrapper") is { } mask) mask.masking = true;
        // Screen width, rounded, less 510: a width of 1280 gives a track of 770.
        int W = (int)Math.Floor(screenRight - screenLeft + 0.5) - 510;
        _scrollableHolderWidth = W;
        foreach (var name in new[] { "event_pass_scrollable_part_holder", "event_pass_scrollable_mask_wrapper" })
            if (find(name) is { } e)
            {
                e.preferredWidth = W;
                e.anchorX = -W;
            }
        // a rebuild (after premium was bought) starts from an empty track
        _list.disposeChildren();
        _levelElements.Clear();
        // The rotations belong to elements of the track that was just cleared, so they are dropped
        // and a new holder is made before initRewards asks for new ones.
        _rotationElements?.dispose();
        if (tweens is { } engine) _rotationElements = new RotationElements(engine);
        // The old slider goes before a new one is bound to the same list; its size list is filled
        // further down, once the elements exist.
        _scrollableSlider?.dispose();
        _scrollableSlider = new SlideController2(_list, 0, 0);
        _scrollableSlider.setViewport(0, (int)Math.Floor(W - 20 + 0.5));
        _scrollableSlider.invalidateCallback.add((Action<int, bool, int>)invalidateRewards);
        _scrollableSlider.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        // x is the left edge of the next element and xp the experience summed over the levels so
        // far; both are carried through the loop.
        int x = -W, xp = 0;
        var sizes = new List<int>();
        var elements = new List<GuiElement>();
        var levels = pass.getEventPass()?.levels ?? new List<EventPassLevelDef>();
        for (int i = 0; i < levels.Count; i++)
        {
            // The recurrent level is drawn by the chest element. The index i still counts it, so
            // it stays valid as an index into the pass's levels.
            if (levels[i].recurrent != 0) continue;
            var element = _assetWrapper?.createGUIElement(i == 0 ? START_PROTOTYPE : NORMAL_PROTOTYPE);
            // Without the element the loop ends, and the track is finished with the levels made so
            // far.
            if (element == null) break;
            // Later levels set the width used for scrolling, since the start element is a
            // different prototype; the first level's width serves as a stand-by while none is
            // known.
            if (i != 0) _elementWidth = (int)Math.Floor(element.preferredWidth + 0.5);
            else if (_elementWidth == 0) _elementWidth = (int)Math.Floor(element.preferredWidth + 0.5);
            initRewards(element, i);
            xp = initXpBar(element, i, xp);
            // The second level overlaps the first by 20. With W = 1000 and widths 300 and 280, the
            // elements start at -1000, -720 and -440.
            if (i == 1) x -= 20;
            element.anchorX = x;
            int width = (int)Math.Floor(element.preferredWidth + 0.5);
            sizes.Add(width);
            elements.Add(element);
            x += width;
        }
        // an earlier level draws above a later one where they overlap
        for (int i = elements.Count - 1; i >= 0; i--) _list.addChild(elements[i]);
        _levelElements.AddRange(elements);
        // Must follow the loop, because it needs the final x, and precede setElementsSizes,
        // because it adds the chest's width to sizes.
        _eventPassReccurentRewardElement?.init(x, sizes, _assetWrapper, _list, _rotationElements, _prototypeInstance);
        _scrollableSlider.setElementsSizes(sizes);
        _scrollableSlider.invalidate(false);
        _assetWrapper?.loadAssets();
    }

    /// <summary>The level's milestone text and bar; returns the cumulative experience including the level.</summary>
    public virtual int initXpBar(GuiElement element, int index, int before)
    {
        var pass = _eventPassManager!;
        // Each level stores its own need, so the sum is passed from call to call: needs of 100,
        // 150 and 200 show as 100, 250 and 450.
        int cumulative = before + pass.getEventPass()!.levels[index].xp_req;
        GuiElement? el(string n) => element.getChildByName(n, true);
        int current = pass.getCurrentLevel();
        // Writes the number for levels still ahead; the active level gets its own in the branch
        // below.
        if (current < index + 1 && el("event_pass_progressbar_normal_milestone_txt") is { } t) t.model = GameHelper.formatNumber(cumulative);
        if (pass.milestoneReached(index))
        {
            element.setState("reached");
            // A reached level has a full bar, so it takes the width of its background.
            if (el("event_pass_progressbar_normal_xpBar") is { } bar && el("event_pass_progressbar_normal_xpBar_bg") is { } bg) bar.preferredWidth = bg.preferredWidth;
        }
        else if (index + 1 == current && !pass.maxLevelReached())
        {
            element.setState("active");
            if (el("event_pass_progressbar_normal_milestone_txt") is { } mt) mt.model = GameHelper.formatNumber(cumulative);
            float bgWidth = el("event_pass_progressbar_normal_xpBar_bg")?.preferredWidth ?? 0;
            int max = pass.getCurrentLevelMaxXp();
            // The part of the bar filled, rounded; levels after the first leave out 30 of the
            // background. A width of 330 with 50 of 200 experience gives 300 * 50 / 200 = 75. A
            // level without a maximum gives 0 and avoids the division.
            int b = max <= 0 ? 0 : (int)Math.Floor((bgWidth - (index == 0 ? 0 : 30)) * pass.getCurrentLevelXp() / (double)max + 0.5);
            if (el("event_pass_progressbar_normal_xpBar") is { } bar) bar.preferredWidth = b;
            // The arrow moves by the same amount as the bar's end, relative to its place in the
            // prototype, which is why this expects a freshly created element.
            if (el("event_pass_progressbar_xp_arrow") is { } arrow) arrow.anchorX += b;
            if (el("event_pass_progressbar_xp_arrow_txt") is { } at) at.model = GameHelper.formatNumber(pass.getTotalXp());
        }
        return cumulative;
    }

    /// <summary>A box for each reward of the story's region: free above the milestone, premium below.</summary>
    public virtual void initRewards(GuiElement element, int index)
    {
        var pass = _eventPassManager!;
        var level = pass.getEventPass()!.levels[index];
        int region = pass.getActiveEventPassRegion();
        var milestone = element.getChildByName("event_pass_progressbar_normal_milestone", true);
        bool completed = pass.milestoneReached(index);
        for (int r = 0; r < level.rewards.Count; r++)
        {
            var reward = level.rewards[r];
            // Rewards of other regions are skipped but r still counts them, so the index stored
            // with the item is its place in the level's full reward list.
            if (reward.region_id != region) continue;
            var box = _assetWrapper?.createGUIElement(REWARD_PROTOTYPE);
            if (box == null) return;
            element.addChild(box);
            if (reward.highlighted == 1) box.setState("enhance");
            float mx = milestone?.anchorX ?? 0, my = milestone?.anchorY ?? 0, mw = milestone?.preferredWidth ?? 0;
            // Centres the box on the milestone: a milestone at 100 of width 60 and a box of width
            // 200 give 100 + 30 - 100 = 30.
            box.anchorX = (float)Math.Floor(mx + mw * 0.5 - box.preferredWidth * 0.5 + 0.5);
            bool premium = reward.premium >= 1;
            if (premium)
            {
                box.setState("premium");
                box.anchorY = my + 150;
                if (box.getChildByName("event_pass_reward_purchase_prompt_txt", true) is { } prompt) _ = new GUITextLabel(prompt, LocalizationManager.trans("GUI3175"));
                // Set after "premium", so an owner's box receives the bought state last.
                if (pass.isPremium()) box.setState("premiumBought");
            }
            else box.anchorY = my - 390;
            // Runs after the box has its premium state and before the lock is decided; it puts the
            // item in and may already mark the box as claimed.
            initRewardAsset(box, reward, premium, index, r);
            if (reward.claimed > 0) box.setState("claimed");
            // An unreached level locks both kinds of box. On a reached level a free box is left as
            // it is, and a premium box depends on whether the pass was bought.
            if (!completed)
            {
                box.getChildByName("event_pass_reward_lock", true)?.setState("locked");
                box.getChildByName("event_pass_reward_lock_premium", true)?.setState("locked");
            }
            else if (premium)
            {
                if (pass.isPremium()) setChildVisible(box, "event_pass_reward_purchase_prompt", false);
                else
                {
                    // The level is reached but the premium pass is not owned, so the lock stays
                    // and the prompt to buy it appears.
                    box.getChildByName("event_pass_reward_lock_premium", true)?.setState("locked");
                    setChildVisible(box, "event_pass_reward_purchase_prompt", true);
                }
            }
        }
    }

    private static void setChildVisible(GuiElement parent, string name, bool visible)
    {
        if (parent.getChildByName(name, true) is { } e) e.visible = visible;
    }

    public virtual void setRewardAmount(GuiElement item, EventPassLevelRewardDef reward, bool shift = false)
    {
        string? text = EventPassRewardCards.amountText(_core?.getLoadersManager(), reward.type, reward.object_id, reward.amount);
        // Types without an amount, such as skins, give null and keep the labels they have.
        if (text == null) return;
        foreach (var suffix in new[] { "_amount", "_amount_shadow" })
            if (item.getChildByName("event_pass_reward_item_" + reward.type + suffix, true) is { } a) a.model = text;
    }

    /// <summary>The item in its box: the card of its type, its claim look and its claim target.</summary>
    public virtual void initRewardAsset(GuiElement box, EventPassLevelRewardDef reward, bool premium, int levelIndex, int rewardIndex, bool load = true)
    {
        var pass = _eventPassManager!;
        var item = _assetWrapper?.createGUIElement(REWARD_ITEM_PROTOTYPE);
        if (item == null) return;
        item.setState(reward.type ?? "default");
        EventPassRewardCards.fill(item, "event_pass_reward_item_", _core?.getLoadersManager(), _assetWrapper, reward.type, reward.object_id, reward.amount, reward.region_id,
            true, "EventPassScreen.initRewardAsset");
        (box.getChildByName(premium ? "event_pass_reward_item_holder_premium" : "event_pass_reward_item_holder", true) ?? box).addChild(item);
        bool completed = pass.milestoneReached(levelIndex);
        // Level index followed by reward index, so level 3 and reward 1 give "31". claimRewardUI
        // builds the same key to stop the rotation, so the two must change together.
        string key = levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + rewardIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (reward.claimed == 0 && completed)
        {
            // A premium item without the pass does not get the claimable state, though the
            // rotation below is still made for it because its level is reached.
            if (!premium || pass.isPremium()) item.setState("canClaim");
            if (item.getChildByName("lightshine", true) is { } shine) _rotationElements?.createRotation(key, shine);
        }
        else if (reward.claimed == 0) item.setState("noClaim");
        else
        {
            item.setState("claimed");
            box.setState("claimed");
            // A claimed picture loses its colour here when the track is built, as claimRewardUI
            // does it at the moment of the claim.
            if (item.getChildByName("event_pass_reward_item_" + reward.type, true)?.skin is GuiTextureSkin skin) skin.desaturate = true;
        }
        // claimItem_handler finds its target through this object; an item without it is not
        // claimable by a tap.
        item.userData = new RewardData(reward, levelIndex, rewardIndex);
    }

    /// <summary>The scroller's range signal; the track keeps every element, so nothing changes.</summary>
    public virtual void invalidateRewards(int first, bool hide, int anchor) { }

    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        _assetWrapper?.loadAssets();
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        // A load still waiting from the last scroll is cancelled, so it does not start while the
        // track is being dragged again.
        _loadTimer?.Abort();
        _loadTimer = null;
        if (_list?.parent is not { } parent || stageOf() is not { } stage) return;
        // Without a camera or viewport the drag is handled at a scale of 1.
        double zoom = getCamera()?.getViewport()?.Scale ?? 1;
        _scrollableSlider?.onMouseDown_handler(stage, (int)Math.Floor(parent.anchorX + 0.5), _scrollableHolderWidth - 150, zoom, (int)Math.Floor(input.contextX + 0.5));
    }

    public virtual void dragControlleronUpdateFinished()
    {
        // Restarts the wait after each finished scroll, so several scrolls in quick succession
        // lead to one loadAssets call, made by loadTimer_handler after the last.
        _loadTimer?.Abort();
        _loadTimer = tweens?.Delay(1, loadTimer_handler);
    }

    /// <summary>A tap on a reward item: a reached, unclaimed reward the player may take is claimed by its branch.</summary>
    public virtual void claimItem_handler(GuiMouseInput input)
    {
        // _claiming stays set while the claim popup is open, since the credit that clears it comes
        // when the popup closes.
        if (_claiming || DragController.isDragging()) return;
        // The tap may land on a picture or label inside the card, so the loop climbs the parents
        // to the element that carries RewardData.
        var item = input.dispatcher ?? input.target;
        while (item != null && item.userData is not RewardData) item = item.parent;
        if (item?.userData is not RewardData data || _eventPassManager is not { } pass) return;
        var reward = data.reward_data;
        bool premium = reward.premium >= 1;
        // Checked again at the tap, whatever the item looks like: the level must be reached, a
        // premium reward needs the pass, and a reward already claimed is refused.
        if (!pass.milestoneReached(data.level_index) || premium && !pass.isPremium() || reward.claimed != 0) return;
        _claiming = true;
        // Rounded start point for the reward's flying drop, 100 below the tap.
        int x = (int)Math.Floor(input.contextX + 0.5), y = (int)Math.Floor(input.contextY + 100 + 0.5);
        // Doubling is open to free rewards whose item the video definition allows; everything else
        // falls through to the plain claim at the end.
        if (_videoRewardDef != null && _videoRewardDef.isAllowedReward(reward.getRewardAsItem()) && !premium)
        {
            if (pass.isPremium())
            {
                // premium owners get free rewards doubled without a video
                animateDouble(item, reward);
                // Credited and sent at once, ahead of the animation, so closing the screen during
                // the count-up does not lose the reward; the delayed step below touches the
                // display alone.
                claimReward(data.level_index, reward, false, true, true);
                // The screen may be gone when the delay ends, hence the test of isDisposed.
                // Without a tween engine there is no count-up to wait for, so the claimed look
                // comes immediately.
                if (tweens is { } engine) engine.Delay(AUTO_DOUBLE_DELAY, () => { if (!isDisposed) claimRewardUI(data.level_index, data.reward_index, reward, item, x, y, true); });
                else claimRewardUI(data.level_index, data.reward_index, reward, item, x, y, true);
                return;
            }
            evaluateAdState();
            if (_isVideoAvailable)
            {
                // The command goes out here with the video flag, before the popup opens, which is
                // why onClaimPopupClosed credits without sending a second one.
                if (pass.confirmEventpassReward(data.level_index, reward.premium, true))
                {
                    evaluateAdState();
                    var claim = new EventPassClaimRewardData(data.level_index, data.reward_index, reward, item, x, y, _isVideoAvailable, false);
                    _core?.getPopupManager()?.showDialog(typeof(EventPassClaimRewardPopup), new Dictionary<string, object?>
                    {
                        ["rewardDef"] = reward, ["isVideoAvailable"] = _isVideoAvailable, ["data"] = claim, ["callback"] = (Action<EventPassClaimRewardData>)onClaimPopupClosed,
                    });
                    // Leaves with _claiming still set and the reward not yet credited; the popup's
                    // callback completes both.
                    return;
                }
                // no video reward id could be made: the claim goes as a plain one, so the server learns of it
            }
        }
        // Reached by premium rewards, by free ones that cannot be doubled and by those without an
        // available video: single amount, command included.
        claimReward(data.level_index, reward, false, false, true);
        claimRewardUI(data.level_index, data.reward_index, reward, item, x, y);
    }

    private void animateDouble(GuiElement item, EventPassLevelRewardDef reward)
    {
        var loaders = _core?.getLoadersManager();
        int amount = reward.amount;
        string? postfix = null;
        // The animator counts a bare number, so a usable's text is split: 3 pieces of value 500
        // count from 3 to 6 with "x 500" behind.
        if (reward.type == ItemType.USABLE) postfix = "x " + GameHelper.formatNumber(loaders?.getUsablesLoader()?.getValue(reward.object_id) ?? 0);
        if (reward.type == ItemType.BUILDING)
        {
            var b = loaders?.getBuildingsLoader();
            int reg = b?.getStaminaReg(reward.object_id) ?? 0;
            // A building's label shows its regeneration or storage and not the reward amount, so
            // that figure is the one counted up.
            amount = reg >= 1 ? reg : b?.getMaxStamina(reward.object_id) ?? 0;
        }
        foreach (var suffix in new[] { "_amount", "_amount_shadow" })
            _doubleRewardAnimator?.animate(item.getChildByName("event_pass_reward_item_" + reward.type + suffix, true), amount, postfix);
    }

    /// <summary>The claim popup closed: the reward is credited (doubled when the video was watched); its command left when the popup opened.</summary>
    public virtual void onClaimPopupClosed(EventPassClaimRewardData data)
    {
        // The last argument is false because the command was sent before the popup opened; this
        // call also clears _claiming.
        claimReward(data.levelIndex, data.rewardDef, data.schedule_video_reward, data.@double, false);
        claimRewardUI(data.levelIndex, data.rewardIndex, data.rewardDef, data.guiElement, data.x, data.y, data.@double);
    }

    /// <summary>Credits the reward (a copy times the video coefficient when doubled) and, with the command, queues its claim.</summary>
    public virtual void claimReward(int levelIndex, EventPassLevelRewardDef reward, bool scheduleVideo, bool @double, bool withCommand)
    {
        // Marked on the shared definition before anything else, so a later tap on the same item is
        // refused by the claimed test.
        reward.claimed = 1;
        // Doubling works on a copy, so the pass's own definition keeps its single amount.
        var credited = @double ? doubled(reward) : reward;
        _eventPassManager?.claimReward(credited);
        if (withCommand) _eventPassManager?.confirmEventpassReward(levelIndex, credited.premium, scheduleVideo);
        // Cleared last, after the credit and the command, so taps are accepted again once the
        // claim is complete.
        _claiming = false;
    }

    private EventPassLevelRewardDef doubled(EventPassLevelRewardDef reward)
    {
        var copy = reward.clone();
        // The coefficient is cut to a whole number: 2.7 counts as 2, so 50 becomes 100. Without a
        // video definition the factor is 1 and the amount stays.
        copy.amount = reward.amount * (int)Math.Truncate(_videoRewardDef?.coefficient ?? 1);
        copy.claimed = 1;
        return copy;
    }

    /// <summary>The item shows the credited amount and the claimed look, and the reward's drop flies from the tap.</summary>
    public virtual void claimRewardUI(int levelIndex, int rewardIndex, EventPassLevelRewardDef reward, GuiElement? item, int x, int y, bool @double = false)
    {
        // Comes before the test for a missing item, so the rotation is stopped even when there is
        // nothing to redraw.
        _rotationElements?.disposeRotation(levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + rewardIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var shown = @double ? doubled(reward) : reward;
        if (item == null) return;
        setRewardAmount(item, shown);
        item.setState("claimed");
        // The item sits in a holder inside the box, so the box is found by name on the way up; if
        // none is found, the item alone gets the claimed look.
        var box = item.parent;
        while (box != null && box.name != "event_pass_reward") box = box.parent;
        box?.setState("claimed");
        if (item.getChildByName("event_pass_reward_item_" + reward.type, true)?.skin is GuiTextureSkin skin)
        {
            skin.desaturate = true;
            // The constructor starts the flight, so the object need not be kept. It is reached
            // when the picture has a texture skin; otherwise a warning is logged and no drop
            // flies.
            _ = new EventPassDrop(_core, _assetWrapper, x, y, shown.getRewardAsItem());
        }
        else TunnorError.warning("EventPassScreen.claimItem_handler", "desaturate filter failed for " + reward.type + " " + reward.object_id);
    }

    /// <summary>A tap on the chest: one funded chest is opened by the seed's roll, credited, counted and shown.</summary>
    public virtual void claimReccurentReward_handler(GuiMouseInput? input = null)
    {
        var pass = _eventPassManager;
        var chest = pass?.getActiveEventPassRecurrentLevel();
        if (pass == null || chest == null) return;
        // Chests paid for by experience beyond the last level, set against those opened: 3 funded
        // and 2 opened leave one, and a tap opens one chest however many wait.
        int funded = Tunnor.Common.EventPass.EventPassRules.fundedChests(pass.getTotalXp(), pass.getActiveEventPassTotalXpRequired(), chest.xp_req);
        int opened = chest.rewards.Count > 0 ? chest.rewards[0].claimed : 0;
        if (!pass.maxLevelReached() || funded == opened || funded < opened || !pass.isPremium()) return;
        var data = _core?.getDataManager() as Backend.DataManager;
        // The seed takes in the number of premium rewards claimed so far, so it has to be made
        // before this chest is claimed.
        var seed = new EventPassChestSeed(pass.getNumberOfClaimedPremiumRewards(), data, (_core?.getInventoryManager() as Inventory.InventoryManager)?.getLevel() ?? 0);
        var reward = chest.rewards.Count > 0 ? chest.rewards[0] : null;
        // The chest's first reward must be a random pool; its object_id names the pool rolled from
        // below.
        if (reward?.type != "random_reward")
        {
            TunnorError.warning("claimReccurentReward_handler", "random reward required!");
            return;
        }
        var loaders = _core?.getLoadersManager();
        int region = data?.getLastRegion() ?? 0;
        int level = (_core?.getInventoryManager() as Inventory.InventoryManager)?.getLevel() ?? 0;
        var rolled = loaders?.getRandomRewardLoader()?.getRandomRewardFromPool(reward.object_id, region, seed.getSeedForRandom(), level);
        // A roll without a result ends here, before the claim, so the chest is not used up.
        if (rolled == null) return;
        // The claim receives the same seed value as the roll, so both refer to one draw. The
        // refresh of the chest follows it because the counters are read from the pass.
        pass.claimRecurrentReward(rolled, seed.getSeedForRandom());
        _eventPassReccurentRewardElement?.invalidateReccurentRewardPart();
        _core?.getPopupManager()?.showDialog(typeof(EventPassChestClaimPopup), new Dictionary<string, object?> { ["recurrentReward"] = rolled });
    }

    public virtual void chestInfo_handler(GuiMouseInput? input = null) => _eventPassReccurentRewardElement?.chestInfo_handler();
}
