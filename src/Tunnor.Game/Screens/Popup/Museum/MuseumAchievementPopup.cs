using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Inventory;
using Tunnor.Game.Sounds;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Museum;

/// <summary>
/// One achievement at its current level: name, description (the layout below it moves down by the description's
/// measured height), progress bar of 858, level, and the level's rewards of the story's region (pass experience only
/// where the pass takes it), those a rewarded video may multiply first with one separator. A reached level is
/// collected here: confirmed through the achievement manager, raised (waiting again when the carried progress reaches
/// the next level), credited, signalled to the museum screen ({id, reward, card}), closed.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): opened by the museum screen with {id, card}; <see cref="show"/>
/// fills the popup 0.2 s later (<see cref="refresh"/>) in the state "completed" (a level waits), "default" (counting)
/// or "closed" (every level done), "availableVideoReward" while the video is offered; a watched video gives
/// "videoFinished". The collect button acts once, and only on a waiting level. The backdrop closes only a confirmed
/// record; the close button and the back key always close; <see cref="hide"/> stops the reward tweens, the hourglass
/// and the video command.
/// </summary>
public class MuseumAchievementPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "MuseumAchievementPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIDEO_PLACEMENT = "achievement";
    public const string VIEW = "assets/museum/achievement_popup_prototype.xml";
    public const string VIDEO_BUTTON_VIEW = "assets/popups/show_video_button.xml";
    public const double FILL_DELAY = 0.2;
    public const double BAR_WIDTH = 858;
    public const double GLASS_SECONDS = 0.8;
    public const string CONTEXT = "MuseumAchievementPopup.getRewardMouseUp_handler";

    protected IAchievementsLoader? _achievementLoader;
    protected GuiElement? _videoButton;
    protected VideoAdsDef? _videoRewardDef;
    protected ShowVideoCommand? _showVideoCommand;
    protected bool _videoFinished;
    protected VideoRewardGeneratedId? _generatedRewardId;
    protected AchievementDef? _achievement;
    protected List<PopupRewardItemElement>? _popupRewardElements;
    protected TweenSequence? _glassTween;
    private bool _collected;
    private string _state = "";
    private double _descHeight;

    /// <summary>The video service; the backend's unless given.</summary>
    public VideoRewardsManager? videoRewards { get; set; }

    /// <summary>Starts a video for the placement and calls back on each of its changes; a <see cref="ShowVideoCommand"/> by default.</summary>
    public Func<string, VideoRewardEventTrackingData, Action, ShowVideoCommand?>? startVideo { get; set; }

    /// <summary>Queues "schedule_achievement_video_reward" (achievement id, level); the data manager's unless given.</summary>
    public Action<int, int>? scheduleVideoReward { get; set; }

    public string state => _state;
    public AchievementDef? achievement => _achievement;
    public bool videoFinished => _videoFinished;
    public bool isVideoOffered => _videoButton != null;
    public double descriptionHeight => _descHeight;
    public IReadOnlyList<PopupRewardItemElement> rewards => (IReadOnlyList<PopupRewardItemElement>?)_popupRewardElements ?? Array.Empty<PopupRewardItemElement>();

    public override string? getViewResourceId() => VIEW;

    public int achievementId => DataFields.getInt(_data, "id");

    private object? card => DataFields.get(_data, "card");

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _isAutoZoom = true;
        _name = PROTOTYPE_NAME;
        _achievementLoader = p_core?.getLoadersManager()?.getAchievementsLoader();
        videoRewards ??= p_core?.getBackendManagers()?.getVideoRewardsManager() as VideoRewardsManager;
    }

    protected override void initializeAssetWrapper()
    {
        // the view's skins must be in before the view is made
        var stage = (HasNode ? Node.Stage : null) ?? _core?.stage;
        MuseumArt.ensure(stage);
        base.initializeAssetWrapper();
    }

    protected GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    private GameManagers? managers => _core?.getGameManagers();
    private AchievementManager? achievementManager => _core?.getAchievementManager();

    public override void show() => delayCall(FILL_DELAY, refresh);

    /// <summary>Fills the popup and shows it.</summary>
    public virtual void refresh()
    {
        if (isDisposed()) return;
        _achievement = achievementManager?.getAchievement(achievementId);
        if (_achievement == null)
        {
            TunnorError.warning("MuseumAchievementPopup.refresh", "no achievement record " + achievementId, false);
            base.show();
            return;
        }
        setAchievementState();
        setupAchievementTexts();
        var rewardItems = levelRewards();
        // the video is offered only to the players of the video group, and only then is a reward id made for it
        if (!_achievement.isConfirmed && (achievementManager?.isInABVideoTesting() ?? true) && canGetVideoReward(_achievement.id, rewardItems))
            showVideoRewardButton();
        _popupRewardElements = createPopupRewardsFromItems(rewardItems);
        addRewardItems();
        _assetWrapper?.loadAssets();
        base.show();
    }

    /// <summary>The current level's rewards of every region and the story's region, pass experience only where the pass takes it.</summary>
    public virtual List<ItemDef> levelRewards()
    {
        if (_achievement == null) return new List<ItemDef>();
        int story = _achievementLoader?.getEventId(_achievement.id) ?? 0;
        int region = _core?.getStoriesManager()?.getSegmentedRegionId(story) ?? 0;
        var items = _achievement.getRewardsForSegmentedRegion(region).Select(i => i.clone()).ToList();
        if (managers?.getEventPassManager() is { } pass) pass.filterDisabledEventRewardsByEventId(items, story);
        else items.RemoveAll(i => i.type == ItemType.EVENTPASS_XP);
        return items;
    }

    public virtual void setAchievementState()
    {
        if (_achievement == null) return;
        setState(!_achievement.isConfirmed ? "completed" : _achievement.isCompleted ? "closed" : "default");
    }

    private void setState(string name)
    {
        _state = name;
        _prototypeInstance?.setState(name);
    }

    public virtual void setupAchievementTexts()
    {
        setupAchievementName();
        setupAchievementProgress();
        setupAchievementLevel();
        setupAchievementDescription();
        alignTextsWithDescription();
        setupAchievementStaticTexts();
    }

    private static void text(GuiElement? e, string value)
    {
        if (e != null) e.model = value;
    }

    public virtual void setupAchievementName()
    {
        if (_achievement == null) return;
        string name = LocalizationManager.trans(_achievementLoader?.getNameLoc(_achievement.id));
        if ((_achievementLoader?.getHide(_achievement.id) ?? 0) != 0) name += " (HIDDEN)";
        text(element("title"), name);
    }

    /// <summary>Progress capped at the target; a target of 0 or below shows a full bar.</summary>
    public virtual void setupAchievementProgress()
    {
        if (_achievement == null) return;
        int m = _achievement.maxProgress, p = Math.Min(_achievement.progress, m);
        text(element("progress"), p + "/" + m);
        if (element("progressFill") is { } fill) fill.preferredWidth = (float)barWidth(_achievement.progress, m);
    }

    /// <summary>The fill of the 858-wide bar for a progress and its target: full at or above the target, and full for a target of 0 or below.</summary>
    public static double barWidth(int progress, int maxProgress) =>
        maxProgress <= 0 ? BAR_WIDTH : Math.Min(progress, maxProgress) * BAR_WIDTH / maxProgress;

    public virtual void setupAchievementLevel()
    {
        if (_achievement == null) return;
        text(element("level"), _achievement.level + "/" + _achievement.maxLevel);
    }

    public virtual void setupAchievementDescription()
    {
        if (_achievement == null) return;
        string desc = LocalizationManager.trans((_achievementLoader?.getDesc(_achievement.id) ?? "").Replace("\n", " "));
        var e = element("desc");
        double height;
        if (e != null && e.skin is GuiFontSkin font)
        {
            double zoom = 1;
            if (_core?.getUiCamera() is { } camera) zoom = camera.getZoom();
            else TunnorError.warning("MuseumAchievementPopup.refresh()", "_core.getUiCamera() is null. Using 1 as zoom", false);
            int width = (int)(zoom * e.preferredWidth);
            var renderer = font.textRenderer;
            height = desc.Length == 0 ? 0 : GameHelper.getTextHeight(desc, width, word =>
            {
                renderer.text = word;
                return (renderer.textWidth, renderer.textHeight);
            }, 5);
        }
        else
        {
            height = 180;
            TunnorError.warning("MuseumAchievementPopup.refresh()", "desc or desc.skin is null. Desc is null: " + (e == null ? "true" : "false"), false);
        }
        _descHeight = height;
        if (e != null)
        {
            e.model = desc;
            e.preferredHeight = (float)height;
        }
    }

    /// <summary>The view is drawn for an empty description: the body grows and the parts below move down by its height.</summary>
    public virtual void alignTextsWithDescription()
    {
        float h = (float)_descHeight;
        foreach (var name in new[] { "popup_body", "bg" })
            if (element(name) is { } e) e.preferredHeight += h;
        foreach (var name in new[] { "progressBar", "staticText1", "staticText2", "rewards" })
            if (element(name) is { } e) e.anchorY += h;
    }

    public virtual void setupAchievementStaticTexts()
    {
        text(element("staticText1"), LocalizationManager.trans("MOB133"));
        text(element("staticText2"), LocalizationManager.trans("MOB128"));
        text(element("staticText3"), LocalizationManager.trans("MOB153"));
        text(element("staticText4"), LocalizationManager.trans("MOB103"));
    }

    /// <summary>Whether the placement can show a video that multiplies something of these rewards; it finds (or makes) the video reward id.</summary>
    public virtual bool canGetVideoReward(int achievementId, List<ItemDef> rewardItems)
    {
        var video = videoRewards;
        if (video == null || !video.canShowVideo(VIDEO_PLACEMENT)) return false;
        _generatedRewardId = video.getLastGeneratedVideoRewardID(VIDEO_PLACEMENT);
        if (_generatedRewardId == null)
        {
            var schedule = scheduleVideoReward ?? ((id, level) => (_core?.getDataManager() as DataManager)?.scheduleAchievementVideoReward(id, level));
            schedule(achievementId, _achievement?.level ?? 0);
            _generatedRewardId = video.getLastGeneratedVideoRewardID(VIDEO_PLACEMENT);
        }
        if (_generatedRewardId == null) return false;
        _videoRewardDef = _core?.getLoadersManager()?.getVideoRewardsLoader()?.getVideoAdDef(_generatedRewardId.def_id);
        if (_videoRewardDef == null)
        {
            TunnorError.warning("MuseumAchievementPopup.refresh", "Couldnt find video reward def for type: " + VIDEO_PLACEMENT + " with id: " + _generatedRewardId.def_id, false);
            return false;
        }
        if (_videoRewardDef.hasAnyAllowedRewards(rewardItems)) return true;
        TunnorError.info("MuseumAchievementPopup.refresh This achievement has no duplicable rewards. Hiding video button. _achievement_id: " + achievementId);
        return false;
    }

    public virtual void showVideoRewardButton()
    {
        _videoButton = _assetWrapper?.createGUIElement(VIDEO_BUTTON_VIEW);
        if (_videoButton == null) return;
        _videoButton.controller = this;
        element("videoButtonHolder")?.addChild(_videoButton);
        setState("availableVideoReward");
        if (_videoButton.getChildByName("show_video_btn_txt", true) is { } label)
        {
            label.model = LocalizationManager.trans(_videoRewardDef?.coefficientLoc);
            if (label.skin is GuiFontSkin font) font.lineSpacing -= 15;
        }
    }

    /// <summary>One element per item, those the video may multiply first (each group in list order).</summary>
    public virtual List<PopupRewardItemElement> createPopupRewardsFromItems(List<ItemDef> items)
    {
        var list = items.Select(addItemToRewards).ToList();
        return list.Select((e, i) => (e, i)).OrderBy(x => x.e, Comparer<PopupRewardItemElement>.Create(PopupRewardItemElement.setNonBonusRewardsFirst))
            .ThenBy(x => x.i).Select(x => x.e).ToList();
    }

    public virtual PopupRewardItemElement addItemToRewards(ItemDef item)
    {
        bool canBeBonus = _videoRewardDef != null && _videoRewardDef.isAllowedReward(item);
        var e = new PopupRewardItemElement(item, canBeBonus);
        e.setDoubleRewardCoefficient(_videoRewardDef?.coefficient ?? 2);
        return e;
    }

    /// <summary>Puts the shown elements into "rewards" (decorations and camp skins are credited but not shown), one separator after the bonus group.</summary>
    public virtual void addRewardItems()
    {
        var holder = element("rewards");
        if (holder == null || _popupRewardElements == null) return;
        bool bonusPlaced = false;
        foreach (var reward in _popupRewardElements)
        {
            string type = reward.getItem().type ?? "";
            if (type == ItemType.DECORATION || type == ItemType.CAMP_SKIN) continue;
            if (!reward.canBeBonus() && bonusPlaced)
            {
                PopupRewardItemElement.addRewardsSeparator(holder);
                bonusPlaced = false;
            }
            if (reward.canBeBonus()) bonusPlaced = true;
            reward.setupReward(_core, _assetWrapper);
            if (reward.getElement() is { } e)
            {
                holder.addChild(e);
                _rewardElem.Add(e);
            }
        }
    }

    public virtual void showVideoPush_handler(GuiMouseInput? input = null)
    {
        if (_videoButton != null) pushButton(_videoButton.getChildByName("video_button", true) ?? _videoButton);
    }

    public virtual void showVideoUp_handler(GuiMouseInput? input = null)
    {
        restorePushedButton();
        var video = videoRewards;
        if (video == null || !video.canShowVideo(VIDEO_PLACEMENT) || _achievement == null) return;
        if (_glassTween == null) rotateHourglass();
        var tracking = new VideoRewardEventTrackingData(_videoRewardDef?.type).setAchievement_id(_achievement.id);
        _showVideoCommand = startVideo != null ? startVideo(VIDEO_PLACEMENT, tracking, checkForVideoReward) : new ShowVideoCommand(_core, VIDEO_PLACEMENT, tracking, checkForVideoReward);
    }

    /// <summary>On each change of the video: done multiplies the rewards it may; failed or stopped lets the button be tapped again.</summary>
    public virtual void checkForVideoReward()
    {
        var video = videoRewards;
        if (video == null) return;
        if (video.isLastShownVideoReadyToReward())
        {
            disposeVideoSignal();
            if (_generatedRewardId == null)
            {
                TunnorError.warning("MuseumAchievementPopup.checkForVideoReward", "Missing _generatedRewardId after wathching video!", false);
                return;
            }
            _videoFinished = true;
            doubleVideoRewards();
            _assetWrapper?.loadAssets();
            setState("videoFinished");
            disposeHourglass();
            DWHEvents.sendEventVideoAd("finish", new VideoRewardEventTrackingData(_videoRewardDef?.type).setAchievement_id(achievementId));
        }
        else if (video.isLastShownVideoFailed() || !video.isLastShownVideoInProgress())
        {
            disposeVideoSignal();
        }
    }

    public virtual void doubleVideoRewards()
    {
        foreach (var e in _popupRewardElements ?? new())
            if (e.canBeBonus()) e.doubleReward();
    }

    public virtual void rotateHourglass()
    {
        var glass = element("hour_glass");
        if (glass == null) return;
        glass.visible = true;
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (glass.skin is not GuiTextureSkin skin || engine == null) return;
        skin.rotation = 0;
        _glassTween = engine.Tween(skin).Step(GLASS_SECONDS).Ease(Eases.QuintOut).To("rotation", 2 * Math.PI).Sequence.OnComplete((Action)rotateHourglass);
    }

    public virtual void disposeHourglass()
    {
        if (_glassTween != null)
        {
            _glassTween.RemoveCallbacks();
            _glassTween.Abort();
        }
        _glassTween = null;
        if (element("hour_glass") is { } glass) glass.visible = false;
    }

    public virtual void disposeVideoSignal()
    {
        _showVideoCommand?.dispose();
        _showVideoCommand = null;
    }

    public virtual void disposeRewardElements()
    {
        foreach (var e in _popupRewardElements ?? new()) e.disposeElement();
    }

    /// <summary>
    /// Collects a waiting level once: confirms it (with the video's ids after a watched video), raises the level (waiting
    /// again when the carried progress reaches the next target), credits the rewards, tells the museum, closes.
    /// </summary>
    public virtual void getRewardMouseUp_handler(GuiMouseInput? input = null)
    {
        restorePushedButton();
        _core?.getSoundManager()?.playSound(SoundManager.SND_BTN_2);
        var manager = achievementManager;
        if (_collected || _achievement == null || manager == null || _achievement.isConfirmed) return;
        int defId = 0;
        string generated = "0";
        if (_videoFinished && _generatedRewardId != null)
        {
            // the placement's id is spent only by a watched video
            if (videoRewards?.consumeLastGeneratedVideoRewardID(VIDEO_PLACEMENT) != true)
                TunnorError.warning("MuseumAchievementPopup.getRewardMouseUp_handler", "Couldn't remove generated video reward id?! " + VIDEO_PLACEMENT, false);
            defId = _generatedRewardId.def_id;
            generated = _generatedRewardId.generated_def_id ?? "";
            if (defId < 1 || string.IsNullOrEmpty(generated) || generated == "0")
                TunnorError.warning("MuseumAchievementPopup.getRewardMouseUp_handler", "Invalid _generatedRewardId: def_id: " + defId + " generated_def_id: " + generated, false);
        }
        if (!manager.confirm(_achievement.id, defId, generated)) return;
        _collected = true;
        _achievement.levelUp();
        if (!_achievement.isCompleted && manager.getAchievement(_achievement.id) is { } again && again.progress >= again.maxProgress) manager.waitAgain(again);
        collectAchievementRewards(_achievement.id, _popupRewardElements ?? new());
        manager.onAchievementConfirmed.Dispatch(new Dictionary<string, object?> { ["id"] = _achievement.id, ["reward"] = _popupRewardElements, ["card"] = card });
        _videoFinished = false;
        _generatedRewardId = null;
        closeMouseUp_handler();
    }

    public virtual void collectAchievementRewards(int id, List<PopupRewardItemElement> elements)
    {
        int story = _achievementLoader?.getEventId(id) ?? 0;
        var pass = managers?.getEventPassManager();
        var inventory = _core?.getInventoryManager() as InventoryManager;
        foreach (var e in elements)
        {
            var item = e.getItem();
            if (item.type == ItemType.EVENTPASS_XP)
            {
                if (pass?.allowEventpassXPRewardsByEventId(story) == true) pass.collectAchievementReward(item, story);
            }
            else inventory?.addReward(CONTEXT, item.type, item.object_id, item.amount);
        }
    }

    /// <summary>A tap beside the popup closes only a record with nothing to collect.</summary>
    public virtual void backgroundMouseUp_handler(GuiMouseInput? input = null)
    {
        if (achievementManager?.getAchievement(achievementId)?.isConfirmed == true) hideDialog();
    }

    public virtual void closeMouseUp_handler(GuiMouseInput? input = null) => hideDialog();

    public override void backMouseUp_handler(GuiMouseInput input) => backgroundMouseUp_handler(input);

    public override void hide()
    {
        base.hide();
        disposeRewardElements();
        disposeHourglass();
        disposeVideoSignal();
    }
}
