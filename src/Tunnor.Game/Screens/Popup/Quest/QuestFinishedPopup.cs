using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>
/// Announces a finished quest, lists the rewards the player sees (those of the region the quest's story was started
/// in, without pass experience the pass refuses, hidden tokens, decorations and camp skins), offers to multiply the
/// rewards a rewarded video may boost, and credits them when claimed.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): opened by the screen manager with {quest_id}; <see cref="show"/>
/// binds the claim button and fills the popup 0.2 s later (<see cref="refresh"/>), which shows it. Video: offered,
/// in progress (hourglass turning, claim ignored), then rewarded (amounts multiplied, the server told) or
/// abandoned; after any of these the offer is gone. The popup ends only through the claim button (the back key
/// does nothing); closing switches the camp to the quest's region when it differs.
/// </summary>
public class QuestFinishedPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "QuestFinishedPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIDEO_PLACEMENT = "finish_quest";
    public const string VIEW = "assets/popups/quest_finished_prototype.xml";
    public const string VIDEO_BUTTON_VIEW = "assets/popups/show_video_button.xml";
    public const double FILL_DELAY = 0.2;
    public const double GLASS_SECONDS = 0.8;
    public const string CONTEXT = "QuestFinishedPopup.collectReward";

    protected int _quest_id;
    protected bool _isVideoAvailable;
    protected GuiElement? _videoButton;
    protected List<PopupRewardItemElement>? _popupRewardElements;
    protected VideoAdsDef? _videoRewardDef;
    protected ShowVideoCommand? _showVideoCommand;
    protected bool _videoInProgress;
    protected VideoRewardGeneratedId? _generatedRewardId;
    protected string _claimText = "";
    protected TweenSequence? _glassTween;
    private Button? _claimButton;
    private readonly List<string> _states = new();

    /// <summary>The rewards credited, as "type:id:amount" (tests read them).</summary>
    public readonly List<string> granted = new();

    /// <summary>The video service; the backend's unless given.</summary>
    public VideoRewardsManager? videoRewards { get; set; }

    /// <summary>Starts a video for the placement and calls back on each of its changes; a <see cref="ShowVideoCommand"/> by default.</summary>
    public Func<string, VideoRewardEventTrackingData, Action, ShowVideoCommand?>? startVideo { get; set; }

    public int questId => _quest_id;
    public bool isVideoAvailable => _isVideoAvailable;
    public IReadOnlyList<PopupRewardItemElement> rewards => (IReadOnlyList<PopupRewardItemElement>?)_popupRewardElements ?? Array.Empty<PopupRewardItemElement>();
    public IReadOnlyList<string> states => _states;
    public string claimText => _claimText;
    public VideoRewardGeneratedId? generatedRewardId => _generatedRewardId;

    /// <summary>The data its named scene opens with: the sample quest with a decoration and a hidden token among its rewards.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["quest_id"] = Dev.Scenes.Quests.QuestScenes.FINISHED_QUEST };

    public override string? getViewResourceId() => VIEW;

    public virtual int getQuestId() => _quest_id;

    public bool videoInProgress
    {
        get => _videoInProgress;
        set
        {
            _videoInProgress = value;
            evaluateState();
        }
    }

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _quest_id = DataFields.getInt(p_data, "quest_id");
        if (Core.MOBILE_SCREEN) _isAutoZoom = true;
        videoRewards ??= p_core?.getBackendManagers()?.getVideoRewardsManager() as VideoRewardsManager;
    }

    protected override void initializeAssetWrapper()
    {
        // the view's skins must be in before the view is made
        QuestArt.ensure((HasNode ? Node.Stage : null) ?? _core?.stage);
        base.initializeAssetWrapper();
    }

    protected GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    private GameManagers? managers => _core?.getGameManagers();

    public override void show()
    {
        delayCall(FILL_DELAY, refresh);
        var claim = element("btn_claim");
        if (claim != null)
        {
            _claimButton = Button.create(claim, onBtnClaim, _core);
            addButton(_claimButton);
            if (LocalizationManager.getLang()?.ToUpperInvariant() is "GR" or "BG" or "RU")
                claim.preferredWidth = (claim.preferredWidth > 0 ? claim.preferredWidth : claim.skin?.getMinWidth() ?? 0) + 50;
        }
    }

    /// <summary>Fills the popup and shows it.</summary>
    public virtual void refresh()
    {
        if (isDisposed()) return;
        _core?.getSoundManager()?.playSound("snd_popup_quest_completed");
        setupQuestTexts();
        var items = visibleRewards();
        evaluateAdAvailibility(items);
        createPopupRewardsFromItems(items);
        addRewardItems();
        evaluateState();
        _assetWrapper?.loadAssets();
        if (!isShown) base.show();
    }

    public virtual void setupQuestTexts()
    {
        var table = _core?.getLoadersManager()?.getQuestsLoader();
        QuestViews.setText(element("questStaticText"), LocalizationManager.trans("MOB043"));
        if (element("questText") is { } text) addTextLabel(new GUITextLabel(text, LocalizationManager.trans(table?.getHeadingText(_quest_id))));
        QuestViews.setText(element("questRewardsLabel"), LocalizationManager.trans("MOB042"));
        _claimText = LocalizationManager.trans("GUI2287");
        QuestViews.setText(element("txt_claim_label"), _claimText);
    }

    /// <summary>The rewards shown and credited: the story's region's, pass experience only where the pass takes it, nothing hidden.</summary>
    public virtual List<ItemDef> visibleRewards()
    {
        var table = _core?.getLoadersManager()?.getQuestsLoader();
        if (table == null) return new List<ItemDef>();
        int story = table.getEventId(_quest_id);
        int region = _core?.getStoriesManager()?.getSegmentedRegionId(story) ?? 0;
        var items = table.getRewardsForSegmentedRegion(_quest_id, region).Select(i => new ItemDef(i.object_id, i.type, i.amount)).ToList();
        if (managers?.getEventPassManager() is { } pass) pass.filterDisabledEventRewardsByEventId(items, story);
        else items.RemoveAll(i => i.type == ItemType.EVENTPASS_XP);
        return filterHiddenRewards(items);
    }

    /// <summary>Keeps an item unless it is a token of visibility 0, a decoration or a camp skin.</summary>
    public virtual List<ItemDef> filterHiddenRewards(List<ItemDef> items) =>
        items.Where(i => !(i.type == ItemType.TOKEN && tokenVisibility(i.object_id) == 0) && i.type != ItemType.DECORATION && i.type != ItemType.CAMP_SKIN).ToList();

    public virtual void evaluateAdAvailibility(List<ItemDef> items)
    {
        evaluateAdState(items);
        if (_isVideoAvailable) showVideoRewardButton();
    }

    /// <summary>Whether the video is offered, by the placement's rules; it finds the generated reward id and its row.</summary>
    public virtual void evaluateAdState(List<ItemDef> items)
    {
        _isVideoAvailable = videoRewards?.canShowVideo(VIDEO_PLACEMENT) == true;
        if (!_isVideoAvailable) return;
        var placement = _core?.getLoadersManager()?.getVideoRewardsLoader()?.getRunningVideoAdDefByType(VIDEO_PLACEMENT);
        if (placement != null)
        {
            if (placement.reqQuests.Any(q => q > 0 && q == _quest_id))
            {
                _isVideoAvailable = false;
                return;
            }
            var alternatives = placement.reqOr.Where(q => q > 0).ToList();
            var quests = _core?.getQuestManager();
            if (alternatives.Count > 0 && !alternatives.Any(q => q != _quest_id && quests?.isQuestFinished(q) == true))
            {
                _isVideoAvailable = false;
                return;
            }
        }
        _generatedRewardId = videoRewards!.getLastGeneratedVideoRewardID(VIDEO_PLACEMENT);
        if (_generatedRewardId == null)
        {
            TunnorError.warning("QuestFinishedPopup.refresh", "Couldnt find generated video reward id: " + VIDEO_PLACEMENT, false);
            _isVideoAvailable = false;
            return;
        }
        var def = _core?.getLoadersManager()?.getVideoRewardsLoader()?.getVideoAdDef(_generatedRewardId.def_id);
        if (def == null || def.defId != _generatedRewardId.def_id)
        {
            TunnorError.warning("QuestFinishedPopup.refresh", "Couldnt find video reward def for type: " + VIDEO_PLACEMENT + " with id: " + _generatedRewardId.def_id, false);
            _isVideoAvailable = false;
            return;
        }
        _videoRewardDef = def;
        if (!def.hasAnyAllowedRewards(items))
        {
            TunnorError.info("QuestFinishedPopup.refresh", "QuestFinishedPopup.refresh This quest has no duplicable rewards. Hiding video button. _quest_id: " + _quest_id);
            _isVideoAvailable = false;
        }
    }

    public virtual void showVideoRewardButton()
    {
        _videoButton = _assetWrapper?.createGUIElement(VIDEO_BUTTON_VIEW);
        if (_videoButton == null) return;
        _videoButton.controller = this;
        element("videoButtonHolder")?.addChild(_videoButton);
        _prototypeInstance?.setState("availableVideoReward");
        if (_videoButton.getChildByName("show_video_btn_txt", true) is { } text)
        {
            text.model = LocalizationManager.trans(_videoRewardDef?.coefficientLoc);
            if (text.skin is GuiFontSkin font) font.lineSpacing -= 15;
        }
    }

    /// <summary>One element per item, those the video may boost first (in their order), then the others.</summary>
    public virtual void createPopupRewardsFromItems(List<ItemDef> items)
    {
        _popupRewardElements = new List<PopupRewardItemElement>();
        foreach (var item in items) addItemToRewards(item);
        // a stable sort: boostable rewards first, each group in its own order
        _popupRewardElements = _popupRewardElements.Select((e, i) => (e, i)).OrderBy(p => p.e.canBeBonus() ? 0 : 1).ThenBy(p => p.i).Select(p => p.e).ToList();
    }

    public virtual void addItemToRewards(ItemDef item) =>
        (_popupRewardElements ??= new()).Add(new PopupRewardItemElement(item, _videoRewardDef != null && _videoRewardDef.isAllowedReward(item)));

    /// <summary>Puts the elements into "rewards", one spacer between the boostable group and the rest.</summary>
    public virtual void addRewardItems()
    {
        var holder = element("rewards");
        if (holder == null || _popupRewardElements == null) return;
        holder.disposeChildren();
        _rewardElem = new();
        PopupRewardItemElement.fillRewards(holder, _popupRewardElements, _core, _assetWrapper, _rewardElem, _videoRewardDef, static reward => reward.getElement());
    }

    public virtual void evaluateState()
    {
        _states.Clear();
        bool small = _claimText.Length > 12;
        string root = _isVideoAvailable ? "video" : "noVideo";
        string label = _isVideoAvailable ? small ? "smallClaimVideo" : "bigClaimVideo" : small ? "smallClaimNoVideo" : "bigClaimNoVideo";
        _prototypeInstance?.setState(root);
        element("txt_claim_label")?.setState(label);
        _states.Add(root);
        _states.Add("txt_claim_label:" + label);
        if (_videoInProgress)
        {
            _prototypeInstance?.setState("videoInProgress");
            _states.Add("videoInProgress");
            if (_glassTween == null) rotateSandGlass();
        }
        else
        {
            _prototypeInstance?.setState("videoNotInProgress");
            _states.Add("videoNotInProgress");
            disposeHourglassAnimation();
        }
    }

    public virtual void rotateSandGlass()
    {
        var skin = element("sand_glass")?.skin as GuiTextureSkin;
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (skin == null || engine == null) return;
        skin.rotation = 0;
        _glassTween = engine.Tween(skin).Step(GLASS_SECONDS).Ease(Eases.QuintOut).To("rotation", 2 * Math.PI).Sequence.OnComplete((Action)rotateSandGlass);
    }

    public virtual void disposeHourglassAnimation()
    {
        if (_glassTween == null) return;
        _glassTween.RemoveCallbacks();
        _glassTween.Abort();
        _glassTween = null;
    }

    public virtual void disposeVideoSignal()
    {
        _showVideoCommand?.dispose();
        _showVideoCommand = null;
    }

    public virtual void disposeRewardElements()
    {
        if (_popupRewardElements == null) return;
        foreach (var e in _popupRewardElements) e.disposeElement();
    }

    public virtual void showVideoPush_handler(GuiMouseInput? input = null)
    {
        if (_videoButton != null) pushButton(_videoButton.getChildByName("video_button", true) ?? _videoButton);
    }

    /// <summary>Starts the video; the offer is gone once pressed, whether or not the video starts.</summary>
    public virtual void showVideoUp_handler(GuiMouseInput? input = null)
    {
        restorePushedButton();
        _isVideoAvailable = false;
        if (videoRewards?.canShowVideo(VIDEO_PLACEMENT) == true)
        {
            var tracking = new VideoRewardEventTrackingData(_videoRewardDef?.type).setQuest_id(_quest_id);
            _showVideoCommand = startVideo != null ? startVideo(VIDEO_PLACEMENT, tracking, checkForVideoReward) : new ShowVideoCommand(_core, VIDEO_PLACEMENT, tracking, checkForVideoReward);
            _videoInProgress = true;
        }
        if (_videoButton != null) _videoButton.visible = false;
        evaluateState();
    }

    /// <summary>On each change of the video: done multiplies the boostable rewards and tells the server; failed or stopped leaves them.</summary>
    public virtual void checkForVideoReward()
    {
        var video = videoRewards;
        if (video == null) return;
        if (video.isLastShownVideoReadyToReward())
        {
            disposeVideoSignal();
            videoInProgress = false;
            if (_generatedRewardId == null)
            {
                TunnorError.warning("QuestFinishedPopup.checkForVideoReward", "Missing _generatedRewardId after wathching video!", false);
                return;
            }
            doubleVideoRewards();
            _assetWrapper?.loadAssets();
            (_core?.getDataManager() as DataManager)?.processVideoReward(_generatedRewardId.generated_def_id, _generatedRewardId.def_id);
            DWHEvents.sendEventVideoAd("finish", new VideoRewardEventTrackingData(_videoRewardDef?.type).setQuest_id(_quest_id));
        }
        else if (video.isLastShownVideoFailed() || !video.isLastShownVideoInProgress())
        {
            disposeVideoSignal();
            videoInProgress = false;
        }
    }

    public virtual void doubleVideoRewards()
    {
        if (_popupRewardElements == null) return;
        foreach (var e in _popupRewardElements)
            if (e.canBeBonus()) e.doubleReward();
    }

    /// <summary>The claim: ignored while a video plays.</summary>
    public virtual void onBtnClaim()
    {
        if (_videoInProgress) return;
        _core?.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        collectReward();
    }

    /// <summary>Flies and credits every shown reward (with its multiplied amount), closes, and asks for a rating at rate time.</summary>
    public virtual void collectReward()
    {
        if (_popupRewardElements == null) return;
        var items = _popupRewardElements.Select(e => e.getItem()).ToList();
        createRewardDrops(items, null);
        int story = _core?.getLoadersManager()?.getQuestsLoader()?.getEventId(_quest_id) ?? 0;
        var pass = managers?.getEventPassManager();
        foreach (var item in items)
        {
            switch (item.type)
            {
                case ItemType.EVENTPASS_XP:
                    if (pass?.allowEventpassXPRewardsByEventId(story) != true) continue;
                    pass.collectQuestReward(item, story);
                    break;
                case ItemType.TUNNOR_SKIN:
                    managers?.getTunnorSkinManager()?.addOwnedSkin(item.object_id);
                    break;
                default:
                    (_core?.getInventoryManager() as InventoryManager)?.addReward(CONTEXT, item.type, item.object_id, item.amount);
                    break;
            }
            granted.Add(item.type + ":" + item.object_id + ":" + item.amount);
        }
        _popupRewardElements = null;
        hideDialog();
        if (_core?.isRateTime() == true) _core.getPopupManager()?.showDialog(typeof(SurveyPopup), new Dictionary<string, object?>());
    }

    public override void hide()
    {
        base.hide();
        int region = _core?.getLoadersManager()?.getQuestsLoader()?.getRegion(_quest_id) ?? 0;
        if (_core?.getDataManager() is DataManager data && region > 0 && region != data.getLastRegion())
        {
            data.setLastRegion(region);
            _core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), true, true);
        }
        disposeHourglassAnimation();
        disposeVideoSignal();
        disposeRewardElements();
    }

    /// <summary>The back key never closes this popup.</summary>
    public override bool handleSystemBackButton() => true;

    /// <summary>A tap on the backdrop does nothing either: the rewards are claimed with the button.</summary>
    public override void backMouseUp_handler(GuiMouseInput input) { }
}
