/*
 * Runs the wheel of fortune screen from opening to closing, with one state object deciding what is
 * drawn and which taps count. Opening reads the chest row, evaluates the state, draws, and only
 * then shows the popup after a short delay. The card section reports its progress through signals
 * that move the state on to shuffling, picking and picked, and its last signal credits the reward
 * and counts the video. The second section draws the chest's content inside the shade
 * "black_screen2". Evaluation must come before each redraw, since the redraw reads the state, and
 * hiding releases what the next opening builds again.
 */
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.OfferWall;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Wof;

/// <summary>
/// The wheel of fortune, paid with rewarded videos at "wheel_of_fortune": a watched video lets the player shuffle the
/// pool's reward cards and pick one face down, which gives the reward the popup rolled with a seed the server
/// repeats; every video fills the chest, and a full chest opens into one reward per chest pool.
///
/// Its state comes from the video rules (chest full, daily limit, cooldown, ready, unavailable, ended); a watched
/// video makes the cards ready to shuffle; the card game moves through shuffling, picking and picked. While a video
/// runs, a reward is chosen, a pick is animated or the chest opens, the back key and the shades do nothing. A video
/// refused or failed frees the popup with its state as it was.
/// </summary>
public partial class WheelOfFortunePopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "WheelOfFortunePopup";
    public const string VIEW = "assets/popups/wheel_of_fortune_popup_prototype.xml";
    /// <summary>
    /// Key for the stack counter, limit, cooldown, chest row and reward pool, so these lookups must
    /// all use the same text.
    /// </summary>
    public const string VIDEO_PLACEMENT = "wheel_of_fortune";
    public const string VIDEO_BUTTON = "assets/popups/show_video_button.xml";
    public const int PROGRESS_WIDTH = 684;
    public const double GLASS_SECONDS = 0.8;

    /// <summary>The chest size, set at every show from the wheel row.</summary>
    public static int _chestMaxProgress { get => s_chestMaxProgressFlow.Value; set => s_chestMaxProgressFlow.Value = value; }
    /// <summary>
    /// Storage behind _chestMaxProgress. readChest writes it, and 0 stands for a missing wheel row,
    /// which evaluateState never treats as a full chest.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_chestMaxProgressFlow = new(default!, () => default!);

    /// <summary>
    /// Local count of videos towards the chest. handleNextVideo raises it by one without asking the
    /// video rules, and readChest overwrites it with their counter at every show and reload.
    /// </summary>
    private int _chestProgress;
    private VideoAdsDef? _videoRewardDef;
    private WheelOfFortuneState _state = new();
    private WheelOfFortuneCardSection? _cardSection;
    private WheelOfFortuneSecondSection? _secondSection;
    private ShowVideoCommand? _showVideoCommand;
    private VideoRewardGeneratedId? _generatedRewardId;
    private bool _videoInProgress;
    private bool _additionalPopup;
    private bool _openingChest;
    private GuiElement? _videoButton;
    private GuiElement? _claimButton;
    private TweenSequence? _glassTween;
    private TweenSequence? _noteLightTween;
    /// <summary>
    /// Sum of update steps since the offer wall texts were last refreshed; it goes back to 0 once
    /// it passes 1.
    /// </summary>
    private double _refreshTime;
    /// <summary>
    /// Filled by bind during show and emptied by hide, so each opening owns its own set of button
    /// wrappers.
    /// </summary>
    private readonly List<Button> _buttons = new();

    /// <summary>The video rules; the core's unless a scene or test gives them.</summary>
    public VideoRewardsManager? videoRewards { get; set; }

    /// <summary>Starts a video; the show-video command unless a test gives another start.</summary>
    public Func<string, VideoRewardEventTrackingData, Action, ShowVideoCommand?>? startVideo { get; set; }

    /// <summary>The offer wall; the core's unless given.</summary>
    public OfferWallManager? offerWall { get; set; }

    /// <summary>Where the card reward, the chest opening and the watched video go; the core's unless given.</summary>
    public DataManager? dataManager { get; set; }

    public InventoryManager? inventory { get; set; }

    /// <summary>The player's last region; the data manager's unless given.</summary>
    public Func<int>? region { get; set; }

    /// <summary>The video and reward-pool tables; the core's unless given.</summary>
    public Backend.Loaders.Interfaces.IVideoAdsLoader? videoAdsTable { get; set; }
    public Backend.Loaders.Interfaces.IRandomRewardLoader? rewardTable { get; set; }

    public WheelOfFortuneState state => _state;
    public WheelOfFortuneCardSection? cardSection => _cardSection;
    public WheelOfFortuneSecondSection? secondSection => _secondSection;
    public int chestProgress => _chestProgress;
    public bool isAdditionalPopupOpen => _additionalPopup;
    public VideoRewardGeneratedId? generatedRewardId => _generatedRewardId;

    public override string? getViewResourceId() => VIEW;

    /// <summary>
    /// Each manager is taken from the core only if nothing was assigned before, so values given by
    /// a scene or test must be set before this call. The region function reads dataManager when it
    /// is invoked, not now, so a data manager assigned later still counts.
    /// </summary>
    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        setAutoZoom();
        _name = PROTOTYPE_NAME;
        videoRewards ??= p_core?.getBackendManagers()?.getVideoRewardsManager() as VideoRewardsManager;
        offerWall ??= p_core?.getGameManagers()?.getOfferWallManager();
        dataManager ??= p_core?.getDataManager() as DataManager;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        region ??= () => dataManager?.getLastRegion() ?? 0;
        // Comes after base.setup, so the coded view is built only when no view is present by then.
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>A plain view in code, for a start without the packaged one.</summary>
    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1500, 1000);
        // The names here and below are the contract with find, which looks elements up by text. A
        // renamed element is not reported as an error: lookups return null and that piece of the
        // popup is skipped.
        foreach (var name in new[] { "chest_content_holder", "reward_elem_holder", "state_holder", "videoButtonHolder", "offerWallEndHolder", "sand_glass", "offerWallDesc", "offerWallEnd" })
            PopupViewKit.holder(body, name, 0, 10, 10);
        var chest = PopupViewKit.holder(body, "chest", 150, 380, 330);
        chest.mouseEnabled = true;
        chest.mouseUp = nameof(chestUp_handler);
        var bar = PopupViewKit.holder(body, "chest_progress_bg", 790, 700, 50);
        PopupViewKit.holder(bar, "chest_progress_fill", 8, 0, 34);
        PopupViewKit.text(bar, "chest_progress_fraction", 0, 0);
        foreach (var (button, label) in new[] { ("btn_shuffle", "btn_shuffle_txt"), ("btn_open_chest", "btn_open_chest_txt"), ("btnOfferWall", "btnOfferWall_txt") })
            PopupViewKit.button(body, button, label, 0, 880).visible = false;
        // Starts hidden but takes the mouse, so once shown a tap on it reaches
        // backMouseUp_handler, which recognises it by this name.
        var shade = PopupViewKit.holder(view, "black_screen2", 0, 1500, 1000);
        shade.visible = false;
        shade.mouseEnabled = true;
        shade.mouseUp = nameof(backMouseUp_handler);
        foreach (var name in new[] { "possible_rewards_holder1", "possible_rewards_holder2", "coin_image", "exp_image", "achievement_glow", "card_holder" })
            PopupViewKit.holder(shade, name, 0, 10, 10);
        PopupViewKit.closeButton(shade, "btn_close_additional_popup", 0, 0);
        PopupViewKit.button(shade, "btn_claim", "btn_claim_txt", 0, 700).visible = false;
        return view;
    }

    /// <summary>
    /// Prepares everything while the popup is not yet on screen; base.show is reached only through
    /// the delayed callShow.
    /// </summary>
    public override void show()
    {
        offerWallService()?.initPlacement(OfferWallManager.PLACEMENT_WHEEL_OF_FORTUNE_POPUP);
        // A fresh state drops whatever card game step was left from an earlier opening;
        // evaluateState then fills it from the rules.
        _state = new WheelOfFortuneState();
        bind("btn_shuffle", shuffleCards_upHandler);
        bind("btn_open_chest", openChest_upHandler);
        bind("btn_close_additional_popup", closeAdditionalPopup_upHandler);
        _claimButton = find("btn_claim");
        // Claiming and closing share one handler, so both leave the chest view the same way.
        bind("btn_claim", closeAdditionalPopup_upHandler);
        bind("btnOfferWall", offerWallMouseUp_handler);
        if (_claimButton != null) _claimButton.visible = false;
        PopupViewKit.setText(_prototypeInstance, "title", LocalizationManager.trans("GUI7792"));
        PopupViewKit.setText(_prototypeInstance, "btn_shuffle_txt", LocalizationManager.trans("GUI7793"));
        PopupViewKit.setText(_prototypeInstance, "btn_open_chest_txt", LocalizationManager.trans("GUI7794"));
        PopupViewKit.setText(_prototypeInstance, "chest_title", LocalizationManager.trans("GUI7795"));
        PopupViewKit.setText(_prototypeInstance, "chest_view_title", LocalizationManager.trans("GUI7795"));
        PopupViewKit.setText(_prototypeInstance, "btn_claim_txt", LocalizationManager.trans("GUI2129"));
        PopupViewKit.setText(_prototypeInstance, "btnOfferWall_txt", LocalizationManager.trans("GUI7791"));
        // The shade takes the body's width and horizontal anchor so that it lies over the body.
        if (find("black_screen2") is { } shade && find(POPUP_BODY) is { } body)
        {
            shade.preferredWidth = body.preferredWidth;
            shade.anchorX = body.anchorX;
        }
        readChest();
        // One hidden element is created and entered three times below, so indexes 0 to 2 of
        // _rewardElem all give the same element and changing it through one index changes it for
        // the others.
        var reward = _assetWrapper?.createGUIElement(Assets.Embedded.ResourceId.PopupRewardXML) ?? new GuiElement("popupRewardItem");
        reward.setState("default");
        reward.anchorAlign = GuiAlign.MIDDLE_CENTER;
        reward.pivotAlign = GuiAlign.MIDDLE_CENTER;
        reward.visible = false;
        find("reward_elem_holder")?.addChild(reward);
        _rewardElem.Clear();
        for (int i = 0; i < 3; i++) _rewardElem.Add(reward);
        if (offerWall?.isAvailable() == true)
        {
            _prototypeInstance?.setState("isOfferWall");
            if (find("offerWallBg")?.skin is GuiTextureSkin bg) bg.desaturate = true;
        }
        // Must run before refresh, which uses the state to decide whether a video button is
        // created and which state name is drawn.
        evaluateState();
        refresh();
        _assetWrapper?.loadAssets();
        delayCall(0.3, callShow);
    }

    /// <summary>The wheel row, the chest size and the chest's progress from the video rules.</summary>
    private void readChest()
    {
        // Without a wheel row the size becomes 0 and the chest cannot fill: progress 0 of 0 would
        // pass the comparison in evaluateState, but its check for a size of at least 1 stops it.
        _videoRewardDef = videoAds()?.getVideoAdDefByType(VIDEO_PLACEMENT);
        _chestMaxProgress = _videoRewardDef?.rewardAfterXCount ?? 0;
        _chestProgress = videoRewards?.getCurrentStackCounterForPlacement(VIDEO_PLACEMENT) ?? 0;
    }

    /// <summary>Reads the chest and the state again, once the tables or the video rules it shows have arrived.</summary>
    public virtual void reload()
    {
        readChest();
        // The second section is created once and holds the row it was given, so a row that arrived
        // later has to be handed over here.
        _secondSection?.setVideoRewardDef(_videoRewardDef);
        // A card section without cards was built before its pool was there. Dropping it lets
        // refresh build a new one, while a section that already has cards is kept together with
        // its signal handlers.
        if (_cardSection is { cards.Count: 0 })
        {
            _cardSection.dispose();
            _cardSection = null;
        }
        evaluateState();
        refresh();
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// An element missing from the view is skipped, so a view may leave buttons out. The wrapper
    /// goes into _buttons because hide disposes it from there.
    /// </summary>
    private void bind(string name, Action handler)
    {
        if (find(name) is { } element) _buttons.Add(Button.create(element, handler, _core));
    }

    /// <summary>
    /// The popup may be disposed during the 0.3 delay set in show, and then nothing must be shown.
    /// </summary>
    public virtual void callShow()
    {
        if (!isDisposed()) base.show();
    }

    /// <summary>
    /// Looked up at each call, so a loader that becomes available after setup is found by the next
    /// refresh or reload.
    /// </summary>
    private Backend.Loaders.Interfaces.IVideoAdsLoader? videoAds() => videoAdsTable ?? _core?.getLoadersManager()?.getVideoRewardsLoader();

    private Backend.Loaders.Interfaces.IRandomRewardLoader? rewards() => rewardTable ?? _core?.getLoadersManager()?.getRandomRewardLoader();

    private NativeExtension.Services.IOfferWallExtension? offerWallService() =>
        offerWall == null ? null : NativeExtension.StaticNativeExtension.instance.offerWallExtension();

    /// <summary>The state the video rules give, the first that holds: chest full, daily limit, cooldown, ready, unavailable, ended.</summary>
    public virtual void evaluateState()
    {
        // The size check keeps a missing row from counting as full. With size 10, progress 9 falls
        // through to the video rules and progress 10 gives chest full, even if the daily limit is
        // reached as well.
        if (_chestMaxProgress >= 1 && _chestProgress >= _chestMaxProgress) _state.setChestFull();
        else if (isDailyLimitReached()) _state.setDailyLimitReached();
        else if (isOnCooldown()) _state.setVideoCooldown();
        else if (videoRewards?.canShowVideo(VIDEO_PLACEMENT) == true) _state.setVideoReady();
        else if (videoAds()?.getRunningVideoAdDefByType(VIDEO_PLACEMENT) != null) _state.setVideoUnavailable();
        else _state.setVideoPlacementEnded();
    }

    public virtual bool isDailyLimitReached() => videoRewards?.isLimitReachedForPlacement(VIDEO_PLACEMENT) == true;

    /// <summary>
    /// A reached daily limit hides any cooldown, so update_protected leaves the cooldown state as
    /// soon as the limit applies.
    /// </summary>
    public virtual bool isOnCooldown() => !isDailyLimitReached() && (videoRewards?.getRemainingCooldownSeconds(VIDEO_PLACEMENT) ?? 0) > 0;

    /// <summary>
    /// Can be called repeatedly: sections, video button and light tween are created only while
    /// their fields are null, and the rest is redrawn.
    /// </summary>
    public virtual void refresh()
    {
        drawProgressBar();
        if (_cardSection == null)
        {
            // No row means no pool lookup, and a null pool becomes an empty list below. The
            // section then exists with no cards, which is the case reload looks for.
            var pool = _videoRewardDef == null ? null
                : rewards()?.getItems(poolId(), region?.Invoke() ?? 0, level());
            _cardSection = new WheelOfFortuneCardSection { tweens = tweens }.setCore(_core).setHolder(find("chest_content_holder"))
                .setAssetWrappaer(_assetWrapper).setVideoRewardItems(pool ?? new List<RandomRewardItemDef>());
            // These four signals are how the card game drives the popup's state; a rebuilt section
            // needs them connected again, hence inside this block.
            _cardSection.getStartShufflingSignal().add(onStartShuffling);
            _cardSection.getStartPickingSignal().add(onStartPicking);
            _cardSection.getPickedItemSignal().add(onPickedItem);
            _cardSection.getAddItemSignal().add(onAddItem);
            _cardSection.draw();
        }
        // Kept for the popup's lifetime, since hide clears it without dropping it. Region and
        // level are passed as functions, so the section reads their current values at each roll.
        _secondSection ??= new WheelOfFortuneSecondSection { tweens = tweens, rewardTable = rewards(), region = () => region?.Invoke() ?? 0, level = level }.setCore(_core).setVideoRewardDef(_videoRewardDef).setAssetWrapper(_assetWrapper).setHolder(find("black_screen2"));
        if ((_state.isVideoReady() || _state.isVideoCooldown()) && _videoButton == null) createVideoButton();
        if (offerWall?.isAvailable() == true)
        {
            PopupViewKit.setText(_prototypeInstance, "offerWallDesc", LocalizationManager.trans(Config.isOperationSystem(Config.OS_ANDROID) ? "GUI3345" : "GUI3379"));
            var note = find("promotion_notification");
            if (offerWall.isNotification())
            {
                note?.setState("notification");
                // The null check keeps a second refresh from starting another tween on the same
                // light.
                if (find("questNoteLight") is { } light && _noteLightTween == null)
                {
                    light.alpha = 0;
                    _noteLightTween = createAlphaTween(light, 1);
                }
            }
            else
            {
                note?.setState("default");
                stopNoteLight();
            }
        }
        refreshPopupAfterStateChange();
    }

    /// <summary>The wheel pool: the first wheel row's "reward_id".</summary>
    private int poolId() => videoAds()?.getRewardIdByPlacement(VIDEO_PLACEMENT) ?? 0;

    /// <summary>
    /// Falls back to level 1 for reading pools without an inventory, whereas makeSeed uses 0 in
    /// that case.
    /// </summary>
    private int level() => inventory?.getLevel() ?? 1;

    /// <summary>A seed of now: the wheel's stack counter from the popup's video rules, the session's values, the level.</summary>
    private WheelOfFortuneSeed makeSeed() =>
        new(videoRewards?.getCurrentStackCounterForPlacement(VIDEO_PLACEMENT) ?? 0, Session.loginCount, Session.unique_rnd, inventory?.getLevel() ?? 0);

    /// <summary>
    /// Fades out, fades in, then jumps back to the label, so a halfPeriod of 1 gives a cycle of 2
    /// seconds. Without an engine it returns null and the element keeps the alpha it has. addTween
    /// registers the sequence with the popup.
    /// </summary>
    public virtual TweenSequence? createAlphaTween(GuiElement element, double halfPeriod)
    {
        if (tweens is not { } engine) return null;
        var seq = engine.Tween(element);
        seq.Step(halfPeriod).Label("fade").To("alpha", 0f, Eases.Linear);
        seq.Step(halfPeriod).To("alpha", 1f, Eases.Linear);
        seq.JumpTo("fade", int.MaxValue);
        return addTween(seq);
    }

    /// <summary>
    /// Setting the field to null matters as much as the abort, because refresh starts the light
    /// only when it is null.
    /// </summary>
    private void stopNoteLight()
    {
        if (_noteLightTween is { IsRunning: true } t) t.Abort();
        _noteLightTween = null;
    }

    /// <summary>
    /// While the additional popup is open, only the shade and the video button are updated and the
    /// state holder keeps its old look. Code that closes the additional popup must therefore clear
    /// the flag first and call this again.
    /// </summary>
    public virtual void refreshPopupAfterStateChange()
    {
        var shade = find("black_screen2");
        shade?.setState("default");
        if (_additionalPopup) shade?.setState("additional_popup");
        else if (find("state_holder") is { } holder)
        {
            holder.setState("default");
            holder.setState(_state.getStateName());
            PopupViewKit.setText(holder, "state_text", stateText());
        }
        refreshVideoButton();
    }

    /// <summary>
    /// States without a text give an empty string, which wipes the text of the state before.
    /// </summary>
    private string stateText() => _state.getState() switch
    {
        WheelOfFortuneState.DAILY_LIMIT_REACHED => LocalizationManager.trans("GUI7796"),
        WheelOfFortuneState.VIDEO_UNAVAILABLE => LocalizationManager.trans("GUI7797"),
        WheelOfFortuneState.VIDEO_PLACEMENT_ENDED => LocalizationManager.trans("GUI7798"),
        WheelOfFortuneState.PICKING => LocalizationManager.trans("GUI7799"),
        _ => "",
    };

    /// <summary>Shuffling starts from the button while the cards wait for it.</summary>
    public virtual void shuffleCards_upHandler()
    {
        // Taps outside the ready state are ignored, so a second tap cannot restart a running
        // shuffle. The state itself changes in onStartShuffling, when the section signals the
        // start.
        if (!_state.isCardsReadyToShuffle() || _cardSection == null) return;
        _cardSection.shuffleCardsStart();
    }

    public virtual void onStartShuffling()
    {
        _state.setShuffling();
        refreshPopupAfterStateChange();
    }

    public virtual void onStartPicking()
    {
        _state.setPicking();
        refreshPopupAfterStateChange();
    }

    /// <summary>
    /// Marks the pick only; the reward is credited later, when the section signals onAddItem.
    /// </summary>
    public virtual void onPickedItem(WheelOfFortuneCardItem card)
    {
        _state.setPicked();
        refreshPopupAfterStateChange();
    }

    /// <summary>The picked card's reward flies and is credited by its own type and id; the chest counts one more video.</summary>
    public virtual void onAddItem(WheelOfFortuneCardItem card)
    {
        // A card without an item credits nothing, yet the video is still counted below.
        if (card.getItem() is { } item)
        {
            var clip = card.getClip();
            var reward = new ItemDef(item.object_id, item.type, item.amount);
            // The drops start at the card's position, cut to whole numbers, or at 0, 0 when the
            // card has no clip.
            createRewardDrops(new List<ItemDef> { reward }, null, int.MinValue, int.MinValue,
                Math.Truncate(clip?.anchorX ?? 0), Math.Truncate(clip?.anchorY ?? 0));
            // Takes type before object id, the reverse of the ItemDef constructor above.
            inventory?.addReward("wheel_of_fortune_video", item.type, item.object_id, item.amount);
        }
        handleNextVideo();
        // handleNextVideo has already redrawn, but with the flag possibly still set, so the popup
        // is redrawn once more after clearing it.
        _additionalPopup = false;
        refreshPopupAfterStateChange();
    }

    /// <summary>
    /// Ends the round: with a chest of 10 and progress 9, the count becomes 10 and evaluateState
    /// turns picked into chest full. Below that, the video rules choose the next state.
    /// </summary>
    public virtual void handleNextVideo()
    {
        _chestProgress++;
        drawProgressBar();
        evaluateState();
        refreshPopupAfterStateChange();
    }

    /// <summary>
    /// Shared by the back key and the shade taps, so a new step that must not be interrupted
    /// belongs in this condition.
    /// </summary>
    private bool backBlocked() => _videoInProgress || _state.isChoosingReward() || _cardSection?.isAnimatingSelection() == true || _openingChest;

    public override bool handleSystemBackButton()
    {
        // Returns true without reaching the base, so neither the dialog nor the notification
        // changes.
        if (backBlocked()) return true;
        offerWall?.seenNotification();
        return base.handleSystemBackButton();
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (backBlocked()) return;
        // the tap's own element decides: a tap inside the body also rises to the shades behind it
        var target = input.target;
        if (target?.name == BLACK_SCREEN || target?.name == "btn_close")
        {
            offerWall?.seenNotification();
            hideDialog();
        }
        else if (target?.name == "black_screen2" && _secondSection?.getRewardedItems() == null)
        {
            offerWall?.seenNotification();
            closeAdditionalPopup_upHandler();
        }
    }

    public virtual void offerWallMouseUp_handler()
    {
        // A failed start comes back through onShowFailed. The notification mark and its light are
        // dropped either way.
        offerWall?.openOfferWall(OfferWallManager.PLACEMENT_WHEEL_OF_FORTUNE_POPUP, onShowFailed);
        find("promotion_notification")?.setState("default");
        stopNoteLight();
    }

    public virtual void onShowFailed(string message) =>
        _core?.getPopupManager()?.showDialog(typeof(OfferWallUnAvailablePopup), new Dictionary<string, object?> { ["error"] = message }, true);

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        if (_state.isVideoCooldown())
        {
            // During a cooldown the button is redrawn at every update. When the cooldown is over,
            // or the daily limit takes its place, the state is evaluated once and this branch
            // stops running.
            if (isOnCooldown()) refreshVideoButton();
            else
            {
                evaluateState();
                refreshPopupAfterStateChange();
            }
        }
        if (offerWall?.isAvailable() != true || _prototypeInstance == null) return;
        _refreshTime += ms;
        // Limits how often the texts are written. With steps of 0.4 the sum runs 0.4, 0.8, 1.2, so
        // the third update writes, and the reset drops the extra 0.2.
        if (_refreshTime <= 1) return;
        _refreshTime = 0;
        if (offerWall.isPromotion())
            PopupViewKit.setText(_prototypeInstance, "offerWallEnd", LocalizationManager.formatTime(offerWall.getPromotionRemainingTime()));
        else if (find("offerWallEndHolder") is { visible: true } end)
        {
            end.visible = false;
            PopupViewKit.setVisible(_prototypeInstance, "promotion_picture", false);
            PopupViewKit.setVisible(_prototypeInstance, "promotion_flag", false);
        }
    }

    public override void hide()
    {
        base.hide();
        _cardSection?.dispose();
        // Set to null so that the next refresh builds new cards; the second section is only
        // cleared and is used again.
        _cardSection = null;
        _secondSection?.clear();
        _additionalPopup = false;
        stopNoteLight();
        disposeHourglassAnimation();
        // show binds the buttons anew each time, so wrappers left here would pile up on the same
        // elements.
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
    }

    /// <summary>
    /// Checks the root's own name before searching all levels below it, and gives null when there
    /// is no view.
    /// </summary>
    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);
}
