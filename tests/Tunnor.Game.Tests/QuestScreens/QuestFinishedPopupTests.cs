/*
 * Tests which rewards the quest finished popup shows and credits, when it offers a video to boost
 * them, and what closing does. The finished helper opens the popup for a quest with a fake video
 * manager, or none, and waits until it has been built. Tests then call the popup's handlers
 * directly and move the video along by setting the fake's state before checkForVideoReward.
 * Amounts are read both from the shown rewards and from the inventory.
 */
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup.Quest;

namespace Tunnor.Game.Tests.QuestScreens;

/// <summary>
/// The quest finished popup. Sample rewards of quest 8: a decoration, token 3 (visibility 0), 5 wood, 30 experience; the
/// "finish_quest" video row 1 (coefficient 2) may boost any material and usables 1 and 2, and is not for quest 1.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class QuestFinishedPopupTests : QuestScreensKit
{
    private sealed class FakeVideo : VideoRewardsManager
    {
        /// <summary>
        /// The defaults allow an offer: a video can be shown and a reward id for row 1 exists. A
        /// test switches off one of them to see the offer disappear.
        /// </summary>
        public bool can = true;
        public VideoRewardGeneratedId? id = new(1, "sample_finish_quest_1");
        /// <summary>
        /// Set by the test to play the video's course; as one value answers the three queries
        /// below, at most one of them is true at a time.
        /// </summary>
        public int state = VIDEO_STATE_NONE;

        public FakeVideo() : base(null) { }

        public override bool canShowVideo(string placement) => can && placement == "finish_quest";
        public override VideoRewardGeneratedId? getLastGeneratedVideoRewardID(string placement) => id;
        public override bool isLastShownVideoReadyToReward() => state == VIDEO_STATE_DONE;
        public override bool isLastShownVideoFailed() => state == VIDEO_STATE_FAILED;
        public override bool isLastShownVideoInProgress() => state == VIDEO_STATE_IN_PROGRESS;
    }

    private QuestFinishedPopup finished(int quest, FakeVideo? video)
    {
        open();
        var p = (QuestFinishedPopup)core.popups!.showDialog(typeof(QuestFinishedPopup), new Dictionary<string, object?> { ["quest_id"] = quest })!;
        // The fake can only be put in once showDialog has returned the popup, and must be there
        // before the wait, after which the tests expect the offer to be decided.
        p.videoRewards = video;
        // Replaces the start of a video with a call that does nothing, so only the fake's state
        // tells how it ends.
        p.startVideo = (_, _, _) => null;
        wait(0.5);
        return p;
    }

    /// <summary>
    /// Writes each shown reward as type:id:amount in display order, so 5 wood reads "material:3:5".
    /// </summary>
    private static string[] shown(QuestFinishedPopup p) => p.rewards.Select(r => r.getItem().type + ":" + r.getItem().object_id + ":" + r.getItem().amount).ToArray();

    [Fact]
    public void Hidden_tokens_and_decorations_are_neither_shown_nor_credited()
    {
        var p = finished(8, null);
        Assert.Equal(new[] { "material:3:5", "system:1:30" }, shown(p));
        Assert.Equal(2, el(p.view, "rewards").Children.Count);   // no video: no spacer
        Assert.False(p.isVideoAvailable);
        Assert.Contains("noVideo", p.states);
        Assert.Contains("txt_claim_label:bigClaimNoVideo", p.states);   // "Claim": 12 characters or fewer
        p.onBtnClaim();
        // The sample player holds 2 wood, and the claim adds the 5 shown.
        Assert.Equal(7, inventory.getItemAmount(ItemType.MATERIAL, 3));
        Assert.Equal(0, inventory.getItemAmount(ItemType.TOKEN, 3));
        Assert.Equal(new[] { "material:3:5", "system:1:30" }, p.granted);
        wait(0.1);
        Assert.False(p.isShown);
    }

    [Fact]
    public void With_the_video_offered_the_boostable_rewards_come_first_then_one_spacer()
    {
        var p = finished(8, new FakeVideo());
        Assert.True(p.isVideoAvailable);
        Assert.Contains("video", p.states);
        Assert.Contains("txt_claim_label:bigClaimVideo", p.states);
        // Wood may be boosted and stands first; experience may not and follows after the spacer.
        Assert.Equal(new[] { true, false }, p.rewards.Select(r => r.canBeBonus()));
        Assert.Equal(3, el(p.view, "rewards").Children.Count);   // wood, the spacer, experience
        Assert.NotNull(p.view!.getChildByName("show_video_btn_txt", true));
    }

    /// <summary>
    /// The first case meets each condition, and each of the others breaks a single one, so a
    /// failing case points at its rule.
    /// </summary>
    [Theory]
    [InlineData(8, true, true, true)]
    [InlineData(8, false, true, false)]    // no video can be shown
    [InlineData(8, true, false, false)]    // no generated reward id
    [InlineData(1, true, true, false)]     // the placement is not for quest 1
    [InlineData(6, true, true, false)]     // nothing the video may boost is shown
    public void The_video_is_offered_only_by_its_rules(int quest, bool can, bool generated, bool offered)
    {
        var video = new FakeVideo { can = can, id = generated ? new VideoRewardGeneratedId(1, "x") : null };
        var p = finished(quest, video);
        Assert.Equal(offered, p.isVideoAvailable);
    }

    [Fact]
    public void A_watched_video_doubles_the_boostable_rewards_and_the_claim_credits_them()
    {
        var video = new FakeVideo();
        var p = finished(8, video);
        p.showVideoUp_handler();
        Assert.True(p.videoInProgress);
        Assert.False(p.isVideoAvailable);   // the offer is gone once pressed
        p.onBtnClaim();                     // ignored while the video plays
        // Still the starting 2 wood: the claim pressed during the video credited nothing.
        Assert.Equal(2, inventory.getItemAmount(ItemType.MATERIAL, 3));
        video.state = VideoRewardsManager.VIDEO_STATE_DONE;
        // The popup notices the end of the video only through this check. Coefficient 2 turns 5
        // wood into 10, experience stays at 30, and the claim below brings the wood from 2 to 12.
        p.checkForVideoReward();
        Assert.False(p.videoInProgress);
        Assert.Equal(new[] { "material:3:10", "system:1:30" }, shown(p));
        p.onBtnClaim();
        Assert.Equal(12, inventory.getItemAmount(ItemType.MATERIAL, 3));
    }

    [Fact]
    public void A_failed_video_leaves_the_rewards_and_the_back_key_and_backdrop_never_close()
    {
        var video = new FakeVideo();
        var p = finished(8, video);
        p.showVideoUp_handler();
        video.state = VideoRewardsManager.VIDEO_STATE_FAILED;
        p.checkForVideoReward();
        Assert.False(p.videoInProgress);
        Assert.Equal(new[] { "material:3:5", "system:1:30" }, shown(p));
        // True means the key press was handled by the popup, which keeps it from closing rather
        // than passing the key on.
        Assert.True(p.handleSystemBackButton());
        p.backMouseUp_handler(release(p.view!));   // the view is the backdrop
        wait(0.1);
        Assert.True(p.isShown);
        Assert.Equal(2, inventory.getItemAmount(ItemType.MATERIAL, 3));
    }

    [Theory]
    [InlineData(6, 1, 2, true)]    // a quest of region 2 finished in region 1: the camp of region 2
    [InlineData(8, 1, 1, false)]   // a quest of the player's region: nothing switches
    public void Closing_switches_the_camp_to_the_quest_s_region_when_it_differs(int quest, int lastRegion, int region, bool switched)
    {
        open();
        // The data manager and its last region have to be in place between opening the screens and
        // showing the popup, so this test does not use the finished helper.
        core.data = new Tunnor.Game.Backend.DataManager(Tunnor.Game.App.CoreDataManagerHost.of(core));
        core.data.setLastRegion(lastRegion);
        var p = (QuestFinishedPopup)core.popups!.showDialog(typeof(QuestFinishedPopup), new Dictionary<string, object?> { ["quest_id"] = quest })!;
        wait(0.5);
        // Drops the calls recorded while the popup was opening, so that those that follow come
        // from closing it.
        core.calls.Clear();
        p.collectReward();
        wait(0.1);
        // For quest 6 the last region moves from 1 to 2 and the camp screen is shown; for quest 8
        // it stays 1 and no switch takes place.
        Assert.Equal(region, core.data.getLastRegion());
        Assert.Equal(switched, shownScreens.Contains("campUpperScreen"));
    }
}
