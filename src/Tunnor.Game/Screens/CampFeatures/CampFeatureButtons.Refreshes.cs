using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.CampFeatures;

// What the feature buttons show: each button's refresh, the mystery box's graphics and the inquiry icon.
public partial class CampFeatureButtons
{
    // ---- refreshes

    /// <summary>The pack button shows exactly while the copied list of active packs is not empty.</summary>
    public virtual void refreshPackButton()
    {
        if (_view == null || find("packButton") is not { } b) return;
        b.visible = _packDef is { Count: > 0 };
    }

    /// <summary>Upper camp: forgets the packs and hides the button; lower camp: hides the button only.</summary>
    public virtual void hidePack()
    {
        if (_camp == CampKind.Upper)
        {
            _packDef = null;
            refreshPackButton();
            return;
        }
        if (_view != null && find("packButton") is { } b) b.visible = false;
    }

    /// <summary>The packs were evaluated again: the copy is read anew and the button refreshed.</summary>
    public virtual void onEvaluatePack()
    {
        if (!_shown || _core?.isDisposed() == true) return;
        _packDef = _services.getActivePacks()?.ToList();
        refreshPackButton();
    }

    /// <summary>
    /// The animated special offer shows when the offer started after the player's last action, the
    /// static one otherwise; both hide with the content gate's switch off, below level 20 or while the
    /// beginner daily-reward button shows.
    /// </summary>
    public virtual void refreshOfferButton()
    {
        if (_view == null) return;
        var animated = find("offerButton");
        var still = find("offerButtonStatic");
        bool daily = _camp == CampKind.Upper ? _is_daily_reward_visible : find("dailyRewardButton")?.visible == true;
        if (!_services.specialOfferAvailable() || _services.getLevel() < SPECIAL_OFFER_LEVEL || daily)
        {
            if (animated != null) animated.visible = false;
            if (still != null) still.visible = false;
            return;
        }
        bool later = _services.specialOfferStartTime() > _services.lastAction();
        if (animated != null) animated.visible = later;
        if (still != null) still.visible = !later;
    }

    public virtual void refreshFreePremiumStoryButton()
    {
        if (_view == null || find("freeStoryButton") is not { } b) return;
        bool shown = _services.getFreePremiumStory() != null;
        if (_camp == CampKind.Lower) shown = shown && _services.canShowPremiumStory();
        b.visible = shown;
    }

    public virtual void onStoryStart_handler() => refreshFreePremiumStoryButton();

    public virtual void refreshMysteryBoxButton()
    {
        if (_view == null || find("mysteryBoxButton") is not { } b) return;
        bool available = _services.isMysteryBoxAvailable();
        if (available)
        {
            b.setState("default");
            b.setState("mystery_box");
        }
        b.visible = available;
    }

    public virtual void refreshTieredOfferButton()
    {
        if (_view == null || find("tieredOfferButton") is not { } b) return;
        bool active = _services.tieredOfferActiveId() > 0;
        if (active)
        {
            b.setState("default");
            b.setState("mystery_box");
        }
        b.visible = active;
    }

    public virtual void refreshInquiryQuestionButton()
    {
        if (_view == null) return;
        var button = find("inquiryQuestionButton");
        var icon = _camp == CampKind.Lower ? button?.getChildByName("inquiryQuestionIcon", true) : find("inquiryQuestionIcon");
        if (button == null || icon == null)
        {
            TunnorError.warning(className + ".refreshInquiryQuestionButton",
                "Null inquiry buttons. Button: " + describe(button) + " Icon: " + describe(icon), false);
            return;
        }
        attachIcon(icon, INQUIRY_ICON, INQUIRY_ICON_FOLDER);
        if (_services.isInquiryAvailable())
        {
            button.visible = true;
            if (!_services.isInquiryAnswered())
            {
                animateIconUp(icon);
                return;
            }
        }
        else button.visible = false;
        icon.anchorY = 0;
        stopInquiryTween();
    }

    public virtual void onInquiryAnswer_handler() => refreshInquiryQuestionButton();

    public virtual void refreshGlobalContract()
    {
        if (_view == null) return;
        var button = find("globalContractButton");
        var icon = button?.getChildByName("globalContractIcon", true);
        if (button == null || icon == null)
        {
            TunnorError.warning(className + ".refreshGlobalContract",
                "Null global contract buttons. Button: " + describe(button) + " Icon: " + describe(icon), false);
            return;
        }
        if (!_services.isGlobalContractActive())
        {
            button.visible = false;
            return;
        }
        string? name = _services.getActiveContractIcon();
        if (CampFeaturePaths.isPlainPath(name) && !name!.Contains('/')) attachIcon(icon, name, CONTRACT_ICON_FOLDER);
        else TunnorError.warning(className + ".refreshGlobalContract", "Refused global contract icon: " + name, false);
        if (icon.skin is GuiTextureSkin skin)
        {
            skin.scaleX = 1.5f;
            skin.scaleY = 1.5f;
        }
        button.visible = true;
    }

