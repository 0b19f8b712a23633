/*
 * Two flows share this code. On opening, setupInfoPanel walks the board's cards in id order and
 * fills the reward page, with setupInfoCard and attachPicture drawing the entries. A completed
 * pair, new or left waiting, goes through prepareClaimRewardScreen, which stores both cards on the
 * claim button, fades the screen in and hands over to showRewardAnimation. Its animation ends in
 * enableClaim, and until then claimReward ignores the button. claimReward credits and sends the
 * claim, then puts the elements back in their starting pose, so prepareClaimRewardScreen can run
 * again.
 */
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.FindThePair;

// The reward page (every reward of the board, found pairs marked) and the claim screen of a completed pair.
public partial class FindThePairPopup
{
    public const string INFO_CARD_VIEW = "assets/popups/find_the_pair_popup_info_card_prototype.xml";
    /// <summary>
    /// Counts the entries of an ordinary row; buildings placed in their own row are not counted.
    /// </summary>
    public const int ENTRIES_PER_ROW = 8;

    private Button? _claimRewardButton;
    /// <summary>
    /// False from prepareClaimRewardScreen until enableClaim, so a tap during the opening animation
    /// does nothing.
    /// </summary>
    private bool _claimEnabled;
    /// <summary>
    /// Set once claimReward has found both cards and rewards. It stays true after the claim and is
    /// cleared by the next prepareClaimRewardScreen, so one opening credits at most one reward.
    /// </summary>
    private bool _claiming;

    public bool isClaimScreenShown => _claimRewardScreen?.visible == true;
    public bool isClaimEnabled => _claimEnabled;

    /// <summary>The reward page: one entry per run of equal rewards in card order, buildings in their own row, eight to a row.</summary>
    public virtual void setupInfoPanel()
    {
        // Replaced before the panel is looked up, so without a panel claimInfoCard searches an
        // empty list and not entries of an earlier build.
        _findThePairInfoCards = new List<GuiElement>();
        var panel = find("info_rewards_panel");
        var buildingRow = find("building_rewards_row");
        if (panel == null) return;
        panel.disposeChildren();
        buildingRow?.disposeChildren();
        var row = createRowGUIElement();
        FindThePairCardReward? last = null;
        bool first = true;
        foreach (var card in getFindThePairCards().Values)
        {
            var reward = card.getReward();
            // Compares with the previous run only, not with the whole page: rewards A, A, B, A
            // give three entries, A, B and A. Cards without a reward never compare equal, so each
            // gets its own entry.
            if (!first && compareRewards(last, reward)) continue;
            first = false;
            last = reward;
            var entry = packaged(INFO_CARD_VIEW) ?? FindThePairPopupView.infoCard();
            // The first card of the run is kept as the entry's key; claimInfoCard finds the entry
            // again by this reference.
            entry.userData = card;
            // Reads the cards' face-up flags, which createCardElements sets from the saved board,
            // so that must run first. A pair that is face up but still in the unclaimed list is
            // not drawn as claimed.
            setupInfoCard(entry, reward, isPairClaimed(card) && isPairSettled(card));
            _findThePairInfoCards.Add(entry);
            if (reward?.getObjectType() == "building" && buildingRow != null) buildingRow.addChild(entry);
            else row.addChild(entry);
            // A full row is added at once and a new one begun; the row left over is added after
            // the loop. With 17 ordinary entries the rows hold 8, 8 and 1; with 16 the last row is
            // empty.
            if (row.numChildren >= ENTRIES_PER_ROW)
            {
                panel.addChild(row);
                row = createRowGUIElement();
            }
        }
        _assetWrapper?.loadAssets();
        panel.addChild(row);
        FindThePairPopupView.layRows(panel);
        if (buildingRow != null) FindThePairPopupView.layRow(buildingRow);
    }

    /// <summary>
    /// Null on either side counts as different. Object id, type and amount must all match, while
    /// the region is not compared.
    /// </summary>
    public virtual bool compareRewards(FindThePairCardReward? last, FindThePairCardReward? next) =>
        last != null && next != null && last.getObjectId() == next.getObjectId() && last.getObjectType() == next.getObjectType() && last.getAmount() == next.getAmount();

