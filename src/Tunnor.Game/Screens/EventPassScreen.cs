using Tunnor.Game.Game.Managers.EventPass;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Screens.EventPass;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The event pass: title, countdown and story name; on the left what the pass is and the premium offer with its price
/// and buy button; the alternating banners; on the right the track of levels (EventPassScreen.Track.cs); the info
/// panel in place of the track. Everything it shows comes from <see cref="EventPassManager"/>.
///
/// Lifecycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart        no active pass: back at once; else view, banners, signals (deadline, premium, payments), buttons,
///                  invalidateScreen, texts; showEnd schedules scrollToLevel for the next frame
/// invalidateScreen states, banner texts, left part, track; again whenever premium becomes owned
/// update           the countdown every frame
/// story deadline   back when the pass is no longer active
/// hideStart        signals off; buttons, scroller, rotations, timer, chest element, animators and the asset set disposed
/// </code>
/// </summary>
public partial class EventPassScreen : AbstractScreen
{
    public const string VIDEO_PLACEMENT = "event_pass";
    public new const string PROTOTYPE_NAME = "EventPassScreen";
    public const string VIEW = "assets/eventpass/eventpass_prototype.xml";
    public const int UI_CAMERA_GROUP = 4;

    private EventPassManager? _eventPassManager;
    private ButtonBase? _btnBack, _btnBuyPremium;
    private GuiElement? _list;
    private int _elementWidth;
    private int _scrollableHolderWidth;
    private SlideController2? _scrollableSlider;
    private RotationElements? _rotationElements;
    private Tunnor.Platform.Tweens.TweenSequence? _loadTimer;
    private EventPassInfoScreen? _infoScreen;
    private GUITextLabel? _bigTextLabel, _smallTextLabel, _doubleRewardsBigTextLabel, _doubleRewardsSmallTextLabel;
    private EventPassReccurentRewardElement? _eventPassReccurentRewardElement;
    private EventPassDoubleRewardAnimator? _doubleRewardAnimator;
    private EventPassBannerAnimator? _eventPassBannerAnimator;
    private VideoAdsDef? _videoRewardDef;
    private bool _isVideoAvailable;
    private bool _claiming;
    private readonly List<Action> _unsubscribe = new();

    public EventPassScreen() => showLoading = true;

    /// <summary>The pass the screen shows when not the registry's (scenes and tests).</summary>
    public EventPassManager? eventPassManager { get; set; }

    /// <summary>Whether a rewarded video of a placement can be shown now; the video manager's when not given.</summary>
    public Func<string, bool>? canShowVideo { get; set; }

    public EventPassManager? manager => _eventPassManager;
    public GuiElement? list => _list;
    public SlideController2? scrollableSlider => _scrollableSlider;
    public bool claiming => _claiming;
    public bool isVideoAvailable => _isVideoAvailable;
    public EventPassBannerAnimator? bannerAnimator => _eventPassBannerAnimator;
    public EventPassReccurentRewardElement? chestElement => _eventPassReccurentRewardElement;
    public EventPassInfoScreen? infoScreen => _infoScreen;

    protected IPaymentManager? payments => _core?.getPaymentManager();
    protected VideoRewardsManager? videoRewards => _core?.getBackendManagers()?.getVideoRewardsManager() as VideoRewardsManager;
    protected Tunnor.Platform.Tweens.TweenEngine? tweens => stageOf()?.Tweens;
    protected virtual float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected virtual float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;

    public override bool allowedClearCache() => false;

