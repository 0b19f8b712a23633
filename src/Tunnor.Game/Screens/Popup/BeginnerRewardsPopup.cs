/*
 * Shows a group of login reward days as a row and runs the claim of one of them. The popup works
 * from two ids, the day to claim and the last confirmed one, and refresh derives the row,
 * _lastIndex and the visible button from them. The OK handler starts playClaimedAnimation, which
 * relies on what refresh left behind and schedules claimedAnimation_step1; that step credits the
 * reward, moves the ids on and calls refresh again. Between the two, _claimStep blocks a second
 * claim, the cancel button, the back key and the backdrop tap.
 */
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The beginner's login rewards as one row of days: each day's title, picture (a check once claimed) and amount,
/// the last day's amount in gold, the last claimed day framed. Its data: "reward_id" (the day to claim, 0 = view
/// only) and "last_confirmed_id". The claim moves the frame to the next day over a second, then tells the server,
/// confirms in the manager, credits and flies the reward and rebuilds the row; the buttons stay. It can be closed
/// whenever no claim step runs.
/// </summary>
public class BeginnerRewardsPopup : RewardDaysPopup
{
    public new const string PROTOTYPE_NAME = "BeginnerRewardsPopup";
    public const string VIEW = "assets/popups/beginner_reward_popup_prototype.xml";
    public const string DAY_VIEW = "assets/popups/beginner_reward_item_prototype.xml";
    public const string CLAIM_CONTEXT = "BeginnerRewardsPopup.claimedAnimation_step1";
    public const int DAY_STEP_X = 322;

    /// <summary>
    /// Holds just the days that have a reward, so an index here can differ from the index in the
    /// manager's list; _lastIndex counts in this list.
    /// </summary>
    private readonly List<GuiElement> _days = new();

    /// <summary>
    /// -1 means that no shown day is the last confirmed one, so _lastIndex + 1 points at the first
    /// day.
    /// </summary>
    public BeginnerRewardsPopup() => _lastIndex = -1;

