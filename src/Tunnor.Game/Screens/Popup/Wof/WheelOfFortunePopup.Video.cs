using Tunnor.Game.Backend.Ads;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Wof;

// The wheel popup's video road: the video button, the chest's progress bar and hourglass, the reward rolled and
// scheduled before the video, and the video's end.
public partial class WheelOfFortunePopup
{
    public virtual void createVideoButton()
    {
        _videoButton = _assetWrapper?.createGUIElement(VIDEO_BUTTON) ?? PopupViewKit.button(new GuiElement("show_video_button"), "video_button", "show_video_btn_txt", 0, 0, 360, 110).parent;
        if (_videoButton == null) return;
        if (_videoButton.getChildByName("video_button", true) is { } press && press.mouseUp == null) press.mouseUp = nameof(showVideoUp_handler);
        find("videoButtonHolder")?.addChild(_videoButton);
        refreshVideoButton();
    }

    /// <summary>Greyed out and untouchable with the time left while cooling down; else the video offer.</summary>
    public virtual void refreshVideoButton()
    {
        if (_videoButton == null) return;
        bool cooldown = _state.isVideoCooldown();
        var press = _videoButton.getChildByName("video_button", true) ?? _videoButton;
        if (press.skin is GuiTextureSkin skin) skin.desaturate = cooldown;
        press.mouseEnabled = !cooldown;
        PopupViewKit.setText(_videoButton, "show_video_btn_txt", cooldown
            ? LocalizationManager.formatTime(videoRewards?.getRemainingCooldownSeconds(VIDEO_PLACEMENT) ?? 0)
            : LocalizationManager.trans("GUI3121"));
    }

    /// <summary>The bar: the fraction (not rewritten while full) and a fill of 684 / chest size per video, 684 at most.</summary>
    public virtual void drawProgressBar()
    {
        if (_chestProgress < 0) _chestProgress = 0;
        if (!_state.isChestFull())
            PopupViewKit.setText(_prototypeInstance, "chest_progress_fraction", _chestProgress + "/" + _chestMaxProgress);
        if (find("chest_progress_fill") is { } fill)
        {
            fill.preferredWidth = progressWidth(_chestProgress, _chestMaxProgress);
            // an empty bar draws no sliver of its frame
            fill.visible = fill.preferredWidth > 0;
        }
    }

    /// <summary>min(684, 684 / size × progress) to the nearest whole unit; 0 without a chest size.</summary>
    public static float progressWidth(int progress, int size) =>
        size < 1 ? 0 : (float)Math.Min(PROGRESS_WIDTH, Math.Round((double)PROGRESS_WIDTH / size * progress, MidpointRounding.AwayFromZero));

    public bool videoInProgress
    {
        get => _videoInProgress;
        set
        {
            _videoInProgress = value;
            if (value)
            {
                _prototypeInstance?.setState("videoInProgress");
                if (_glassTween == null) rotateSandGlass();
            }
            else
            {
                _prototypeInstance?.setState("videoNotInProgress");
                disposeHourglassAnimation();
            }
        }
    }

    public virtual void rotateSandGlass()
    {
        var skin = find("sand_glass")?.skin as GuiTextureSkin;
        if (skin == null || tweens is not { } engine) return;
        skin.rotation = 0;
        _glassTween = engine.Tween(skin).Step(GLASS_SECONDS).Ease(Eases.QuintOut).To("rotation", 2 * Math.PI).Sequence.OnComplete((Action)rotateSandGlass);
    }

    public virtual void disposeVideoSignal()
    {
        _showVideoCommand?.dispose();
        _showVideoCommand = null;
    }

    public virtual void disposeHourglassAnimation()
    {
        if (_glassTween == null) return;
        _glassTween.RemoveCallbacks();
        _glassTween.Abort();
        _glassTween = null;
    }

    /// <summary>Rolls the card reward with a fresh seed and schedules it (an earlier scheduled, unwatched one is reused).</summary>
    public virtual void findReward()
    {
        int pool = poolId();
        var seed = makeSeed();
        var reward = rewards()?.getRandomRewardFromPool(pool, region?.Invoke() ?? 0, seed.getSeedForRandom(), level());
        _cardSection?.setObtainedReward(reward);
        var pending = videoRewards?.getLastGeneratedVideoRewardID(VIDEO_PLACEMENT);
        if (pending != null && videoRewards?.isSimulate() != true)
        {
            _generatedRewardId = pending;
            return;
        }
        dataManager?.scheduleWheelOfFortuneVideoReward(seed.getSeedForRandom(), reward?.amount ?? 0, seed.getLoginCount(), seed.getStackCounter());
        _generatedRewardId = videoRewards?.getLastGeneratedVideoRewardID(VIDEO_PLACEMENT);
    }

    public virtual void showVideoPush_handler(GuiMouseInput? input = null)
    {
        if (_videoButton?.getChildByName("video_button", true) is { } press) pushButton(press);
    }

    /// <summary>The video: nothing while one runs; the reward is rolled and scheduled, then the video starts.</summary>
    public virtual void showVideoUp_handler(GuiMouseInput? input = null)
    {
        restorePushedButton();
        if (_videoInProgress) return;
        findReward();
        if (videoRewards?.canShowVideo(VIDEO_PLACEMENT) != true) return;
        var tracking = new VideoRewardEventTrackingData(_videoRewardDef?.type);
        videoInProgress = true;
        _showVideoCommand = startVideo != null ? startVideo(VIDEO_PLACEMENT, tracking, checkForVideoReward) : new ShowVideoCommand(_core, VIDEO_PLACEMENT, tracking, checkForVideoReward);
    }

    /// <summary>On each change of the video: done reports it and makes the cards ready; failed or stopped frees the popup.</summary>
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
                TunnorError.warning("WheelOfFortunePopup.checkForVideoReward", "Missing _generatedRewardId after wathching video!", false);
                return;
            }
            dataManager?.processVideoReward(_generatedRewardId.generated_def_id, _generatedRewardId.def_id);
            _state.setCardsReadyToShuffle();
            if (!video.consumeLastGeneratedVideoRewardID(VIDEO_PLACEMENT))
                TunnorError.warning("WheelOfFortunePopup.checkForVideoReward", "Couldn't remove generated video reward id?! " + VIDEO_PLACEMENT, false);
            _generatedRewardId = null;
            DWHEvents.sendEventVideoAd("finish", new VideoRewardEventTrackingData(_videoRewardDef?.type));
            refreshPopupAfterStateChange();
        }
        else if (video.isLastShownVideoFailed() || !video.isLastShownVideoInProgress())
        {
            videoInProgress = false;
            disposeVideoSignal();
        }
    }
}