    public override string? getTopTitle() => LocalizationManager.trans("GUI3166");

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new EventPassAssetWrapper(_core, stageOf);

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }

    protected override bool handleSystemBackButton()
    {
        _core?.back();
        return true;
    }

    protected override void showStart()
    {
        _eventPassManager = eventPassManager ?? _core?.getGameManagers()?.getEventPassManager();
        if (_eventPassManager == null || !_eventPassManager.isEventPassActive())
        {
            base.showEnd();
            _core?.back();
            return;
        }
        _claiming = false;
        if (tweens is { } engine) _rotationElements = new RotationElements(engine);
        _eventPassReccurentRewardElement = new EventPassReccurentRewardElement(_core, _eventPassManager);
        _doubleRewardAnimator = new EventPassDoubleRewardAnimator(tweens);
        EventPassArt.ensure(stageOf());
        var view = _assetWrapper?.getViewInstance(VIEW);
        _prototypeInstance = view;
        if (view != null) view.controller = this;
        _eventPassBannerAnimator = new EventPassBannerAnimator(view, tweens);
        checkEventPassActive();
        _core?.getBottomMenu()?.GetComponent<BottomMenu>()?.hide();
        subscribe();
        if (view != null)
        {
            _ui?.AddView(view);
            // the view spans the UI camera's viewport, whose left edge may lie left of the design area
            view.anchorLeft = view.anchorRight = 0;
            view.anchorX = screenLeft;
            view.preferredWidth = screenRight - screenLeft;
        }
        if (find("btn_back") is { } back) back.anchorX = 0;
        setText("btn_info_txt", LocalizationManager.trans("SHME46"));
        setText("event_pass_left_part_premium_btn_processing_label", LocalizationManager.trans("GUI3181"));
        _btnBack = ButtonBase.create(find("btn_back"), (Action)(() => backMouse_handler()), _core, typeof(ButtonBack));
        _btnBuyPremium = Button.create(find("event_pass_left_part_premium_btn"), buyPremium_handler, _core);
        invalidateScreen();
        // the title is the top bar's (every screen's title is shown there): the view starts with the story's name
        if (find("event_pass_screen_title_time_text") is { } time) _ = new GUITextLabel(time, LocalizationManager.formatTime(_eventPassManager.getStoryRemainingTime()));
        setText("event_pass_screen_event_name_text", LocalizationManager.trans(_core?.getLoadersManager()?.getStoriesLoader()?.getNameLoc(_eventPassManager.getEventId())));
        _assetWrapper?.loadAssets();
        showEnd();
    }

    protected override void showEnd()
    {
        if (tweens is { } engine) engine.NextFrame(() => { if (!isDisposed) scrollToLevel(); });
        else scrollToLevel();
        base.showEnd();
    }

    private void subscribe()
    {
        _unsubscribe.Clear();
        if (_core?.getStoriesManager() is Tunnor.Game.Quests.StoriesManager stories)
        {
            Action<int> deadline = checkEventPassActive;
            stories.onDeadlineStory.add(deadline);
            _unsubscribe.Add(() => stories.onDeadlineStory.remove(deadline));
        }
        if (_eventPassManager is { } pass)
        {
            pass.onEventPassPremiumBought.add(eventPassPremiumBought_handler);
            _unsubscribe.Add(() => { if (!pass.isDisposed()) pass.onEventPassPremiumBought.remove(null, (Action)eventPassPremiumBought_handler); });
        }
        if (payments is { } pm)
        {
            Action ping = eventPassPremiumPingPaymentFailed_handler, failed = eventPassPremiumPaymentFailed_handler, fetched = onFetchDone_handler;
            pm.getPingPaymentFailed().Add(ping);
            pm.getPurchaseFailure().Add(failed);
            pm.getFetchDone().Add(fetched);
            _unsubscribe.Add(() =>
            {
                pm.getPingPaymentFailed().Remove(ping);
                pm.getPurchaseFailure().Remove(failed);
                pm.getFetchDone().Remove(fetched);
            });
        }
    }

    /// <summary>Leaves the screen once the pass is no longer active (a story deadline of any story asks).</summary>
    public virtual void checkEventPassActive(int storyId = 0)
    {
        if (_eventPassManager != null && !_eventPassManager.isEventPassActive()) _core?.back();
    }

    /// <summary>States, banner texts, left part and track from the pass as it is now.</summary>
    public virtual void invalidateScreen()
    {
        var pass = _eventPassManager;
        var root = _prototypeInstance;
        if (pass == null || root == null) return;
        root.setState("default");
        if (_core?.hasNotch() == true) root.setState("notch");
        if (_bigTextLabel == null)
        {
            if (find("speed_boost_txt_big") is { } b) _bigTextLabel = new GUITextLabel(b);
            if (find("speed_boost_txt_small") is { } s) _smallTextLabel = new GUITextLabel(s);
            if (find("double_rewards_txt_big") is { } db) _doubleRewardsBigTextLabel = new GUITextLabel(db, LocalizationManager.trans("GUI3487"));
            if (find("double_rewards_txt_small") is { } ds) _doubleRewardsSmallTextLabel = new GUITextLabel(ds, LocalizationManager.trans("GUI3183"));
        }
        bool premium = pass.isPremium();
        if (premium) root.setState("premiumBought");
        _bigTextLabel?.setText(LocalizationManager.trans(premium ? "GUI3195" : "GUI3182"));
        _smallTextLabel?.setText(LocalizationManager.trans(premium ? "GUI3196" : "GUI3183"));
        setVisible("event_pass_left_part_premium_holder_not_bought", !premium);
        setVisible("event_pass_left_part_premium_holder_bought", premium);
        initLeftPart();
        initScrollablePart();
        if (find("banner_mask_wrapper") is { } banners) banners.masking = true;
        _eventPassBannerAnimator?.animate();
        _videoRewardDef = _core?.getLoadersManager()?.getVideoRewardsLoader()?.getVideoAdDefByType(VIDEO_PLACEMENT);
        evaluateAdState();
        invalidateBuyButton();
    }

    /// <summary>The bullet list of what the pass is (the artifacts line only for a story without a contract), the premium texts and the price.</summary>
    public virtual void initLeftPart()
    {
        var pass = _eventPassManager!;
        if (find("event_pass_left_part_info_header") is { } header) _ = new GUITextLabel(header, LocalizationManager.trans("GUI3167"));
        int story = pass.getEventId();
        var loaders = _core?.getLoadersManager();
        string text = "- " + LocalizationManager.trans("GUI3168") + "\n- " + LocalizationManager.trans("GUI3169") + "\n- " + LocalizationManager.trans("GUI3170");
        if ((loaders?.getGlobalContractsLoader()?.getGlobalContractIdByEventId(story) ?? 0) < 1) text += "\n- " + LocalizationManager.trans("GUI3171");
        string storyName = LocalizationManager.trans(loaders?.getStoriesLoader()?.getNameLoc(story));
        text += "\n- " + LocalizationManager.trans("GUI3172") + "\n " + LocalizationManager.trans("GUI3193", new object?[] { storyName });
        setText("event_pass_left_part_info_txt", text);
        if (find("event_pass_left_part_premium_header") is { } ph) _ = new GUITextLabel(ph, LocalizationManager.trans("GUI3174"));
        if (find("event_pass_left_part_premium_bought_txt") is { } bt) _ = new GUITextLabel(bt, LocalizationManager.trans("GUI3200"));
        if (pass.getEventPass()?.speed_bonus != 1) setVisible("speed_boost_holder", false);
        refreshPrice();
    }

    /// <summary>The store's price on the buy button; without a product a warning, and outside live builds "16.99 EUR".</summary>
    public virtual void refreshPrice()
    {
        var pass = _eventPassManager;
        if (pass == null) return;
        if (pass.getPaymentStruct() != null)
        {
            setText("event_pass_left_part_premium_btn_label", pass.getEventPassCost());
            return;
        }
        TunnorError.warning("EventPassScreen.refreshPrice", "Payment struct is null _dataManager.eventPassId: "
            + ((_core?.getDataManager() as DataManager)?.eventPassId ?? 0) + " active: " + (pass.isEventPassActive() ? "true" : "false"));
        if (Tunnor.Game.Client.Settings.Config.isEmulator || !Tunnor.Game.Client.Settings.Config.isLive) setText("event_pass_left_part_premium_btn_label", "16.99 EUR");
    }

    public virtual void onFetchDone_handler()
    {
        payments?.getFetchDone().Remove(onFetchDone_handler);
        refreshPrice();
    }

    /// <summary>Starts the store purchase of the pass's product; a purchase that cannot start opens the payment popup.</summary>
    public virtual void buyPremium_handler()
    {
        var product = _eventPassManager?.getPaymentStruct();
        if (product == null)
        {
            TunnorError.warning("EventPassScreen.buyPremium_handler", "Product is null! active eventpass: " + (_eventPassManager?.isEventPassActive() == true ? "true" : "false"));
            invalidateBuyButton();
            return;
        }
        // A second tap while the purchase runs neither buys again nor reports the refusal as a failure.
        if (DragController.isDragging() || isProcessingPurchase()) return;
        TunnorError.warning("PaymentTracking", "Eventpass make purchase " + product.store_id);
        _purchaseStarted = payments?.makePurchase(product) == true;
        if (!_purchaseStarted) showPurchaseFailed();
        invalidateBuyButton();
    }

    // True from an accepted purchase of the pass on this screen until it ends: its failure is told here.
    private bool _purchaseStarted;

    private void showPurchaseFailed() =>
        _core?.getPopupManager()?.showDialog(typeof(PaymentPopup), new Dictionary<string, object?> { [PaymentPopup.ERROR] = LocalizationManager.trans("MOB196") }, alwaysOnTop: true);

    /// <summary>A purchase of the pass's product, or of anything, is under way.</summary>
    public virtual bool isProcessingPurchase()
    {
        var pm = payments;
        if (pm == null) return false;
        var product = _eventPassManager?.getPaymentStruct();
        return product?.reference_id != null && pm.getProcessingPurchases().Contains(product.reference_id) || !string.IsNullOrEmpty(pm.getProcessingPurchase());
    }

    public virtual void invalidateBuyButton()
    {
        bool processing = isProcessingPurchase();
        if (find("event_pass_left_part_premium_btn") is { } button)
        {
            if (button.skin is GuiTextureSkin skin) skin.desaturate = processing;
            button.mouseEnabled = !processing;
        }
        setVisible("event_pass_left_part_premium_btn_processing_label", processing);
        setVisible("event_pass_left_part_premium_btn_label", !processing);
    }

    public virtual void backMouse_handler()
    {
        if (DragController.isDragging()) return;
        if (isInfoVisible())
        {
            setInfoVisible(false);
            return;
        }
        _core?.back();
    }

    /// <summary>Whether a doubling video can be offered now: the placement's video can show and its definition exists.</summary>
    public virtual void evaluateAdState()
    {
        _isVideoAvailable = canShowVideo?.Invoke(VIDEO_PLACEMENT) ?? videoRewards?.canShowVideo(VIDEO_PLACEMENT) ?? false;
        if (_isVideoAvailable && _videoRewardDef == null)
        {
            TunnorError.warning("EventPassScreen.evaluateAdState", "Couldnt find video reward def for type: " + VIDEO_PLACEMENT);
            _isVideoAvailable = false;
        }
    }

    public virtual void infoBtn_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        setInfoVisible(!isInfoVisible());
    }

    public virtual bool isInfoVisible() => _infoScreen?.isVisible() ?? false;

    public virtual void setInfoVisible(bool value)
    {
        _infoScreen ??= new EventPassInfoScreen(_prototypeInstance, _core, _eventPassManager?.getEventPass()?.def_id ?? 0, _assetWrapper);
        _infoScreen.setVisible(value);
        setVisible("event_pass_main_screen_holder", !value);
        setVisible("banner_mask_wrapper", !value);
    }

    public virtual void eventPassPremiumBought_handler()
    {
        _purchaseStarted = false;
        _prototypeInstance?.setState("premiumBought");
        invalidateScreen();
    }

    public virtual void eventPassPremiumPaymentFailed_handler()
    {
        if (isDisposed) return;
        invalidateBuyButton();
        // A purchase started here that ends without goods says so on this screen; one the player cancelled needs no word.
        if (!_purchaseStarted) return;
        _purchaseStarted = false;
        if (payments is Tunnor.Game.Backend.Payment.PaymentManager { lastFailureWasCancel: true }) return;
        showPurchaseFailed();
    }

    public virtual void eventPassPremiumPingPaymentFailed_handler()
    {
        if (isDisposed) return;
        invalidateBuyButton();
        _core?.getPopupManager()?.showDialog(typeof(PaymentPopup), new Dictionary<string, object?> { [PaymentPopup.ERROR] = LocalizationManager.trans("GUI3672") }, alwaysOnTop: true);
    }

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        if (_prototypeInstance == null || _eventPassManager == null) return;
        // The text changes once a second at most: a frame in between makes no new text.
        int remaining = _eventPassManager.getStoryRemainingTime();
        if (remaining == _shownRemainingTime && _shownTimeText != null && find("event_pass_screen_title_time_text") is { } shown && ReferenceEquals(shown.model, _shownTimeText)) return;
        _shownRemainingTime = remaining;
        _shownTimeText = LocalizationManager.formatTime(remaining);
        setText("event_pass_screen_title_time_text", _shownTimeText);
    }

    private int _shownRemainingTime = -1;
    private string? _shownTimeText;

    protected override void hideStart()
    {
        setVisible("event_pass_main_screen_holder", true);
        setVisible("event_pass_info_screen_holder", false);
        foreach (var off in _unsubscribe) off();
        _unsubscribe.Clear();
        _btnBack?.dispose();
        _btnBuyPremium?.dispose();
        _btnBack = _btnBuyPremium = null;
        _scrollableSlider?.dispose();
        _scrollableSlider = null;
        _rotationElements?.dispose();
        _rotationElements = null;
        _loadTimer?.Abort();
        _loadTimer = null;
        _eventPassReccurentRewardElement?.dispose();
        _eventPassReccurentRewardElement = null;
        _doubleRewardAnimator?.dispose();
        _doubleRewardAnimator = null;
        _eventPassBannerAnimator?.dispose();
        _eventPassBannerAnimator = null;
        _infoScreen?.dispose();
        _infoScreen = null;
        _bigTextLabel = _smallTextLabel = _doubleRewardsBigTextLabel = _doubleRewardsSmallTextLabel = null;
        _list?.disposeChildren();
        _list = null;
        if (_prototypeInstance is { } view) view.parent?.removeChild(view);
        _prototypeInstance = null;
        base.hideStart();
        hideEnd();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();
}