    /// <summary>The day elements shown, in order.</summary>
    public IReadOnlyList<GuiElement> days => _days;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        readDays(p_core, p_data);
        // Built in code only when base.setup left no prototype instance; the element names must
        // match those that show and refresh look up.
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1300, 760);
        PopupViewKit.text(body, "title_text", 0, 40, 1.8f, 0xFFE7A0, 1100);
        body.addChild(new GuiElement("rewards_container") { anchorX = 180, anchorY = 150, preferredWidth = 1000, preferredHeight = 320, mouseEnabled = false });
        PopupViewKit.text(body, "last_text", 0, 490, 1.1f, 0xD8D0C0, 1100);
        PopupViewKit.text(body, "footer_text", 0, 540, 1.3f, 0xFFFFFF, 1100);
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 640, 360, 100);
        // Sits at the same spot as btn_ok; refresh shows one of the two, depending on whether
        // there is a day to claim.
        PopupViewKit.button(body, "btn_cancel2", "btn_cancel2_text", 0, 640, 360, 100);
        PopupViewKit.closeButton(body, "btn_cancel", 580, -20);
        return view;
    }

    public override void show()
    {
        DailyRewardsPopupServices.bindButtons(_prototypeInstance, _buttons, buttonOkUp_handler, buttonCancelUp_handler, _core);
        PopupViewKit.setText(_prototypeInstance, "title_text", LocalizationManager.trans("MOB199"));
        PopupViewKit.setText(_prototypeInstance, "footer_text", LocalizationManager.trans("MOB201"));
        PopupViewKit.setText(_prototypeInstance, "last_text", LocalizationManager.trans("MOB200"));
        refresh();
        base.show();
    }

    /// <summary>The row of the group's days that have a reward for the player; a day without one is left out.</summary>
    public virtual void refresh()
    {
        var container = find("rewards_container");
        if (container == null) return;
        container.disposeChildren();
        _days.Clear();
        // With nothing to claim, the last confirmed id selects the group. After a claim that is
        // the day just claimed, so the lookup gets the same id as before it.
        var list = services.manager?.getRewardsByGroup(_reward_id != 0 ? _reward_id : _last_confirmed_id, services.loader);
        _lastIndex = -1;
        _rewardElem.Clear();
        float x = 0;
        for (int i = 0; list != null && i < list.Count; i++)
        {
            int day = list[i];
            var reward = services.reward(day);
            if (reward == null) continue;
            var element = _assetWrapper?.createGUIElement(DAY_VIEW) ?? buildDay();
            // Titles and positions count shown days, not ids: if the list is 11, 12, 13 and 12 has
            // no reward, 11 is titled 1 at x 0 and 13 is titled 2 at x 322.
            PopupViewKit.setText(element, "title", LocalizationManager.trans("GUI0111") + " " + (_days.Count + 1).ToString(CultureInfo.InvariantCulture));
            PopupViewKit.setText(element, "value_text", reward.amount.ToString(CultureInfo.InvariantCulture));
            bool lastConfirmed = day == _last_confirmed_id;
            if (lastConfirmed) _lastIndex = _days.Count;
            if (element.getChildByName("red_outline", true) is { } outline)
            {
                outline.visible = lastConfirmed;
                if (lastConfirmed) outline.alpha = 1;
            }
            // Relies on ids rising with the order of the days: with 12 last confirmed, 11 and 12
            // show the check and 13 its picture.
            bool open = day > _last_confirmed_id;
            PopupViewKit.setVisible(element, "rewardImage", open);
            PopupViewKit.setVisible(element, "claimed", !open);
            if (open && element.getChildByName("rewardImage", true) is { } image) services.attachPicture(_assetWrapper, image, reward);
            bool lastOfGroup = i == list.Count - 1;
            PopupViewKit.setVisible(element, "next", !lastOfGroup);
            element.getChildByName("value_text", true)?.setState(lastOfGroup ? "last" : "default");
            element.anchorX = x;
            x += DAY_STEP_X;
            _days.Add(element);
            _rewardElem.Add(element);
            container.addChild(element);
        }
        PopupViewKit.setVisible(_prototypeInstance, "btn_ok", _reward_id != 0);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel2", _reward_id == 0);
        _assetWrapper?.loadAssets();
    }

    private static GuiElement buildDay()
    {
        var day = new GuiElement("beginnerRewardItem") { preferredWidth = 280, preferredHeight = 300, mouseEnabled = false, mouseChildren = false };
        PopupViewKit.text(day, "title", 0, 10, 1.2f);
        foreach (var name in new[] { "rewardImage", "claimed", "red_outline", "next" })
            day.addChild(new GuiElement(name) { preferredWidth = 150, preferredHeight = 150, mouseEnabled = false });
        PopupViewKit.text(day, "value_text", 0, 240, 1.4f);
        return day;
    }


    public virtual void buttonOkUp_handler()
    {
        if (_claimStep || _core == null || _core.isDisposed()) return;
        // A missing manager gives null and ends here too; the popup stays open.
        if (services.manager?.getCurrentRewardId() is null or 0)
        {
            TunnorError.warning("BeginnerRewardsPopup.buttonOkUp_handler", "reward_id == 0");
            return;
        }
        if (services.isFakeLogin())
        {
            TunnorError.info("Beginner reward: fake login - popup closed");
            hideDialog();
            return;
        }
        _core.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        playClaimedAnimation();
    }

    /// <summary>The frame fades from the last claimed day to the one to claim over a second, then the claim.</summary>
    public virtual void playClaimedAnimation()
    {
        // With 12 last confirmed in a row of 11, 12, 13, _lastIndex is 1 and the frame moves to
        // index 2. With -1 no old frame fades and index 0 gets the frame.
        int next = _lastIndex + 1;
        if (_lastIndex >= 0 && _lastIndex < _days.Count && _days[_lastIndex].getChildByName("red_outline", true) is { } old)
        {
            old.alpha = 1;
            fade(old, 0);
        }
        // Narrows _rewardElem from all shown days to the one being claimed; it stays empty when
        // next is past the end of the row.
        _rewardElem.Clear();
        if (next < _days.Count)
        {
            if (_days[next].getChildByName("red_outline", true) is { } outline)
            {
                outline.visible = true;
                outline.alpha = 0;
                fade(outline, 1);
            }
            _rewardElem.Add(_days[next]);
        }
        _claimStep = true;
        // The delay matches the one-second fades, because the refresh at the end of the claim
        // disposes the elements they run on.
        _tween = delayCall(1, claimedAnimation_step1);
    }

    private void fade(GuiElement element, float alpha)
    {
        var engine = tweens;
        // Without a tween engine the end value is set at once, so the frame still changes days.
        if (engine == null)
        {
            element.alpha = alpha;
            return;
        }
        var seq = engine.Tween(element);
        seq.Step(1).To("alpha", alpha, Eases.Linear);
        addTween(seq);
    }

    public virtual void claimedAnimation_step1()
    {
        // Cleared before the early returns, so that the popup can be closed again even when the
        // reward is missing.
        _claimStep = false;
        _tween = null;
        if (isDisposed()) return;
        var reward = services.reward(_reward_id);
        if (reward == null)
        {
            TunnorError.warning("BeginnerRewardsPopup.claim", "no reward for daily reward " + _reward_id.ToString(CultureInfo.InvariantCulture) + ": claim skipped");
            return;
        }
        creditReward(CLAIM_CONTEXT, reward);
        // The ids move only after the credit, while _reward_id still names the claimed day. From
        // 12 confirmed and 13 to claim they become 13 and 0, so refresh frames 13 and swaps btn_ok
        // for btn_cancel2.
        _last_confirmed_id = _reward_id;
        _reward_id = 0;
        refresh();
    }

    public virtual void buttonCancelUp_handler()
    {
        if (!_claimStep) hideDialog();
    }

    /// <summary>
    /// Returning true during a claim keeps the key from reaching the base handler.
    /// </summary>
    public override bool handleSystemBackButton() => _claimStep || base.handleSystemBackButton();

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target is not { name: BLACK_SCREEN } || _claimStep) return;
        base.backMouseUp_handler(input);
    }

    public override void hide()
    {
        base.hide();
        _core?.displayPushDialog(false, new Tunnor.Game.NativeExtension.Services.PushNotificationText(Tunnor.Game.NativeExtension.Services.PushNotificationText.TYPE_DAILY_REWARD));
        // hide does not check _claimStep, so it can run in the middle of a claim, unlike the
        // guarded handlers above.
        stopClaim();
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);
}