    public virtual void setupInfoCard(GuiElement entry, FindThePairCardReward? reward, bool pairComplete)
    {
        // An entry without a reward keeps the look its view was built with and is not marked
        // claimed either.
        if (reward == null) return;
        if (reward.getObjectType() == "building") setupBuildingInfoCard(entry, reward);
        else
        {
            PopupViewKit.setText(entry, "reward_amount", reward.getAmount().ToString(System.Globalization.CultureInfo.InvariantCulture));
            attachPicture(entry.getChildByName("material_reward_asset", true), reward, 0);
            if (reward.getObjectType() == "usable")
            {
                entry.setState("usable");
                var usables = loaders?.getUsablesLoader();
                int value = usables?.getValue(reward.getObjectId()) ?? 0;
                var type = entry.getChildByName("energy_amount_holder", true)?.getChildByName("type", true);
                if (usables?.getAction(reward.getObjectId()) == "speedup_ctrl")
                {
                    // The value is in seconds here. Dividing by the double 3600.0 keeps the
                    // fraction: 5400 becomes 1.5, where integer division would give 1. The unit is
                    // written into the text, so the separate type element is hidden.
                    PopupViewKit.setText(entry, "energy_amount_value", NumberFormatUtil.formatNumber(value / 3600.0, 1, false) + "h");
                    if (type != null) type.visible = false;
                }
                else
                {
                    PopupViewKit.setText(entry, "energy_amount_value", GameHelper.formatNumber(value));
                    if (type != null) type.visible = true;
                }
            }
        }
        // Runs for buildings too, unlike drawReward, which sets the region badge only for other
        // rewards.
        entry.getChildByName("region_badge_holder", true)?.setState("region" + reward.getRegionId());
        if (pairComplete) FindThePairPopupView.applyCardState(entry, "claimed");
    }

    public virtual void setupBuildingInfoCard(GuiElement entry, FindThePairCardReward reward)
    {
        var buildings = loaders?.getBuildingsLoader();
        int id = reward.getObjectId();
        // Hides the three grids first, so that just the one matching the building's row count is
        // shown below. A row count outside 2 to 4, such as the 0 used without a loader, leaves
        // these three hidden.
        for (int r = 2; r <= 4; r++) PopupViewKit.setVisible(entry, "grid" + r, false);
        PopupViewKit.setText(entry, "building_name", loaders?.getObjectNameLoc(id, "building") is { } key ? LocalizationManager.trans(key) : "");
        int regen = buildings?.getStaminaReg(id) ?? 0;
        entry.setState("building");
        entry.setState(regen > 0 ? "regen" : "storage");
        // A building with regeneration shows that rate; otherwise the figure is its maximum
        // stamina. A rate of 5 gives state "regen" and 5, a rate of 0 gives "storage" and the
        // maximum.
        PopupViewKit.setText(entry, "type_value", GameHelper.formatNumber(regen < 1 ? buildings?.getMaxStamina(id) ?? 0 : regen));
        int rows = buildings?.getRows(id) ?? 0, columns = buildings?.getColumns(id) ?? 0;
        if (entry.getChildByName("grid" + rows, true) is { } grid)
        {
            grid.visible = true;
            // Shifts the grid by half a step for each column short of four, less 10. Two rows and
            // three columns give 97 * 1 * 0.5 - 10 = 38.5; four columns give -10 whatever the row
            // count.
            grid.anchorX = (float)((rows == 2 ? 97 : rows == 3 ? 81 : 62) * (4 - columns) * 0.5 - 10);
            // Shows the leading cells up to the column count and hides the rest, looking at no
            // more than four children.
            for (int c = 0; c < grid.numChildren && c < 4; c++)
                if (grid.getChildAt(c) is { } cell) cell.visible = columns > c;
        }
        var picture = entry.getChildByName("building_reward_asset", true);
        if (picture != null) picture.anchorY = -90;
        // The picture's width follows the footprint: three columns with two rows give 3 * 95 =
        // 285. With no columns the product is 0, and attachPicture falls back to the element's own
        // width.
        attachPicture(picture, reward, columns * (rows == 2 ? 95 : rows == 3 ? 79 : 60));
    }

    /// <summary>
    /// Does nothing without an element, an asset wrapper or a non-empty asset name, so callers can
    /// pass the result of a failed lookup. A width of 0 means the element's preferred width.
    /// </summary>
    private void attachPicture(GuiElement? element, FindThePairCardReward reward, double width)
    {
        if (element == null || _assetWrapper == null) return;
        if (loaders?.getObjectMobileAsset(reward.getObjectId(), reward.getObjectType(), CONTEXT) is not { Length: > 0 } name) return;
        // An asset skin already on the element is reused; any other skin, or none, is replaced by
        // a new one.
        if (element.skin is not Assets.Skins.AssetSkin skin) element.skin = skin = new Assets.Skins.AssetSkin();
        skin.attachAsset(_assetWrapper.createAsset(name), width > 0 ? width : element.preferredWidth);
    }

