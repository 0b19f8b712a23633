/*
 * Shows one pass reward and lets the player claim it, optionally after a video. show reads the
 * reward and the offer flag from the dialog dictionary, and 0.2 s later refresh builds the card
 * and brings the popup up. From then on evaluateState derives the view from isVideoAvailable and
 * _videoInProgress, so handlers change those fields and have it redraw. Tapping the video button
 * starts a command whose callback, checkForVideoReward, settles the outcome. onBtnClaim hides the
 * popup and hands doubleRewards back through the caller's data object.
 */
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Ui;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.EventPass;

/// <summary>
/// The claim of a free pass reward with the "event_pass" video offer: the reward's card, the video button (its
/// claim was queued with a video reward id when the popup opened), the hourglass while the video runs. A watched video
/// doubles the shown amount and releases the waiting reward on the server; the popup closes only by claiming, handing
/// its data back with "double" set.
///
/// States: offer ("video"), plain ("noVideo"), video in progress ("videoInProgress"), doubled ("noVideo"); a failed
/// video goes back to the offer; leaving the offer for plain or doubled is final.
/// </summary>
public class EventPassClaimRewardPopup : AbstractPopup
{
    public const string VIDEO_PLACEMENT = "event_pass";
    public new const string PROTOTYPE_NAME = "EventPassClaimRewardPopup";
    public const string VIEW = "assets/popups/event_pass_claim_reward_popup_prototype.xml";
    public const string VIDEO_BUTTON = "assets/popups/show_video_button.xml";

    /// <summary>The close button when the view has one of its own; disposed with the popup.</summary>
    protected ButtonBase? btnOk { get; set; }
    /// <summary>
    /// Set from the dialog in show and afterwards only cleared, so a withdrawn offer does not come
    /// back.
    /// </summary>
    private bool isVideoAvailable;
    private GuiElement? videoButton;
    private bool _videoInProgress;
    private bool doubleRewards;
    private VideoAdsDef? videoRewardDef;
    private ShowVideoCommand? showVideoCommand;
    /// <summary>
    /// Fetched when the video button is tapped, before the video starts; if it is null when the
    /// video finishes, nothing is doubled or processed.
    /// </summary>
    private VideoRewardGeneratedId? generatedRewardId;
    private TweenSequence? glassTween;
    private EventPassLevelRewardDef? rewardDef;
    private PopupRewardItemElement? popupRewardItemElement;
    private string claimText = "";

    /// <summary>Starts a video (placement, tracking, callback on each change); the video command by default.</summary>
    public Func<string, VideoRewardEventTrackingData, Action, ShowVideoCommand?>? startVideo { get; set; }

    /// <summary>
    /// The setter redraws through evaluateState, so isVideoAvailable must already hold its new
    /// value when this is assigned.
    /// </summary>
    public bool videoInProgress
    {
        get => _videoInProgress;
        set
        {
            _videoInProgress = value;
            evaluateState();
        }
    }

    public bool offersVideo => isVideoAvailable;
    public bool doubled => doubleRewards;
    public PopupRewardItemElement? rewardElement => popupRewardItemElement;

