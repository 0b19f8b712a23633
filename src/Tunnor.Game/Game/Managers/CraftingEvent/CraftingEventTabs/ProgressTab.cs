using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Production;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>
/// The progress tab: a step reward (the event's reward) for every five completed event mines, claimed one step at a
/// time; the bar toward the next step, the time left (to the progress lock, then to the story's end), the button to the
/// event's map with a mark while an event mine waits, and the locked look in the story's last 48 hours.
///
/// Lifecycle: built by the screen at each show (progress copied from the manager), claimable or not by
/// <see cref="actualizeProgress"/> with the shine turning exactly while claimable; once locked the map button stays
/// grey until the tab is disposed.
/// </summary>
public class ProgressTab : CraftingEventTab
{
    public const int PROGRESS_REWARD_STEP = CraftingRules.PROGRESS_REWARD_STEP;
    /// <summary>The bar is this much narrower than the viewport.</summary>
    public const int BAR_MARGIN = 1050;

    protected bool _canClaimReward;
    protected int _currentProgress;
    protected int _claimedRewards;
    protected int _nextRewardProgressNeeded;
    protected GuiElement? _progressBarBackground, _progressBarCenter, _progressBarEnd, _currentProgressText;
    protected GuiElement? _progressReward, _progressRewardShine, _progressRewardAsset, _progressRewardText;
    protected double _progressBarStepWidth;
    protected TweenSequence? _canClaimShineRotationTween;
    protected readonly List<ButtonBase> _buttons = new();
    protected Button2? _mapButton;
    protected bool _locked;

    /// <summary>The drops of the claims (for tests and the developer console).</summary>
    public readonly List<RewardDrop> drops = new();

