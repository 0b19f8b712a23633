using Tunnor.Game.Game.Managers.DailyRewards;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// The daily login rewards of "part_1" or "part_2" as a grid of five days a row, the rows staggered: claimed days
/// with their check, open days tinted (the fifth column orange, the others blue) with the reward's picture, the day
/// to claim framed in red. Its data: "reward_id" (the day to claim, 0 = view only) and "last_confirmed_id".
///
/// The claim runs in three one-second steps: the big picture, then the claimed mark with the server task, the
/// manager's confirm, the credit and the fly-out, then the close buttons and the refreshed grid. While a step runs,
/// every button, the back key and the shade are ignored; while a day waits, the popup cannot be closed (except on the
/// developer fake login). A day whose reward cannot be resolved at claim time gives the close buttons back.
/// </summary>
public class DailyRewardsPopup : RewardDaysPopup
{
    public new const string PROTOTYPE_NAME = "DailyRewardsPopup";
    public const string VIEW = "assets/popups/daily_reward_popup_prototype.xml";
    public const string DAY_VIEW = "assets/popups/daily_reward_item_prototype.xml";
    public const string CLAIM_CONTEXT = "DailyRewardsPopup.claimedAnimation_step2";
    public const int DAY_STEP_X = 322;
    public const int ROW_STEP_Y = 220;
    public const int ROW_STAGGER_X = 160;