    /// <summary>
    /// The beginner daily-reward button: shown while daily rewards run and the current reward (else
    /// the last confirmed one) is of the group "beginner"; ends with the special-offer refresh.
    /// </summary>
    public virtual void refreshDailyRewardButton()
    {
        if (_view == null || find("dailyRewardButton") is not { } button) return;
        button.visible = false;
        _is_daily_reward_visible = false;
        if (_services.isDailyRewardsActivated())
        {
            int id = _services.getCurrentRewardId();
            if (id == 0) id = _services.getLastConfirmedRewardId();
            if (id != 0 && _services.getDailyRewardGroup(id) == BEGINNER_GROUP)
            {
                button.visible = true;
                _is_daily_reward_visible = true;
                if (timerWrapper("dailyRewardButton") is { } wrapper) wrapper.visible = _services.getNextRewardTimestamp() > 0;
            }
        }
        refreshOfferButton();
    }

    public virtual void onDailyRewardReady() => refreshDailyRewardButton();

    public virtual void onDailyRewardNext() => refreshDailyRewardButton();

    /// <summary>An icon whose skin loads pictures gets the picture of that name from the folder; the asset set starts loading.</summary>
    private void attachIcon(GuiElement icon, string name, string folder)
    {
        if (icon.skin is not Tunnor.Game.Assets.Skins.AssetSkin skin || assets?.Invoke() is not { } wrapper) return;
        skin.attachAsset(wrapper.createAsset(name, false, folder));
        wrapper.loadAssets();
    }

    // ---- mystery-box graphics

    /// <summary>The mystery-box button's clip folder: the active graphics row's "button_asset", "gui/valentine_box" without one.</summary>
    public virtual string getMysteryBoxButtonGraphicsPath()
    {
        int id = _services.mysteryBoxGraphicsId();
        if (id == 0)
        {
            TunnorError.warning(className + ".getMysteryBoxButtonGraphicsPath", "No active g_mystery_boxes !!", false);
            return DEFAULT_MYSTERY_BOX_PATH;
        }
        string? path = _services.mysteryBoxButtonAsset(id);
        if (path == null || !CampFeaturePaths.isPlainPath(path))
        {
            TunnorError.warning(className + ".getMysteryBoxButtonGraphicsPath", "Refused mystery box button asset: " + path, false);
            return DEFAULT_MYSTERY_BOX_PATH;
        }
        return path;
    }

    public virtual double getMysteryBoxButtonGraphicsScale()
    {
        int id = _services.mysteryBoxGraphicsId();
        if (id == 0)
        {
            TunnorError.warning(className + ".getMysteryBoxButtonGraphicsScale", "No active g_mystery_boxes !!", false);
            return 1;
        }
        return _services.mysteryBoxButtonAssetScale(id);
    }

    /// <summary>The clips the column registers before its view is built, as (id, path below "mobile/graphics/").</summary>
    public virtual IReadOnlyList<(string id, string path)> featureClips()
    {
        var clips = new List<(string, string)> { ("so_button", "gui/special_offer/so_button") };
        if (_services.isMysteryBoxAvailable())
            clips.Add(("button_val_box", getMysteryBoxButtonGraphicsPath() + (_camp == CampKind.Upper ? "/valentine_box/button_val_box" : "/button_val_box")));
        if (_services.tieredOfferActiveId() > 0) clips.Add(("tiered_offer_button", "gui/tiered_offer/tiered_offer_button"));
        return clips;
    }

    // ---- inquiry icon

    /// <summary>The inquiry icon bounces: after 2 to 6 s it rises 60 over 0.2 s and falls back over 0.6 s, again and again.</summary>
    public virtual void animateIconUp(GuiElement icon)
    {
        if (_inquiryQuestionIconTween != null) return;
        var tweens = tweenEngine();
        if (tweens == null) return;
        double wait = 2 + 4 * _random.NextDouble();
        var seq = tweens.Tween(icon);
        seq.Step(0.2).Delay(wait).Label("start").To("anchorY", -60, _camp == CampKind.Upper ? Eases.QuadOut : Eases.Linear);
        seq.Step(0.6).To("anchorY", 0, Eases.BounceOut);
        seq.JumpTo("start", int.MaxValue);
        _inquiryQuestionIconTween = seq;
    }

    private void stopInquiryTween()
    {
        if (_inquiryQuestionIconTween is { } t)
        {
            t.RemoveCallbacks();
            if (t.IsRunning) t.Abort();
        }
        _inquiryQuestionIconTween = null;
    }
}