    public ProgressTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        initializeTab();
    }

    protected CraftingEventManager? manager => _craftingEventScreen.getCraftingEventManager();

    public bool canClaimReward => _canClaimReward;
    public int currentProgress => _currentProgress;
    public int claimedRewards => _claimedRewards;
    public int nextRewardProgressNeeded => _nextRewardProgressNeeded;
    public double progressBarStepWidth => _progressBarStepWidth;
    public bool isShineRunning => _canClaimShineRotationTween != null;
    public Button2? mapButton => _mapButton;

    public virtual void initializeTab()
    {
        if (find("event_map_button") is { } map)
        {
            _mapButton = Button2.create(new Dictionary<string, object?>(), map, goToCraftingEventMap, _craftingEventScreen.getCore());
            _buttons.Add(_mapButton);
        }
        GameHelper.setTextModel(find("event_map_text"), LocalizationManager.trans("GUI8124"));
        refreshCraftingEventTimer();
        configureProgress();
    }

    public virtual void goToCraftingEventMap(Button2? button) =>
        _craftingEventScreen.getCore()?.showMapScreen(0, "", manager?.getActiveCraftingEvent()?.event_id ?? 0);

    public virtual void configureProgress()
    {
        setupProgressBar();
        setupProgress();
        actualizeProgress();
    }

    public virtual void setupProgressBar()
    {
        _progressBarBackground = find("progress_bar_bg");
        if (_progressBarBackground != null) _progressBarBackground.preferredWidth = _craftingEventScreen.viewportWidth - BAR_MARGIN;
        _progressBarCenter = child(_progressBarBackground, "progress_bar_center");
        _progressBarEnd = child(_progressBarBackground, "progress_bar_end");
        _currentProgressText = find("progress_text");
        _progressReward = find("progress_reward");
        _progressRewardShine = find("progress_reward_shine");
        _progressRewardAsset = child(_progressReward, "progress_reward_asset");
        _progressRewardText = child(_progressReward, "progress_reward_text");
        _progressBarStepWidth = (_progressBarBackground?.preferredWidth ?? 0) / (double)PROGRESS_REWARD_STEP;
        createRewardAssets();
        if (_progressReward != null) _buttons.Add(Button2.create(_progressReward, _progressReward, claimReward, _craftingEventScreen.getCore()));
    }

    public virtual void setupProgress()
    {
        _currentProgress = manager?.getCraftingEventProgress() ?? 0;
        _claimedRewards = manager?.getCraftingEventRewardsClaimed() ?? 0;
    }

    public virtual void createRewardAssets() =>
        _craftingEventScreen.attach(_progressRewardAsset, _craftingEventScreen.materialPicture(manager?.getActiveRewardMaterialId() ?? 0), false);

    public virtual void actualizeProgress()
    {
        _nextRewardProgressNeeded = CraftingRules.nextThreshold(_claimedRewards);
        _canClaimReward = CraftingRules.canClaim(_currentProgress, _claimedRewards);
        GameHelper.setTextModel(_currentProgressText, _currentProgress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _progressReward?.setState("default");
        if (_canClaimReward)
        {
            if (_progressBarEnd != null) _progressBarEnd.visible = true;
            if (_progressBarCenter != null) _progressBarCenter.preferredWidth = (float)(_progressBarStepWidth * PROGRESS_REWARD_STEP - 100);
            _progressReward?.setState("canClaim");
            GameHelper.setTextModel(_progressRewardText, LocalizationManager.trans("GUI0084"));
            if (_canClaimShineRotationTween == null && _progressRewardShine?.skin is GuiTextureSkin shine) rotateShine(shine);
            if (_progressRewardShine != null) _progressRewardShine.visible = true;
        }
        else
        {
            _progressReward?.setState("cantClaim");
            if (_progressBarEnd != null) _progressBarEnd.visible = false;
            if (_progressBarCenter != null) _progressBarCenter.preferredWidth = (float)(_progressBarStepWidth * CraftingRules.filledSteps(_currentProgress));
            GameHelper.setTextModel(_progressRewardText, LocalizationManager.trans("GUI3207", new object?[] { _nextRewardProgressNeeded }));
            if (_progressRewardShine != null) _progressRewardShine.visible = false;
        }
    }

    public virtual void rotateShine(GuiTextureSkin skin)
    {
        skin.rotation = 0;
        if (_craftingEventScreen.tweens is not { } tweens) return;
        _canClaimShineRotationTween = tweens.Tween(skin).Step(4).Ease(Eases.Linear).To("rotation", Math.PI * 2).Sequence
            .OnComplete(new Action(() => { if (_canClaimShineRotationTween != null) rotateShine(skin); }));
    }

    /// <summary>One step is claimed: the reward credited, the count sent with the new level, the drop to the header.</summary>
    public virtual void claimReward(Button2? button)
    {
        if (!_canClaimReward) return;
        var e = manager?.getActiveCraftingEvent();
        if (e != null) _craftingEventScreen.getInventory()?.addItem(e.reward_object_type ?? ItemType.MATERIAL, e.reward_object_id, e.reward_amount);
        _claimedRewards++;
        manager?.addCraftingEventRewardsClaimed(1);
        (_craftingEventScreen.getCore()?.getDataManager() as DataManager)?.claimCraftingProgressReward(_claimedRewards);
        createRewardDrops();
        var tween = _canClaimShineRotationTween;
        _canClaimShineRotationTween = null;
        tween?.RemoveCallbacks();
        tween?.SkipToEnd(true);
        _canClaimReward = false;
        actualizeProgress();
        _craftingEventScreen.setupMaterials();
    }

    public virtual void createRewardDrops()
    {
        var e = manager?.getActiveCraftingEvent();
        if (e == null || _progressReward == null) return;
        double x = Math.Truncate(_progressReward.worldLeft + _progressReward.preferredWidth / 2);
        double y = Math.Truncate(_progressReward.worldTop + _progressReward.preferredHeight / 2);
        var drop = new RewardDrop(e.reward_object_type ?? ItemType.MATERIAL, x, y, e.reward_object_id, e.reward_amount, 0);
        string? name = _craftingEventScreen.materialPicture(e.reward_object_id);
        var asset = string.IsNullOrEmpty(name) ? null : _craftingEventScreen.getAssetWrapper()?.createAsset(name, true);
        CraftingEventDrops.drop(_craftingEventScreen, asset, drop, drops);
        _craftingEventScreen.getAssetWrapper()?.loadAssets();
    }

    public virtual void refreshCraftingEventTimer()
    {
        if (manager == null) return;
        int shown;
        if (manager.isCraftingEventProgressUnlocked())
        {
            checkForAvailableMaps();
            shown = manager.getTimeUntilEventProgressLock();
            GameHelper.setTextModel(find("time_text"), LocalizationManager.trans("GUI8115"));
        }
        else
        {
            lockProgress();
            shown = manager.getStoryRemainingTime();
        }
        _duration.show(find("duration"), shown);
    }

    private readonly ShownCountdown _duration = new();

    public virtual void checkForAvailableMaps()
    {
        var map = _craftingEventScreen.getCore()?.getMapManager();
        bool available = false;
        foreach (int id in manager?.getCraftingEventLocations() ?? new List<int>())
        {
            var location = map?.getLocation(id);
            if (location == null || location.isRefreshing() || location.diggedTiles > 0) continue;
            available = true;
            break;
        }
        if (find("available_map_notification") is { } mark) mark.visible = available;
    }

    public virtual void lockProgress()
    {
        if (find("available_map_notification") is { } mark) mark.visible = false;
        GameHelper.setTextModel(find("time_text"), LocalizationManager.trans("GUI3337"));
        if (_locked) return;
        _locked = true;
        if (find("event_map_button") is { } button)
        {
            button.mouseEnabled = false;
            _mapButton?.setEnabledWithGrayscale(false);
        }
    }

    public bool isLocked => _locked;

    public override void disposeTab()
    {
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        base.disposeTab();
        var tween = _canClaimShineRotationTween;
        _canClaimShineRotationTween = null;
        tween?.RemoveCallbacks();
        tween?.Abort();
    }
}
