/*
 * Runs the achievement popup inside the museum kit, over the sample tables or replacements for
 * them, with a fake in place of the video service. The local open prepares a player profile, shows
 * the popup through the dialog manager, attaches the video hooks and only then lets time pass, so
 * the opening already works with the hooks. Tests call the popup's handlers and compare the queued
 * tasks, the inventory and the achievement records in core. Closing takes effect only after a
 * further wait, so isShown is read after one.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Dev.Scenes.Museum;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup.Museum;

namespace Tunnor.Game.Tests.Museum;

/// <summary>
/// The achievement popup over the sample tables: achievement 1 (coins) waits at level 1 (150 of 100; rewards 5 gems and
/// 100 coins), achievement 3 (digs) counts at level 1 (rewards token 3, then 5 gems; target 10, then 50). The
/// "achievement" video row 7 (coefficient 2) multiplies every material and no token 3.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MuseumAchievementPopupTests : MuseumKit
{
    /// <summary>
    /// Stands in for the video service and is steered by its fields. With the starting state the
    /// ready, failed and in-progress queries all answer false, until a test sets another state.
    /// </summary>
    private sealed class FakeVideo : VideoRewardsManager
    {
        public bool can = true;
        public VideoRewardGeneratedId? id;
        public bool made = true;
        public int consumed;
        public int state = VIDEO_STATE_NONE;

        public FakeVideo() : base(null) { }

        /// <summary>
        /// Answers only for the "achievement" placement, so a popup asking for another one would be
        /// offered no video.
        /// </summary>
        public override bool canShowVideo(string placement) => can && placement == "achievement";
        public override VideoRewardGeneratedId? getLastGeneratedVideoRewardID(string placement) => id;
        /// <summary>
        /// Only counts the call and leaves id in place; the tests judge by the count whether a
        /// reward id was used up.
        /// </summary>
        public override bool consumeLastGeneratedVideoRewardID(string placement)
        {
            consumed++;
            return true;
        }
        public override bool isLastShownVideoReadyToReward() => state == VIDEO_STATE_DONE;
        public override bool isLastShownVideoFailed() => state == VIDEO_STATE_FAILED;
        public override bool isLastShownVideoInProgress() => state == VIDEO_STATE_IN_PROGRESS;
    }

    /// <summary>
    /// Each request for a reward id as "achievement,level", in order.
    /// </summary>
    private readonly List<string> _scheduled = new();

    /// <summary>
    /// Wraps the kit's own open. achievs replaces the profile's achievement records, abFlag sets
    /// its video group, and tables replaces sample tables by name; null keeps what the samples
    /// have.
    /// </summary>
    private MuseumAchievementPopup open(int achievement, FakeVideo? video, string? achievs = null, string? abFlag = null,
        IReadOnlyDictionary<string, string>? tables = null)
    {
        var player = MuseumScenes.sampleProfile();
        if (achievs != null) player["achievs"] = JsonNode.Parse(achievs);
        if (abFlag != null) player["video_ad_achievement_active"] = abFlag;
        open(player, tables);
        var p = (MuseumAchievementPopup)core.popups!.showDialog(typeof(MuseumAchievementPopup), new Dictionary<string, object?> { ["id"] = achievement, ["card"] = "the card" })!;
        // The hooks are set after showDialog returns and before the wait below, so the opening
        // steps that follow meet the fake service.
        p.videoRewards = video;
        p.startVideo = (_, _, _) => null;
        p.scheduleVideoReward = (id, level) =>
        {
            _scheduled.Add(id + "," + level);
            // Plays the server's part by making an id at once: achievement 3 at level 1 gives
            // video row 7 and "A3_1", the two values the confirmation task later carries.
            if (video != null && video.made) video.id = new VideoRewardGeneratedId(7, "A" + id + "_" + level);
        };
        // Lets the popup finish opening; the tests read its state and _scheduled right after this.
        wait(0.5);
        return p;
    }

    private static string[] shown(MuseumAchievementPopup p) => p.rewards.Select(r => r.getItem().type + ":" + r.getItem().object_id + ":" + r.getItem().amount).ToArray();

    private int amount(string type, int id) => core.inventory!.getItemAmount(type, id);

    /// <summary>
    /// Achievement 3 with 12 digs against a target of 10, not yet confirmed, so its reward is
    /// waiting.
    /// </summary>
    private const string DIGS_WAITING = """[ { "def_id": 3, "confirmed_level": 0, "level": 1, "progress": 12, "confirmed": 0 } ]""";

    [Fact]
    public void With_a_video_the_rewards_it_multiplies_come_first_then_one_separator()
    {
        var p = open(3, new FakeVideo(), DIGS_WAITING);
        // The table lists the token first. The gems move ahead of it because the video multiplies
        // them and not the token.
        Assert.Equal(new[] { "material:2:5", "token:3:1" }, shown(p));
        Assert.Equal(new[] { true, false }, p.rewards.Select(r => r.canBeBonus()));
        // Two rewards and the separator between the two groups make three children.
        var row = el(p.view, "rewards").Children;
        Assert.Equal(3, row.Count);
        Assert.Equal("separator", row[1].name);
        Assert.True(p.isVideoOffered);
        Assert.Equal("availableVideoReward", p.state);
        Assert.Equal(new[] { "3,1" }, _scheduled);   // the reward id was made for the waiting level
        // the video button sits in its holder and says what the video does
        var button = Assert.Single(el(p.view, "videoButtonHolder").Children);
        Assert.Equal("Watch a video: x2", button.getChildByName("show_video_btn_txt", true)!.model?.ToString());
    }

    [Fact]
    public void Without_a_video_the_rewards_keep_their_order_and_no_separator_is_added()
    {
        var p = open(3, new FakeVideo { can = false }, DIGS_WAITING);
        // With no video to multiply anything there are no groups to form, so the table's order
        // stands.
        Assert.Equal(new[] { "token:3:1", "material:2:5" }, shown(p));
        Assert.Equal(2, el(p.view, "rewards").Children.Count);
        Assert.False(p.isVideoOffered);
        Assert.Equal("completed", p.state);
        Assert.Empty(_scheduled);
    }

    [Theory]
    [InlineData("0", false)]   // outside the video group: nothing is scheduled, nothing offered
    [InlineData("1", true)]
    public void Only_players_of_the_video_group_are_offered_the_video(string flag, bool offered)
    {
        // Achievement 1 already waits in the sample profile, so the flag alone decides the
        // outcome.
        var p = open(1, new FakeVideo(), null, flag);
        Assert.Equal(offered, p.isVideoOffered);
        Assert.Equal(offered ? 1 : 0, _scheduled.Count);
    }

    [Fact]
    public void Collecting_confirms_raises_the_level_credits_and_tells_the_museum_once()
    {
        var p = open(1, null);
        var signals = new List<object?>();
        // Listens before collecting, so that a second signal from the second tap would be noticed.
        core.achievements!.onAchievementConfirmed.Add(v => signals.Add(v));
        int coins = amount(ItemType.MATERIAL, 1), gems = amount(ItemType.MATERIAL, 2);
        Assert.Equal("completed", p.state);
        // The counter stops at the target although the record holds 150.
        Assert.Equal("100/100", el(p.view, "progress").model);
        Assert.Equal(858, el(p.view, "progressFill").preferredWidth);
        Assert.Equal("1/2", el(p.view, "level").model);
        p.getRewardMouseUp_handler();
        p.getRewardMouseUp_handler();   // a second tap before the popup is gone gives nothing
        // The task carries the real progress of 150, not the capped 100. The two zeros are the
        // places for a video's row and reward id.
        Assert.Equal(new[] { "confirm_achievements 1,1,150,0,0" }, core.tasks);
        Assert.Equal((coins + 100, gems + 5), (amount(ItemType.MATERIAL, 1), amount(ItemType.MATERIAL, 2)));
        var record = core.achievements.getAchievement(1)!;
        // Level 1 uses up 100 of the 150, and the other 50 count towards level 2.
        Assert.Equal((2, 50, true), (record.level, record.progress, record.isConfirmed));
        var signal = Assert.Single(signals) as IDictionary<string, object?>;
        Assert.Equal(1, signal!["id"]);
        // The card passed in when the popup was opened comes back in the signal, so a listener can
        // tell which card to update.
        Assert.Equal("the card", signal["card"]);
        wait(0.1);
        Assert.False(p.isShown);
    }

    [Theory]
    // digs counted → carried past level 1's 10, whether level 2 (target 50) waits at once
    [InlineData(65, 55, true)]
    [InlineData(60, 50, true)]    // exactly the target
    [InlineData(59, 49, false)]
    public void A_carried_surplus_that_reaches_the_next_level_waits_again(int progress, int carried, bool waits)
    {
        // The progress is spliced between two raw strings to form the JSON. The first 10 digs pay
        // for level 1, so 65 carries 55 over, and level 2 waits from 50 upwards.
        var p = open(3, null, """[ { "def_id": 3, "confirmed_level": 0, "level": 1, "progress": """ + progress + """, "confirmed": 0 } ]""");
        p.getRewardMouseUp_handler();
        var record = core.achievements!.getAchievement(3)!;
        Assert.Equal((2, carried), (record.level, record.progress));
        Assert.Equal(waits, core.achievements.isWaitingConfirmation());   // the camp's museum note shows it
        if (waits) Assert.False(record.isConfirmed);
    }

    [Fact]
    public void A_counting_level_offers_nothing_to_collect_and_the_backdrop_closes_it()
    {
        var p = open(3, new FakeVideo(), null);   // 4 of 10 digs
        Assert.Equal("default", p.state);
        Assert.Equal("4/10", el(p.view, "progress").model);
        Assert.Equal(343.2, el(p.view, "progressFill").preferredWidth, 1);   // 4 × 858 / 10
        Assert.False(p.isVideoOffered);
        Assert.Empty(_scheduled);
        // Collecting while the level still counts must queue nothing.
        p.getRewardMouseUp_handler();
        Assert.Empty(core.tasks);
        p.backgroundMouseUp_handler();
        wait(0.1);
        Assert.False(p.isShown);
    }

    [Fact]
    public void A_waiting_level_is_not_dismissed_by_the_backdrop()
    {
        // The backdrop is refused while a reward waits, so a stray tap cannot put it away; the
        // close button still works.
        var p = open(1, null);
        p.backgroundMouseUp_handler();
        wait(0.1);
        Assert.True(p.isShown);
        p.closeMouseUp_handler();
        wait(0.1);
        Assert.False(p.isShown);
    }

    [Fact]
    public void A_watched_video_doubles_what_it_may_and_the_confirmation_carries_its_ids()
    {
        var video = new FakeVideo();
        var p = open(3, video, DIGS_WAITING);
        // Order matters: the video is started, then reported as done, and only then does the check
        // pick up the result.
        p.showVideoUp_handler();
        video.state = VideoRewardsManager.VIDEO_STATE_DONE;
        p.checkForVideoReward();
        Assert.Equal("videoFinished", p.state);
        // 5 gems × 2 = 10. The token stays at 1 because the video row does not cover it.
        Assert.Equal(new[] { "material:2:10", "token:3:1" }, shown(p));
        int gems = amount(ItemType.MATERIAL, 2);
        p.getRewardMouseUp_handler();
        // The last two fields are the video row and the reward id made when the popup opened.
        Assert.Equal(new[] { "confirm_achievements 3,1,12,7,A3_1" }, core.tasks);
        Assert.Equal(1, video.consumed);
        Assert.Equal(gems + 10, amount(ItemType.MATERIAL, 2));
    }

    [Fact]
    public void Without_a_watched_video_the_reward_id_is_kept_for_the_next_opening()
    {
        var video = new FakeVideo();
        var p = open(3, video, DIGS_WAITING);
        // Collects without starting the video: the task gets zeros although an id exists, and the
        // id is not used up.
        p.getRewardMouseUp_handler();
        Assert.Equal(new[] { "confirm_achievements 3,1,12,0,0" }, core.tasks);
        Assert.Equal(0, video.consumed);
    }

    /// <summary>
    /// The width is progress / target × 858, held at 858 beyond the target: 5 of 10 gives 429, and
    /// 150 of 100 stays at 858.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 858)]
    [InlineData(5, 10, 429)]
    [InlineData(0, 10, 0)]
    [InlineData(3, 0, 858)]   // a level without a target: a full bar, no division by zero
    public void The_bar_is_858_wide_when_full(int progress, int target, double width) =>
        Assert.Equal(width, MuseumAchievementPopup.barWidth(progress, target), 6);

    /// <summary>The sample "achievement" video row with another multiplier.</summary>
    private static Dictionary<string, string> videoCoefficient(int coefficient) => new()
    {
        ["video_ads"] = File.ReadAllText(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "joral", "video_ads.joral"))
            .Replace("7|achievement|2|", "7|achievement|" + coefficient + "|", StringComparison.Ordinal),
    };

    [Theory]
    [InlineData(true, 15)]    // 5 gems × 3
    [InlineData(false, 5)]
    public void The_placements_coefficient_multiplies_what_the_video_may_once_watched(bool watched, int gemsCredited)
    {
        var video = new FakeVideo();
        // The coefficient is swapped in by text replacement, which changes nothing if the sample
        // row no longer matches. The watched case would then credit 10 gems instead of 15 and
        // fail.
        var p = open(3, video, DIGS_WAITING, tables: videoCoefficient(3));
        // Without this step the video is offered but not seen, so the plain 5 gems are credited.
        if (watched)
        {
            p.showVideoUp_handler();
            video.state = VideoRewardsManager.VIDEO_STATE_DONE;
            p.checkForVideoReward();
        }
        int gems = amount(ItemType.MATERIAL, 2), tokens = amount(ItemType.TOKEN, 3);
        p.getRewardMouseUp_handler();
        Assert.Equal(gems + gemsCredited, amount(ItemType.MATERIAL, 2));
        Assert.Equal(tokens + 1, amount(ItemType.TOKEN, 3));   // the row does not multiply token 3
    }

    [Theory]
    [InlineData(ItemType.CAMP_SKIN, 3, 1)]
    [InlineData(ItemType.DECORATION, 2, 0)]   // the level's record leaves decorations out: neither shown nor credited
    [InlineData(ItemType.EVENTPASS_XP, 2, 0)] // no event pass takes pass experience here: neither shown nor credited
    public void Camp_skins_are_credited_but_not_shown_and_decorations_and_pass_experience_without_a_pass_not_given(string type, int rewards, int credited)
    {
        // level 1 of the coin collector gives 5 gems, 100 coins and one item 4 of the type
        var tables = new Dictionary<string, string>
        {
            ["achievements_levels"] = "id|level_id|name|amount|fb_points|reward\n1|1|bronze|100|10|1,4,8\n2|2|silver|1000|20|2\n3|1|gold|50|30|3\n4|1|bronze|10|10|5,1\n5|2|silver|50|20|2\n6|1|bronze|20|10|6\n7|2|silver|100|20|7\n",
            ["achievements_levels_reward"] = "id|object_id|type|amount|region_id\n1|2|material|5|0\n2|2|material|10|0\n3|1|tablet|1|0\n4|1|material|100|0\n5|3|token|1|0\n6|2|token|1|1\n7|2|token|2|1\n8|4|" + type + "|1|0\n",
        };
        var p = open(1, new FakeVideo(), tables: tables);
        // rewards holds what will be credited, so a camp skin counts as a third entry here
        // although the row on screen has only two elements.
        Assert.Equal(rewards, p.rewards.Count);
        // the two materials the video may multiply, and no separator: nothing else is shown
        Assert.Equal(2, el(p.view, "rewards").Children.Count);
        // A separator is needed only when a reward the video cannot multiply is shown as well.
        Assert.DoesNotContain(el(p.view, "rewards").Children, c => c.name == "separator");
        int before = amount(type, 4);
        p.getRewardMouseUp_handler();
        Assert.Equal(before + credited, amount(type, 4));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]    // no video to show: the button starts nothing
    public void The_video_button_starts_the_achievement_video_only_when_one_can_show(bool can, int started)
    {
        var p = open(1, new FakeVideo { can = can }, null, "1");
        var placements = new List<string>();
        // Replaced once the popup is open, so only the tap below can add a placement.
        p.startVideo = (placement, _, _) =>
        {
            placements.Add(placement);
            return null;
        };
        p.showVideoUp_handler();
        // Repeat with 0 gives an empty sequence, so the same line covers the case where nothing
        // may start.
        Assert.Equal(Enumerable.Repeat("achievement", started), placements);
    }

    [Fact]
    public void The_popup_shows_its_texts_and_moves_the_parts_below_the_description_down_by_its_height()
    {
        var p = open(1, null);
        Assert.Equal(("1/2", "Collect coins.", "Progress", "Rewards", "Level", "OK"), (el(p.view, "level").model?.ToString(), el(p.view, "desc").model?.ToString(),
            el(p.view, "staticText1").model?.ToString(), el(p.view, "staticText2").model?.ToString(), el(p.view, "staticText3").model?.ToString(),
            el(p.view, "staticText4").model?.ToString()));
        // the view is drawn for an empty description: body 760 and backdrop 460 high; the progress title at 125, the
        // bar at 175, the rewards' title at 240, the rewards at 300
        float h = el(p.view, "desc").preferredHeight;
        // If the height were 0, the comparisons below would hold even if nothing had been moved.
        Assert.True(h > 0, "the one-line description has no height");
        // Body and backdrop grow by the same height that the parts below move down, so the content
        // keeps its place within the frame.
        Assert.Equal(new[] { 760 + h, 460 + h }, new[] { el(p.view, "popup_body").preferredHeight, el(p.view, "bg").preferredHeight });
        Assert.Equal(new[] { 125 + h, 175 + h, 240 + h, 300 + h },
            new[] { "staticText1", "progressBar", "staticText2", "rewards" }.Select(n => el(p.view, n).anchorY));
    }

    [Theory]
    [InlineData("0", "")]
    [InlineData("1", " (HIDDEN)")]
    public void A_hidden_achievements_title_says_so(string hide, string suffix)
    {
        // Sets the hide column of the coin achievement by replacing text in its row. The case with
        // "0" writes back the same value and so tests the unchanged table.
        var table = File.ReadAllText(Path.Combine(Tunnor.Game.Tests.GameCore.MemoryStartFiles.FindRepo(), "content", "joral", "achievements.joral"))
            .Replace("achievement_coins|0|all||1,2", "achievement_coins|" + hide + "|all||1,2", StringComparison.Ordinal);
        var p = open(1, null, tables: new Dictionary<string, string> { ["achievements"] = table });
        Assert.Equal("Coin Collector" + suffix, el(p.view, "title").model?.ToString());
    }

    [Fact]
    public void An_achievement_with_every_level_done_shows_closed_offers_nothing_and_the_backdrop_closes_it()
    {
        // Both levels are confirmed and the record is marked done, so there is no next level to
        // count or to wait.
        var p = open(3, new FakeVideo(), """[ { "def_id": 3, "confirmed_level": 2, "level": 2, "progress": 0, "confirmed": 1, "done": 1 } ]""");
        Assert.Equal(("closed", "2/2"), (p.state, el(p.view, "level").model?.ToString()));
        Assert.False(p.isVideoOffered);
        p.getRewardMouseUp_handler();
        Assert.Empty(core.tasks);
        // Nothing is waiting to be collected, so here the backdrop is allowed to close the popup.
        p.backgroundMouseUp_handler();
        wait(0.1);
        Assert.False(p.isShown);
    }
}