    /// <summary>The channel scales of the open days and the frame: blue for columns 1 to 4, orange for column 5, red.</summary>
    public static readonly ChannelScale FILTER_BLUE = new(197 / 255f, 245 / 255f, 1f);
    public static readonly ChannelScale FILTER_ORANGE = new(254 / 255f, 185 / 255f, 19 / 255f);
    public static readonly ChannelScale FILTER_RED = new(1f, 0f, 0f);

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        readDays(p_core, p_data);
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>The same view in code, for a start without the packaged one.</summary>
    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1780, 900);
        PopupViewKit.text(body, "title_text", 0, 40, 1.8f, 0xFFE7A0, 1400);
        body.addChild(new GuiElement("rewards_container") { anchorX = 60, anchorY = 140, preferredWidth = 1660, preferredHeight = 600, mouseEnabled = false });
        PopupViewKit.button(body, "btn_ok", "btn_ok_text", 0, 780, 360, 100);
        PopupViewKit.button(body, "btn_cancel2", "btn_cancel2_text", 0, 780, 360, 100);
        PopupViewKit.closeButton(body, "btn_cancel", 820, -20);
        var claimed = PopupViewKit.holder(body, "claimed_animation", 240, 420, 420);
        claimed.visible = false;
        PopupViewKit.holder(claimed, "rewardImage", 80, 250, 250);
        PopupViewKit.holder(claimed, "claimed_animation_claimed", 100, 200, 200).visible = false;
        return view;
    }

    public override void show()
    {
        DailyRewardsPopupServices.bindButtons(_prototypeInstance, _buttons, buttonOkUp_handler, buttonCancelUp_handler, _core);
        PopupViewKit.setText(_prototypeInstance, "title_text", LocalizationManager.trans("GUI2082"));
        refresh();
        base.show();
    }

    /// <summary>Builds the grid of the group's days and shows the claim or the close buttons.</summary>
    public virtual void refresh()
    {
        var container = find("rewards_container");
        if (container == null) return;
        container.disposeChildren();
        var days = services.manager?.getRewardsByGroup(_reward_id != 0 ? _reward_id : _last_confirmed_id, services.loader);
        if (days == null) return;
        _lastIndex = 0;
        _rewardElem.Clear();
        int column = 0, row = 0;
        float x = 0, y = 0;
        for (int i = 0; i < days.Count; i++)
        {
            int day = days[i];
            var element = createDay();
            if (element == null) return;
            PopupViewKit.setText(element, "day_text", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (element.getChildByName("day_text", true) is { } dayText) dayText.flushBatch = day == _last_confirmed_id;
            if (day == _last_confirmed_id) _lastIndex = i;
            if (element.getChildByName("red_outline", true) is { } outline)
            {
                bool claim = day == _reward_id;
                outline.visible = claim;
                outline.flushBatch = claim;
                if (claim)
                {
                    outline.alpha = 1;
                    FILTER_RED.applyTo(outline);
                }
            }
            if (day > _last_confirmed_id)
            {
                PopupViewKit.setVisible(element, "claimed", false);
                PopupViewKit.setVisible(element, "background", false);
                if (element.getChildByName("background_ready", true) is { } ready)
                {
                    ready.visible = true;
                    (column == 4 ? FILTER_ORANGE : FILTER_BLUE).applyTo(ready);
                }
                PopupViewKit.setVisible(element, "background_ready_glow", true);
                var reward = services.reward(day);
                if (reward == null) return;
                if (element.getChildByName("asset", true) is { } asset)
                {
                    asset.preferredWidth = 150;
                    asset.preferredHeight = 150;
                    services.attachPicture(_assetWrapper, asset, reward);
                }
            }
            else
            {
                PopupViewKit.setVisible(element, "claimed", true);
                PopupViewKit.setVisible(element, "background", true);
                PopupViewKit.setVisible(element, "background_ready_glow", false);
                if (element.getChildByName("background_ready", true) is { } ready)
                {
                    ready.visible = false;
                    ChannelScale.clear(ready);
                }
                if (element.getChildByName("asset", true) is { } asset) asset.skin = null;
            }
            element.anchorX = x;
            element.anchorY = y;
            _rewardElem.Add(element);
            if (column < 4)
            {
                PopupViewKit.setVisible(element, "next", true);
                x += DAY_STEP_X;
                column++;
            }
            else
            {
                PopupViewKit.setVisible(element, "next", false);
                column = 0;
                row++;
                y += ROW_STEP_Y;
                x = row % 2 == 1 ? ROW_STAGGER_X : 0;
            }
            container.addChild(element);
        }
        PopupViewKit.setVisible(_prototypeInstance, "btn_ok", _reward_id != 0);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel", _reward_id == 0);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel2", _reward_id == 0);
        _assetWrapper?.loadAssets();
    }

    private GuiElement? createDay() => _assetWrapper?.createGUIElement(DAY_VIEW) ?? buildDay();

    /// <summary>A day in code, for a start without the packaged prototype.</summary>
    private static GuiElement buildDay()
    {
        var day = new GuiElement("dailyRewardItem") { preferredWidth = 280, preferredHeight = 200, mouseEnabled = false, mouseChildren = false };
        foreach (var name in new[] { "background", "background_ready", "background_ready_glow", "asset", "claimed", "red_outline", "next" })
            day.addChild(new GuiElement(name) { preferredWidth = 150, preferredHeight = 150, mouseEnabled = false });
        PopupViewKit.text(day, "day_text", -100, 6, 1.2f);
        return day;
    }


    /// <summary>The claim: nothing while a step runs; on the fake login the popup only closes.</summary>
    public virtual void buttonOkUp_handler()
    {
        if (_claimStep) return;
        if (services.isFakeLogin())
        {
            TunnorError.info("Daily reward: fake login - popup closed");
            hideDialog();
            return;
        }
        _core?.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        playClaimedAnimation();
    }

    public virtual void playClaimedAnimation()
    {
        PopupViewKit.setVisible(_prototypeInstance, "btn_ok", false);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel", false);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel2", false);
        claimedAnimation_step1();
    }

    /// <summary>The reward's big picture; one second later the claim itself. A reward that cannot be resolved gives the close buttons back.</summary>
    public virtual void claimedAnimation_step1()
    {
        PopupViewKit.setVisible(_prototypeInstance, "claimed_animation", true);
        PopupViewKit.setVisible(_prototypeInstance, "claimed_animation_claimed", false);
        var reward = services.reward(_reward_id);
        if (reward == null)
        {
            giveBackClose();
            return;
        }
        if (find("claimed_animation")?.getChildByName("rewardImage", true) is { } image)
        {
            image.preferredWidth = 250;
            image.preferredHeight = 250;
            services.attachPicture(_assetWrapper, image, reward);
        }
        _assetWrapper?.loadAssets();
        _rewardElem.Clear();
        if (_prototypeInstance != null) _rewardElem.Add(find("claimed_animation") ?? _prototypeInstance);
        step(claimedAnimation_step2);
    }

    /// <summary>Tells the server, confirms in the manager, credits and flies the reward; one second later the grid again.</summary>
    public virtual void claimedAnimation_step2()
    {
        endStep();
        if (isDisposed()) return;
        PopupViewKit.setVisible(_prototypeInstance, "claimed_animation", true);
        PopupViewKit.setVisible(_prototypeInstance, "claimed_animation_claimed", true);
        var reward = services.reward(_reward_id);
        if (reward == null)
        {
            giveBackClose();
            return;
        }
        creditReward(CLAIM_CONTEXT, reward);
        if (find("claimed_animation")?.getChildByName("rewardImage", true) is { } image) image.skin = null;
        _last_confirmed_id = _reward_id;
        _reward_id = 0;
        step(claimedAnimation_step3);
    }

    public virtual void claimedAnimation_step3()
    {
        endStep();
        if (isDisposed()) return;
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel", true);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel2", true);
        PopupViewKit.setVisible(_prototypeInstance, "claimed_animation", false);
        refresh();
    }

    /// <summary>The pending day cannot be resolved: the claim stops with the close buttons back, so the player is never trapped.</summary>
    private void giveBackClose()
    {
        TunnorError.warning("DailyRewardsPopup.claim", "no reward for daily reward " + _reward_id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": claim skipped");
        _reward_id = 0;
        PopupViewKit.setVisible(_prototypeInstance, "claimed_animation", false);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel", true);
        PopupViewKit.setVisible(_prototypeInstance, "btn_cancel2", true);
    }

    private void step(Action next)
    {
        _claimStep = true;
        _tween = delayCall(1, next);
    }

    private void endStep()
    {
        _claimStep = false;
        _tween = null;
    }

    private bool closeAllowed() => !_claimStep && (_reward_id == 0 || services.isFakeLogin());

    public virtual void buttonCancelUp_handler()
    {
        if (closeAllowed()) hideDialog();
    }

    public override bool handleSystemBackButton() => !closeAllowed() || base.handleSystemBackButton();

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target is not { name: BLACK_SCREEN } || !closeAllowed()) return;
        base.backMouseUp_handler(input);
    }

    public override void hide()
    {
        stopClaim();
        base.hide();
        _core?.displayPushDialog(false, new Tunnor.Game.NativeExtension.Services.PushNotificationText(Tunnor.Game.NativeExtension.Services.PushNotificationText.TYPE_DAILY_REWARD));
    }

    private GuiElement? find(string name) => _prototypeInstance?.getChildByName(name, true);
}
