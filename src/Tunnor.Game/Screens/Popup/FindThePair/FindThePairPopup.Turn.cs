/*
 * Carries a turn from the tap to its result, and holds the hints, page switches, countdown and
 * closing. A tap goes through clickCard, by way of the gem confirmation and buyAndRevealCard when
 * the turn has a price, to getCardToReveal, which sends the card's place to the server. A good
 * answer binds the returned card to that place, fades its cover and ends in revealCard; a bad one
 * ends in onServerCardRevealFailed_handler. _revealingOtherCard spans the turn and must be
 * released on each way out, while _paidTurnPrice holds the gems to return should it fail.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;
using Tunnor.Platform.Tweens;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Game.Screens.Popup.FindThePair;

public partial class FindThePairPopup
{
    // ---- a turn

    /// <summary>A card's tap: ignored while locked or for a face-up place; a paid turn asks for the gems first.</summary>
    public virtual void clickCard_handler(GuiMouseInput? input)
    {
        // The tap may land on a child of the card, so the search climbs to the nearest element
        // whose user data is a dictionary, as createCardElements attaches. A tap with no such
        // ancestor is dropped.
        GuiElement? element = input?.target;
        while (element != null && element.userData is not Dictionary<string, object?> { } d) element = element.parent;
        if (element != null) clickCard(element);
    }

    public virtual void clickCard(GuiElement element)
    {
        if (_showingCallToAction || _revealingOtherCard || _findThePairManager is not { } m) return;
        var (row, column) = position(element);
        if (m.getRevealedCard(row, column) != 0)
        {
            TunnorError.info("card [" + row + " | " + column + "] is already revealed");
            return;
        }
        // Copied to a local so that the amount confirmed and the amount taken are the same, even
        // if the field changes while the question is open.
        int price = _nextRevealPrice;
        if (price < 1)
        {
            getCardToReveal(element);
            return;
        }
        // Locked before the question is asked, so no second card can be tapped behind it;
        // cancelBuyCallback releases the lock.
        _revealingOtherCard = true;
        confirmGems?.Invoke(new List<ItemDef> { new(2, "material", price) }, () => buyAndRevealCard(element, price), cancelBuyCallback);
    }

    public virtual void cancelBuyCallback() => _revealingOtherCard = false;

    /// <summary>
    /// Without a manager the comparison is null != 0, which is true, so the place counts as
    /// revealed.
    /// </summary>
    public virtual bool cardAlreadyRevaled(int row, int column) => _findThePairManager?.getRevealedCard(row, column) != 0;

    /// <summary>Takes the turn's gems; without them the gem shop opens and the card stays face down.</summary>
    public virtual void buyAndRevealCard(GuiElement element, int price)
    {
        if (isDisposed()) return;
        // A missing inventory counts as a refusal, just as a failed removal does.
        if (inventory?.removeItem("material", 2, price) != true)
        {
            _revealingOtherCard = false;
            showGemScreen?.Invoke();
            return;
        }
        // Recorded only once the gems are really gone, so a refused purchase leaves nothing to
        // refund.
        _paidTurnPrice = price;
        getCardToReveal(element);
    }

    public virtual void getCardToReveal(GuiElement element)
    {
        _revealingOtherCard = true;
        // The place is remembered before the request goes out, because the success handler takes
        // the tapped element from the manager and not from the reply.
        _findThePairManager?.setClickedCardToSetReward(element);
        var (row, column) = position(element);
        var body = new JsonObject { [PairFlip.ROW] = row, [PairFlip.COLUMN] = column, [PairFlip.PLAYBOARD_ID] = _findThePairManager?.getPlayboardId() ?? 0 };
        // With no channel the turn fails through the usual handler, so gems already taken come
        // back.
        if (reveal == null) onServerCardRevealFailed_handler("no server channel", null);
        else reveal(body, onServerCardRevealSuccess_handler, onServerCardRevealFailed_handler);
    }

    /// <summary>
    /// Gives (-1, -1) when the element does not carry both numbers as ints.
    /// </summary>
    private static (int row, int column) position(GuiElement element) =>
        element.userData is Dictionary<string, object?> d && d.TryGetValue("cardRow", out var r) && d.TryGetValue("cardColumn", out var c) && r is int row && c is int column
            ? (row, column) : (-1, -1);

    public virtual void getRewardFromServer(JsonObject reply) => onServerCardRevealSuccess_handler(reply);

    /// <summary>The server's card: bound to the tapped place and turned; an answer without a card of this board fails the turn.</summary>
    public virtual void onServerCardRevealSuccess_handler(JsonObject reply)
    {
        if (isDisposed()) return;
        var element = _findThePairManager?.getClickedCardToSetRewad();
        if (reply[ApiReply.RECORDS] is not JsonObject records)
        {
            onServerCardRevealFailed_handler("the answer holds no card", reply);
            return;
        }
        // A missing id becomes 0 and then has to pass the board lookup below like any other.
        int id = ReflectUtil.stringToIntDef(records[PairFlip.DEF_ID] == null ? null : PHP.textOf(records[PairFlip.DEF_ID]), 0);
        // Takes a JSON boolean as it is; any other plain value counts as true when its text is "1"
        // or "true". A missing field means no pair.
        bool pairFound = records[PairFlip.PAIR_FOUND] is JsonValue v && (v.TryGetValue(out bool b) ? b : PHP.textOf(v) is "1" or "true");
        // A card that is already face up is refused too, since counting it again would put the
        // number of revealed cards, and the price based on it, out of step.
        if (element == null || !getFindThePairCards().TryGetValue(id, out var card) || card.isRevealed())
        {
            onServerCardRevealFailed_handler("card " + id + " is not a face-down card of the board", reply);
            return;
        }
        // Cleared so that a late or repeated answer finds no place to fill. The manager cannot be
        // null here, because the element came from it.
        _findThePairManager!.setClickedCardToSetReward(null);
        setupRevealedCardWithCardElement(card, element);
        doRevealCardAnimation(card, pairFound);
    }

    /// <summary>
    /// Must come before the animation, which finds the cover through the card's element.
    /// </summary>
    public virtual void setupRevealedCardWithCardElement(FindThePairCard card, GuiElement element)
    {
        var (row, column) = position(element);
        card.setCardElement(element);
        card.setPosition(row, column);
        assignElementToCard(card, element);
    }

    public virtual void assignElementToCard(FindThePairCard card, GuiElement element) => _assetWrapper?.loadAssets();

    public virtual void doRevealCardAnimation(FindThePairCard card, bool pairFound)
    {
        var cover = card.getCardElement()?.getChildByName("card_top_cover", true);
        // Without a cover or a tween engine the turn completes at once instead of after the fade.
        if (cover == null || tweens is not { } engine)
        {
            if (cover != null) cover.alpha = 0;
            afterCardRevealAnimation(card, pairFound);
            return;
        }
        addTween(engine.Tween(cover).Step(COVER_FADE_SECONDS).To("alpha", 0, Eases.QuadIn).Sequence
            .OnComplete((Action)(() => afterCardRevealAnimation(card, pairFound))));
    }

    public virtual void afterCardRevealAnimation(FindThePairCard card, bool pairFound)
    {
        // The popup may have been disposed during the fade.
        if (isDisposed()) return;
        revealCard(card, pairFound);
    }

    /// <summary>The turned card is face up: counted, recorded, the price refreshed, the board unlocked; then the pair or the hint.</summary>
    public virtual void revealCard(FindThePairCard card, bool pairFound)
    {
        card.revealCard();
        if (card.getCardElement() is { } e) FindThePairPopupView.applyCardState(e, "revealed");
        // The count goes up before refreshRevealPrice, which asks for the next price by the number
        // of cards revealed.
        _revealedCards++;
        _findThePairManager?.addRevealedCard(card);
        // The turn is resolved and its gems are spent; left standing, the amount would be refunded
        // if a later free turn failed.
        _paidTurnPrice = 0;
        refreshRevealPrice();
        _revealingOtherCard = false;
        if (pairFound) checkForFoundPair(card);
        else showCallToActionText(LocalizationManager.trans("GUI3334"), 1, 1);
    }

    /// <summary>A completed pair waits in the unclaimed list (so it stays claimable) and opens the claim screen.</summary>
    public virtual void checkForFoundPair(FindThePairCard card)
    {
        // The server's word is not enough: the partner must be face up here as well, otherwise no
        // claim screen opens.
        if (!getFindThePairCards().TryGetValue(card.getPairCardWithId(), out var pair) || !pair.isRevealed()) return;
        var waiting = _findThePairManager?.getUnclaimedCardIds();
        // One id stands for the pair. If cards 7 and 12 match and 7 is already listed, 12 is not
        // added, so the pair waits only once.
        if (waiting != null && !waiting.Contains(card.getDefId()) && !waiting.Contains(pair.getDefId())) waiting.Add(card.getDefId());
        prepareClaimRewardScreen(card, pair);
    }

    /// <summary>A turn that failed: reported, the board unlocked and the turn's gems given back.</summary>
    public virtual void onServerCardRevealFailed_handler(string message, JsonObject? data)
    {
        if (isDisposed()) return;
        _findThePairManager?.setClickedCardToSetReward(null);
        // Nothing is returned for a free turn, and zeroing the amount afterwards keeps a second
        // failure call from refunding again.
        if (_paidTurnPrice > 0) inventory?.addItem("material", 2, _paidTurnPrice);
        _paidTurnPrice = 0;
        _revealingOtherCard = false;
        TunnorError.error(CONTEXT, "OnServerCardRevealFailed_handler: " + message);
    }

    // ---- hints, pages, closing

    public virtual void showCallToActionText(string text, double fade = 1, double delay = 0)
    {
        TunnorError.info("calling to action!");
        // Recorded for any hint, not just the opening one, and even when the hint screen is
        // missing.
        _findThePairManager?.setShownTutorialText(true);
        if (_callToActionScreen is not { } screen) return;
        screen.visible = true;
        screen.alpha = 0;
        PopupViewKit.setText(screen, "call_to_action_text", text.ToUpperInvariant());
        // Set after the screen check, so a missing screen cannot leave the board locked, and
        // before the tween check, because hideCallToActionText may clear it at once.
        _showingCallToAction = true;
        if (tweens is not { } engine)
        {
            hideCallToActionText();
            return;
        }
        // Waits for the delay, fades in, then holds for 2 s before hiding takes another 0.5 s. The
        // hint after an unmatched card (fade 1, delay 1) therefore locks the board for 1 + 1 + 2 +
        // 0.5 = 4.5 s.
        addTween(engine.Tween(screen).Step(delay).Step(fade).To("alpha", 1, Eases.QuadIn).Step(2).Sequence.OnComplete((Action)hideCallToActionText));
    }

    public virtual void hideCallToActionText()
    {
        if (_callToActionScreen is not { } screen || tweens is not { } engine)
        {
            endCallToAction();
            return;
        }
        addTween(engine.Tween(screen).Step(0.5).To("alpha", 0, Eases.QuadOut).Sequence.OnComplete((Action)endCallToAction));
    }

    private void endCallToAction()
    {
        if (_callToActionScreen != null) _callToActionScreen.visible = false;
        _showingCallToAction = false;
    }

    public virtual void showInfo()
    {
        // Only a hint holds this back; a turn under way is not tested here.
        if (_showingCallToAction) return;
        _prototypeInstance?.setState("info");
        FindThePairPopupView.showPage(_prototypeInstance, "info");
        setTitleTextLabel(LocalizationManager.trans("GUI3327"));
    }

    public virtual void showPlayboard()
    {
        _prototypeInstance?.setState("playboard");
        FindThePairPopupView.showPage(_prototypeInstance, "playboard");
        setTitleTextLabel(LocalizationManager.trans("GUI3326"));
    }

    protected override void update_protected(double ms)
    {
        if (_findThePairManager is not { } m) return;
        long remaining = m.getFindThePairRemainingTime();
        // onClose refuses while a hint or a turn is running, so an expired board asks again on
        // later updates until it can close. Meanwhile the countdown is held at 0.
        if (remaining < 1) onClose();
        if (_timerText != null) _timerText.model = LocalizationManager.trans("GUI3328") + " " + LocalizationManager.formatTime(Math.Max(0, remaining));
    }

    public virtual void onClose()
    {
        if (_showingCallToAction || _revealingOtherCard) return;
        hideDialog();
    }

    public override bool handleSystemBackButton()
    {
        // Returns true even when onClose refuses because of a lock.
        onClose();
        return true;
    }

    public Core? getCore() => _core;
    public Assets.Screens.ScreenAssetWrapper? getAssetWrapper() => _assetWrapper;

    protected override void dispose_protected()
    {
        // Undoes the subscription made in show, so a later resize does not call into a disposed
        // popup.
        _core?.resolutionChanged.remove(onResolutionChanged);
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        // The claim button is created outside bind and is not in _buttons, so it needs its own
        // disposal.
        _claimRewardButton?.dispose();
        _claimRewardButton = null;
        base.dispose_protected();
    }
}