    /// <summary>
    /// Null without a core or when the manager is of another type; a tap then withdraws the offer,
    /// as if no video could be shown.
    /// </summary>
    protected VideoRewardsManager? videoRewards => _core?.getBackendManagers()?.getVideoRewardsManager() as VideoRewardsManager;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(EventPassClaimRewardPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(EventPassClaimRewardPopup));
    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with: 50 coins offered with a video.</summary>
    public static object? sampleSceneData()
    {
        var reward = new EventPassLevelRewardDef(ItemType.MATERIAL, 1, 50, 1, 0, 0, 0, false);
        // There is no "callback" entry, so claiming in the sample scene only hides the popup.
        return new Dictionary<string, object?>
        {
            ["rewardDef"] = reward, ["isVideoAvailable"] = true, ["data"] = new EventPassClaimRewardData(1, 0, reward, null, 600, 500, true, false),
        };
    }

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = PROTOTYPE_NAME;
        _isAutoZoom = true;
    }

    /// <summary>
    /// Null when the popup was opened with anything but a dictionary; the lookups then fall back to
    /// no reward, no offer and no callback.
    /// </summary>
    private IDictionary<string, object?>? dialog => _data as IDictionary<string, object?>;
    private GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    /// <summary>
    /// Collects the inputs and wires the claim button, but leaves base.show to refresh, so the
    /// popup is not shown before its card is filled in.
    /// </summary>
    public override void show()
    {
        if (element("btn_claim") is { } claim) addButton(Button.create(claim, onBtnClaim, _core));
        claimText = LocalizationManager.trans("GUI2287");
        if (element("txt_claim_label") is { } label) label.model = claimText;
        // These languages get a claim button 50 units wider. A preferred width of 0 counts as
        // unset, and the skin's minimum width is the starting point instead: a minimum of 200
        // gives 250.
        if (LocalizationManager.getLang() is "GR" or "BG" or "RU" && element("btn_claim") is { } wide)
            wide.preferredWidth = (wide.preferredWidth > 0 ? wide.preferredWidth : (wide.skin as GuiTextureSkin)?.minWidth ?? 0) + 50;
        rewardDef = dialog?.TryGetValue("rewardDef", out var r) == true ? r as EventPassLevelRewardDef : null;
        isVideoAvailable = dialog?.TryGetValue("isVideoAvailable", out var v) == true && v is true;
        videoRewardDef = _core?.getLoadersManager()?.getVideoRewardsLoader()?.getVideoAdDefByType(VIDEO_PLACEMENT);
        if (rewardDef != null)
        {
            // Only the wrapper object is made here; its element is built in addRewardItems.
            popupRewardItemElement = new PopupRewardItemElement(rewardDef.getRewardAsItem(), isVideoAvailable);
            if (rewardDef.type == ItemType.USABLE)
                popupRewardItemElement.setAmountPostfix("x " + GameHelper.formatNumber(_core?.getLoadersManager()?.getUsablesLoader()?.getValue(rewardDef.object_id) ?? 0));
        }
        delayCall(0.2, refresh);
    }

    /// <summary>
    /// Runs from a delayed call, so the popup may be gone by then; the disposed check keeps it from
    /// touching a dead view.
    /// </summary>
    public virtual void refresh()
    {
        if (isDisposed()) return;
        if (element("txt_name") is { } name && rewardDef != null && _core?.getLoadersManager() is { } loaders) _ = new GUITextLabel(name, rewardDef.getName(loaders));
        addRewardItems();
        evaluateState();
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>
    /// setupReward has to come first, since the element fetched after it is what gets attached and
    /// listed in _rewardElem.
    /// </summary>
    public virtual void addRewardItems()
    {
        if (popupRewardItemElement == null) return;
        popupRewardItemElement.setupReward(_core, _assetWrapper);
        if (popupRewardItemElement.getElement() is { } card)
        {
            element("rewards")?.addChild(card);
            _rewardElem.Add(card);
        }
        // A missing, zero or NaN coefficient is ignored and the reward element keeps the one it
        // has.
        if (videoRewardDef is { } def && def.coefficient != 0 && !double.IsNaN(def.coefficient)) popupRewardItemElement.setDoubleRewardCoefficient(def.coefficient);
    }

    /// <summary>
    /// Can be called repeatedly: the video button is created once, and a running hourglass is left
    /// to finish its turn.
    /// </summary>
    public virtual void evaluateState()
    {
        var root = _prototypeInstance;
        if (root == null) return;
        showVideoRewardButton();
        root.setState(isVideoAvailable ? "video" : "noVideo");
        // Labels of 13 or more characters take the small style: 13 characters with an offer give
        // "smallClaimVideo", 12 without one give "bigClaimNoVideo".
        bool small = claimText.Length >= 13;
        element("txt_claim_label")?.setState((small ? "smallClaim" : "bigClaim") + (isVideoAvailable ? "Video" : "NoVideo"));
        root.setState(isVideoAvailable ? "video" : "noVideo");
        if (_videoInProgress)
        {
            root.setState("videoInProgress");
            // Starting only when no tween is held keeps repeated evaluations from stacking several
            // on the same skin.
            if (glassTween == null) rotateSandGlass();
        }
        else
        {
            root.setState("videoNotInProgress");
            disposeHourglassAnimation();
        }
    }

    public virtual void showVideoRewardButton()
    {
        // Later calls stop here once the button exists, so the holder never receives a second one.
        if (videoButton != null || _assetWrapper == null) return;
        videoButton = _assetWrapper.createGUIElement(VIDEO_BUTTON);
        if (videoButton == null) return;
        element("videoButtonHolder")?.addChild(videoButton);
        _prototypeInstance?.setState("availableVideoReward");
        if (videoButton.getChildByName("show_video_btn_txt", true) is { } txt && videoRewardDef?.coefficientLoc is { } key) txt.model = LocalizationManager.trans(key);
    }

    public virtual void showVideoPush_handler(GuiMouseInput? input = null)
    {
        if (videoButton != null) pushButton(videoButton.getChildByName("video_button", true) ?? videoButton);
    }

    public virtual void showVideoUp_handler(GuiMouseInput? input = null)
    {
        // Comes before the early return so that the pushed look is undone even when the tap is
        // ignored.
        restorePushedButton();
        if (_videoInProgress) return;
        var video = videoRewards;
        generatedRewardId = video?.getLastGeneratedVideoRewardID(VIDEO_PLACEMENT);
        if (video?.canShowVideo(VIDEO_PLACEMENT) == true)
        {
            var tracking = new VideoRewardEventTrackingData(videoRewardDef?.type);
            showVideoCommand = startVideo != null ? startVideo(VIDEO_PLACEMENT, tracking, checkForVideoReward) : new ShowVideoCommand(_core, VIDEO_PLACEMENT, tracking, checkForVideoReward);
            // The setter switches the view to the hourglass and blocks both further video taps and
            // claiming until the callback clears it.
            videoInProgress = true;
        }
        else
        {
            TunnorError.warning("EventPassClaimRewardPopup.showVideoUp_handler", "canShowVideo == false", false);
            isVideoAvailable = false;
        }
        // The refused branch needs this redraw, because it changes isVideoAvailable without going
        // through the videoInProgress setter.
        evaluateState();
    }

    /// <summary>
    /// Enters the doubled state locally: it neither calls the data manager nor consumes the
    /// generated id, unlike checkForVideoReward.
    /// </summary>
    public virtual void finishVideo()
    {
        doubleVideoReward();
        isVideoAvailable = false;
        videoInProgress = false;
        evaluateState();
    }

    /// <summary>
    /// The flag is set even if the card cannot show a bonus, so the caller is told of the doubling
    /// whatever the card displays.
    /// </summary>
    public virtual void doubleVideoReward()
    {
        doubleRewards = true;
        if (popupRewardItemElement?.canBeBonus() == true) popupRewardItemElement.doubleReward();
    }

    /// <summary>On each change of the video: done doubles and releases the reward; failed goes back to the offer.</summary>
    public virtual void checkForVideoReward()
    {
        // Three outcomes: ready to reward ends the offer, failed or no longer running ends only
        // the progress, and a video still in progress changes nothing and waits for the next
        // callback.
        var video = videoRewards;
        if (video == null) return;
        if (video.isLastShownVideoReadyToReward())
        {
            disposeVideoSignal();
            // Cleared before videoInProgress, whose setter redraws at once and would otherwise
            // show the offer again.
            isVideoAvailable = false;
            videoInProgress = false;
            if (generatedRewardId != null)
            {
                doubleVideoReward();
                (_core?.getDataManager() as DataManager)?.processVideoReward(generatedRewardId.generated_def_id, generatedRewardId.def_id);
                if (!video.consumeLastGeneratedVideoRewardID(VIDEO_PLACEMENT))
                    TunnorError.warning("EventPassClaimRewardPopup.checkForVideoReward", "Couldn't remove generated video reward id?! " + VIDEO_PLACEMENT, false);
                DWHEvents.sendEventVideoAd("finish", new VideoRewardEventTrackingData(videoRewardDef?.type));
            }
            else TunnorError.warning("EventPassClaimRewardPopup.checkForVideoReward", "Missing _generatedRewardId after wathching video!", false);
            evaluateState();
        }
        else if (video.isLastShownVideoFailed() || !video.isLastShownVideoInProgress())
        {
            bool failed = video.isLastShownVideoFailed();
            // isVideoAvailable stays true here, so the redraw returns to the "video" state and the
            // player can tap again.
            videoInProgress = false;
            disposeVideoSignal();
            if (failed) TunnorError.warning("EventPassClaimRewardPopup.checkForVideoReward", "Failed", false);
        }
    }

    public virtual void rotateSandGlass()
    {
        // Without the icon, its texture skin or a stage with tweens there is no animation, and the
        // video goes on regardless.
        if (element("sand_glass")?.skin is not GuiTextureSkin skin || !HasNode || Node.Stage?.Tweens is not { } engine) return;
        skin.rotation = 0;
        glassTween = engine.Tween(skin).Step(0.8).Ease(Eases.QuintOut).To("rotation", Math.PI * 2).Sequence;
        glassTween.OnComplete((Action)(() =>
        {
            // Forgets the finished tween, then starts another 0.8 s turn while the video runs. A
            // full turn ends at the angle where the next begins, so resetting to 0 causes no
            // visible jump.
            glassTween = null;
            if (_videoInProgress) rotateSandGlass();
        }));
    }

    public virtual void onBtnClaim()
    {
        // Claiming mid-video would report doubleRewards before the video's outcome is known.
        if (_videoInProgress) return;
        _core?.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        hideDialog();
        // dialog is read after hideDialog, so _data must survive the hiding. Without both a
        // callback and a data object of the expected types, the popup just closes.
        if (dialog?.TryGetValue("callback", out var cb) == true && cb is Action<EventPassClaimRewardData> callback && dialog.TryGetValue("data", out var d) && d is EventPassClaimRewardData data)
        {
            data.@double = doubleRewards;
            callback(data);
        }
    }

    /// <summary>The popup is left only by claiming.</summary>
    public override void backMouseUp_handler(GuiMouseInput input) { }

    public override bool handleSystemBackButton() => true;

    public virtual void disposeVideoSignal()
    {
        showVideoCommand?.dispose();
        showVideoCommand = null;
    }

    public virtual void disposeHourglassAnimation()
    {
        glassTween?.Abort();
        glassTween = null;
    }

    protected override void dispose_protected()
    {
        btnOk?.dispose();
        // Stops the tween and the video command, both of which hold callbacks into this popup.
        disposeHourglassAnimation();
        disposeVideoSignal();
        base.dispose_protected();
    }
}