    /// <summary>Draws a card's reward on its board element (see the card's content).</summary>
    public virtual void drawReward(GuiElement element, FindThePairCardReward reward, bool onBoard)
    {
        if (reward.getObjectType() == "building")
        {
            var buildings = loaders?.getBuildingsLoader();
            int regen = buildings?.getStaminaReg(reward.getObjectId()) ?? 0;
            element.setState("building");
            element.setState(regen > 0 ? "regen" : "storage");
            // Falls back to maximum stamina when there is no regeneration, by the same rule as
            // setupBuildingInfoCard, so the board and the reward page show the same figure.
            PopupViewKit.setText(element, "type_value", GameHelper.formatNumber(regen < 1 ? buildings?.getMaxStamina(reward.getObjectId()) ?? 0 : regen));
        }
        else
        {
            if (reward.getObjectType() == "usable") element.setState("usable");
            PopupViewKit.setText(element, "reward_amount", GameHelper.formatNumber(reward.getAmount()));
            element.getChildByName("region_badge_holder", true)?.setState("region" + reward.getRegionId());
        }
        attachPicture(element.getChildByName("reward_asset", true), reward, 0);
    }

    /// <summary>Both cards of the pair are face up.</summary>
    public virtual bool isPairClaimed(FindThePairCard card) =>
        card.isRevealed() && getFindThePairCards().TryGetValue(card.getPairCardWithId(), out var pair) && pair.isRevealed();

    /// <summary>
    /// Matches on either card, since the entry may have been keyed by whichever of the two came
    /// first in id order. Just the first match is marked, and nothing happens when none is found.
    /// </summary>
    public virtual void claimInfoCard(FindThePairCard first, FindThePairCard second)
    {
        var entry = _findThePairInfoCards.FirstOrDefault(e => e.userData is FindThePairCard c && (c == first || c == second));
        if (entry != null) FindThePairPopupView.applyCardState(entry, "claimed");
    }

    /// <summary>Opens the claim screen for the pair the player state or an earlier turn of this run left unclaimed.</summary>
    public virtual void checkForUnclaimedReward()
    {
        var waiting = _findThePairManager?.getUnclaimedCardIds();
        if (waiting == null || waiting.Count == 0) return;
        // More than one waiting id is logged but does not stop the claim: the first id is used and
        // the others stay in the list.
        if (waiting.Count > 1) TunnorError.info("WRONG UNCLAIMED CARDS NUMBER!! " + waiting.Count + " | " + _findThePairManager);
        var cards = getFindThePairCards();
        cards.TryGetValue(waiting[0], out var first);
        // The list needs to name just one card of a pair, because the partner is looked up through
        // the pair id. An id that is not on this board gives null, which prepareClaimRewardScreen
        // logs and refuses.
        FindThePairCard? second = first != null && cards.TryGetValue(first.getPairCardWithId(), out var p) ? p : null;
        prepareClaimRewardScreen(first, second);
    }

    public virtual void prepareClaimRewardScreen(FindThePairCard? first, FindThePairCard? second)
    {
        if (first == null || second == null || _claimRewardScreen is not { } screen)
        {
            TunnorError.info("PREPARE CLAIM REWARDS: " + first + " | " + second);
            return;
        }
        PopupViewKit.setText(screen, "claim_reward_label", LocalizationManager.trans("GUI3336").ToUpperInvariant());
        setupClaimRewardAsset(screen.getChildByName("left_card_slot", true), first);
        setupClaimRewardAsset(screen.getChildByName("right_card_slot", true), second);
        setupClaimRewardAsset(screen.getChildByName("center_card_slot", true), first);
        // The same button element serves one claim after another, so the previous Button is
        // disposed before a new one is created on it.
        _claimRewardButton?.dispose();
        var buttonElement = screen.getChildByName("claim_reward_button", true);
        if (buttonElement != null)
        {
            // claimReward reads the pair back from here under these same two keys.
            buttonElement.userData = new Dictionary<string, object?> { ["firstCard"] = first, ["secondCard"] = second };
            buttonElement.alpha = 0;
            _claimRewardButton = Button.create(buttonElement, claimReward, _core);
        }
        // Both flags must be reset before the fades start. Without a tween engine the last
        // setAlphaToElement call runs showRewardAnimation and enableClaim at once, and a later
        // reset would lock the claim again.
        _claimEnabled = false;
        _claiming = false;
        screen.visible = true;
        screen.alpha = 0;
        // The side cards were faded to 0 at the end of an earlier claim animation, and
        // resetRewardAnimationElements does not restore their alpha, so it is brought back here.
        setAlphaToElement(1, screen.getChildByName("left_card_slot", true));
        setAlphaToElement(1, screen.getChildByName("right_card_slot", true));
        // This fade alone carries the callback, so the reward animation starts once, 0.8 s after
        // opening.
        setAlphaToElement(1, screen, showRewardAnimation);
        _assetWrapper?.loadAssets();
    }

