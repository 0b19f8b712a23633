using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Dev.Scenes.VideoRules;

/// <summary>
/// What the video-rules scene shows and does: a video manager over the sample placements and the scripted service,
/// a watch that follows the game's road (reward id, video, the id consumed on "done"), the outcome switch and the
/// server midnight, which the board moves the clock past.
/// </summary>
public sealed class VideoRulesBoard
{
    private static readonly string[] OUTCOMES = { "complete", "cancel", "fail" };

    public readonly SampleVideoAds ads = new();
    public readonly ScriptedVideoService service = new();
    public readonly VideoRewardsManager video;
    public int midnight;

    public VideoRulesBoard(Action<Action>? later)
    {
        service.later = later;
        midnight = (int)ServerTime.getTimestamp() + 3600;
        video = new VideoRewardsManager(service);
        video.init(ads, null, null, null, new SceneMobileConfig(), () => midnight);
    }

    public IEnumerable<string> placements => ads.rows.Select(r => r.type!);

    public string describe(string placement)
    {
        var row = ads.getRunningVideoAdDefByType(placement)!;
        return placement + ": today " + video.getCurrentVideoLimitForPlacement(placement) + " / " + row.dailyLimit
            + (video.isLimitReachedForPlacement(placement) ? " (limit reached)" : "")
            + ", cooldown " + video.getRemainingCooldownSeconds(placement) + " s, offered: " + (video.canShowVideo(placement) ? "yes" : "no");
    }

    /// <summary>Watches a video of the placement; <paramref name="status"/> hears what happened.</summary>
    public void watch(string placement, Action<string> status)
    {
        var id = video.generateVideoRewardID(placement, null);
        if (id == null)
        {
            status(placement + ": no video offered now");
            return;
        }
        Tunnor.Game.Event.Slot? slot = null;
        slot = video.getVideoStateChangeSignal().add(() =>
        {
            if (video.isLastShownVideoInProgress()) return;
            slot?.dispose();
            if (video.isLastShownVideoReadyToReward())
            {
                video.consumeLastGeneratedVideoRewardID(placement);
                status(placement + ": video complete, counted");
            }
            else status(placement + ": video " + service.outcome + ", not counted");
        });
        if (!video.showVideo(placement, new VideoRewardEventTrackingData(placement))) status(placement + ": the video did not start");
    }

    public string nextOutcome() => service.outcome = OUTCOMES[(Array.IndexOf(OUTCOMES, service.outcome) + 1) % OUTCOMES.Length];

    public void passMidnight()
    {
        ServerTime.timeStamp = midnight + 1;
        midnight += 86400;
    }

    /// <summary>Videos switched on, no auto-success.</summary>
    private sealed class SceneMobileConfig : IConfigMobilesLoader
    {
        public string? getMobileVersion() => "1.0.0";
        public int getSound() => 1;
        public int getMusic() => 1;
        public int getInappUpdate() => 0;
        public int getInappRating() => 0;
        public int getInappRatingQuest() => 0;
        public int getGameCenter() => 0;
        public int getVideoReward() => 1;
        public int getMysteryBox() => 0;
        public int getConnectPopup() => 0;
        public int getUseNewStaminaRegen() => 0;
        public int getUseNewDrag() => 0;
        public int getVideoRewardAutoSuccess() => 0;
        public bool getTunnorSkinsEnabled() => false;
        public int getDefaultTunnorSkin() => 0;
        public bool useMemoryCleaning() => false;
        public bool isOfferWallEnabled() => false;
        public bool isQuestFinderEnabled() => false;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "config_mobiles";
        public bool exists(int id) => true;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }
}