    public virtual void setupClaimRewardAsset(GuiElement? slot, FindThePairCard? card)
    {
        if (slot == null || card?.getReward() is not { } reward) return;
        if (reward.getObjectType() == "building")
        {
            var buildings = loaders?.getBuildingsLoader();
            int regen = buildings?.getStaminaReg(reward.getObjectId()) ?? 0;
            slot.setState("building");
            slot.setState(regen > 0 ? "regen" : "storage");
            PopupViewKit.setText(slot, "type_value", (regen < 1 ? buildings?.getMaxStamina(reward.getObjectId()) ?? 0 : regen).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            string? key = loaders?.getObjectNameLoc(reward.getObjectId(), reward.getObjectType());
            PopupViewKit.setText(slot, "reward_amount", reward.getAmount() + "x " + (key == null ? "" : LocalizationManager.trans(key)));
        }
        attachPicture(slot.getChildByName("reward_asset", true), reward, 0);
    }

    /// <summary>A 0.3 s fade to the alpha, a 0.5 s hold, then the callback.</summary>
    public virtual void setAlphaToElement(double alpha, GuiElement? element, Action? callback = null)
    {
        // A missing element also means the callback is not called.
        if (element == null) return;
        if (tweens is not { } engine)
        {
            element.alpha = (float)alpha;
            callback?.Invoke();
            return;
        }
        var seq = engine.Tween(element).Step(0.3).To("alpha", alpha).Step(0.5).Sequence;
        if (callback != null) seq.OnComplete(callback);
        addTween(seq);
    }

    public virtual void showRewardAnimation()
    {
        // Reached from a tween's completion, by which time the popup may have been disposed.
        if (isDisposed() || _claimRewardScreen is not { } screen) return;
        flashRewardCard(screen.getChildByName("left_card_slot", true));
        flashRewardCard(screen.getChildByName("right_card_slot", true));
        var center = screen.getChildByName("center_card_slot", true);
        var button = screen.getChildByName("claim_reward_button", true);
        if (tweens is not { } engine)
        {
            if (center != null) center.alpha = 1;
            enableClaim();
            return;
        }
        // Waits out the 1 s flash of the side cards, then raises and shows the centre card during
        // the 0.5 s in which they slide in and fade.
        if (center != null)
            addTween(engine.Tween(center).Step(1).Step(0.5).To("alpha", 1, Eases.QuadIn).To("anchorY", -30, Eases.QuadIn).Sequence.OnComplete((Action)rotateShine));
        // The button fades in from 0.5 s to 1.5 s and takes claims only at the end. Counted from
        // the opening of the screen that is 0.8 + 1.5 = 2.3 s. Without a button element there is
        // nothing to wait for.
        if (button != null) addTween(engine.Tween(button).Step(0.5).Step(1).To("alpha", 1, Eases.QuadIn).Sequence.OnComplete((Action)enableClaim));
        else enableClaim();
    }

    private void enableClaim()
    {
        if (isDisposed()) return;
        _claimEnabled = true;
        // Needed on the path without tweens, where nothing else raises the button from the alpha
        // of 0 it was given.
        if (_claimRewardScreen?.getChildByName("claim_reward_button", true) is { } b) b.alpha = 1;
    }

    /// <summary>
    /// Makes the shine behind the centre card visible when that card's tween completes; the method
    /// itself starts no motion.
    /// </summary>
    public virtual void rotateShine()
    {
        if (isDisposed() || _claimRewardScreen?.getChildByName("center_card_shine", true) is not { } shine) return;
        shine.visible = true;
    }

    /// <summary>A side card's flash sweeps over it, then the card slides into the middle and fades.</summary>
    public virtual void flashRewardCard(GuiElement? slot)
    {
        if (slot == null) return;
        panelShineAnim(slot);
    }

    public virtual void panelShineAnim(GuiElement slot)
    {
        var flash = slot.getChildByName("panel_flash", true);
        // Without a flash element or a tween engine the sweep is skipped, but the slide to the
        // middle still takes place.
        if (flash == null || tweens is not { } engine)
        {
            sendRewardToMiddle(slot);
            return;
        }
        flash.visible = true;
        flash.anchorX = -200;
        flash.anchorY = -90;
        flash.alpha = 0;
        // Runs for 1 s: the flash crosses the card while brightening to 0.4, then fades out on the
        // spot. The slide begins only after that.
        addTween(engine.Tween(flash).Step(0.5).To("anchorX", 650).To("alpha", 0.4).Step(0.5).To("alpha", 0).Sequence.OnComplete((Action)(() => sendRewardToMiddle(slot))));
    }

    public virtual void panelShineAnim1(GuiElement flash) => flash.alpha = 0.4f;
    public virtual void panelShineAnim2(GuiElement flash) => flash.alpha = 0;

    /// <summary>
    /// Ends with the slot invisible at anchor 0; resetRewardAnimationElements moves it back out to
    /// the side.
    /// </summary>
    public virtual void sendRewardToMiddle(GuiElement slot)
    {
        if (isDisposed()) return;
        if (tweens is not { } engine)
        {
            slot.alpha = 0;
            slot.anchorX = 0;
            return;
        }
        addTween(engine.Tween(slot).Step(0.5).To("alpha", 0).To("anchorX", 0).Sequence);
    }

    /// <summary>
    /// The claim button: the pair is marked claimed on the board and the page, the first card's reward is credited and
    /// the claim is sent, once; the screen closes. A missing card or reward leaves the screen up.
    /// </summary>
    public virtual void claimReward()
    {
        if (!_claimEnabled || _claiming || isDisposed()) return;
        var d = _claimRewardScreen?.getChildByName("claim_reward_button", true)?.userData as Dictionary<string, object?>;
        var first = d?.GetValueOrDefault("firstCard") as FindThePairCard;
        var second = d?.GetValueOrDefault("secondCard") as FindThePairCard;
        if (first == null || second == null)
        {
            TunnorError.info("CARDS: " + first + " | " + second);
            return;
        }
        if (first.getReward() is not { } reward || second.getReward() == null)
        {
            TunnorError.info("REWARDS: " + first.getReward() + " | " + second.getReward());
            TunnorError.info("ELEMENTS: " + first.getCardElement() + " | " + second.getCardElement());
            return;
        }
        // Set before anything is credited, so a repeated call stops at the guard above.
        _claiming = true;
        setCardClaimed(first);
        setCardClaimed(second);
        claimInfoCard(first, second);
        inventory?.addReward("find the pair reward: " + reward.getDefId(), reward.getObjectType() ?? "", reward.getObjectId(), reward.getAmount());
        // The claim names the pair by its first card alone. Nothing here waits for an answer, and
        // the screen closes straight away.
        dataManager?.claimFindThePairReward(_findThePairManager?.getPlayboardId() ?? 0, first.getDefId());
        _claimRewardButton?.dispose();
        _claimRewardButton = null;
        // Made invisible before the reset, so that the cards are not seen jumping back to their
        // starting places.
        if (_claimRewardScreen != null) _claimRewardScreen.alpha = 0;
        resetRewardAnimationElements();
        if (_claimRewardScreen != null) _claimRewardScreen.visible = false;
        // the pair leaves the unclaimed list; another pair still waiting stays claimable
        if (_findThePairManager?.getUnclaimedCardIds() is { } waiting)
        {
            // Either card's id may be the one that was listed, so both are removed.
            waiting.Remove(first.getDefId());
            waiting.Remove(second.getDefId());
            if (waiting.Count == 0) _findThePairManager.clearUnclaimedCardIds();
        }
        _claimEnabled = false;
    }

    /// <summary>
    /// Restores the pose the next claim animation starts from: side cards 300 out to the left and
    /// right, centre card and button invisible.
    /// </summary>
    public virtual void resetRewardAnimationElements()
    {
        if (_claimRewardScreen is not { } screen) return;
        if (screen.getChildByName("left_card_slot", true) is { } left) { left.anchorX = -300; left.setState("default"); }
        if (screen.getChildByName("right_card_slot", true) is { } right) { right.anchorX = 300; right.setState("default"); }
        if (screen.getChildByName("center_card_slot", true) is { } center)
        {
            center.anchorY = 0;
            center.alpha = 0;
            center.setState("default");
        }
        if (screen.getChildByName("claim_reward_button", true) is { } button) button.alpha = 0;
    }
}
