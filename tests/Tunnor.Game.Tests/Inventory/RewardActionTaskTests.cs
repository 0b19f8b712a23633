/*
 * Checks the tasks that DataManager's quest, reward and video calls hand to addTask, and how a
 * video's availability changes them. The videos helper sets the provider on a host shared with the
 * manager under test, and a capturing subclass stores the tasks in place of queueing them. The
 * table-driven test sets the provider, runs the call named by its row and compares XML, info and
 * send time, or expects a warning and no task. The last test reads the log of provider requests to
 * check the seeds.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>The exact task each quest, reward and video-reward action queues, with and without a video.</summary>
[Collection(ServiceTestCollection.Name)]
public class RewardActionTaskTests : FoundationTest
{
    /// <summary>
    /// The host is required here because the tests set its video provider; the override keeps the
    /// task and skips the base queue.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        /// <summary>
        /// In call order, so the newest task is the last entry.
        /// </summary>
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager(StandaloneDataManagerHost host) : base(host) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
    }

    /// <summary>
    /// Log of provider requests as "placement:seed". xUnit builds a new instance of the class for
    /// each test case, so it starts empty every time.
    /// </summary>
    private readonly List<string> asked = new();
    private readonly StandaloneDataManagerHost _host = new();

    /// <summary>
    /// Must run before the action under test, since the provider is consulted while the task is
    /// being built. Unavailable means a null result, not an empty id.
    /// </summary>
    private void videos(bool available) =>
        _host.videoRewardIds = (placement, seed) => { asked.Add(placement + ":" + seed); return available ? ("g77", 3) : null; };

    /// <summary>
    /// Keyed by the first column of Cases. The passVideo entry gives seed 0 only to reach the video
    /// flag behind it.
    /// </summary>
    private static readonly Dictionary<string, Action<DataManager>> calls = new()
    {
        ["accept"] = d => d.acceptQuest(17),
        ["talk"] = d => d.talkToNpc(4),
        ["step"] = d => d.finishStep(17, 2, false),
        ["lastStep"] = d => d.finishStep(17, 3, true),
        ["ltf"] = d => d.scheduleLtfVideoReward(),
        ["noEnergy"] = d => d.scheduleNoEnergyVideoReward(12345, 10, 3, 1),
        ["achievement"] = d => d.scheduleAchievementVideoReward(5, 2),
        ["process"] = d => d.processVideoReward("g9", 4),
        ["wof"] = d => d.openWofChest(99),
        ["pass"] = d => d.confirmEventpassReward(3, 0),
        ["passSeed"] = d => d.confirmEventpassReward(3, 1, 42),
        ["passVideo"] = d => d.confirmEventpassReward(3, 0, 0, true),
        ["box"] = d => d.openMysteryBox(4, null),
        ["boxConfirm"] = d => d.confirmMysteryBox(1004),
        ["pair"] = d => d.claimFindThePairReward(2, 8),
    };

    /// <summary>
    /// Without a video the calls differ. The last quest step still queues, but without the two
    /// video tags and with -1 in place of 0, whereas noEnergy and passVideo queue nothing. The
    /// plain step row has a video available and still carries no id, because the step is not the
    /// last. The process row needs no provider: its id and definition id come in as arguments.
    /// Spaces inside the level_id tags are part of the expected text.
    /// </summary>
    public static TheoryData<string, bool, string?, string, int> Cases => new()
    {
        // call, video available, expected xml (null: nothing queued), info, send time
        { "accept", false, "<action>accept_quest</action><quest_id>17</quest_id>", "accept_quest,17", -1 },
        { "talk", false, "<action>talk_to_npc</action><npc_id>4</npc_id>", "talk_to_npc,4", -1 },
        { "step", true, "<action>complete_quest_step</action><quest_id>17</quest_id><step_id>2</step_id>", "complete_quest_step,17,2", -1 },
        { "lastStep", true, "<action>complete_quest_step</action><quest_id>17</quest_id><step_id>3</step_id><video_ad_reward_id>g77</video_ad_reward_id><video_ad_def_id>3</video_ad_def_id>", "complete_quest_step,17,3,g77,3", 0 },
        { "lastStep", false, "<action>complete_quest_step</action><quest_id>17</quest_id><step_id>3</step_id>", "complete_quest_step,17,3", -1 },
        { "ltf", false, "<action>schedule_ltf_video_reward</action>", "schedule_ltf_video_reward,", 0 },
        { "noEnergy", true, "<action>schedule_no_energy_video_reward</action><video_ad_client_seed>12345</video_ad_client_seed><video_ad_client_amount>10</video_ad_client_amount><video_ad_client_login_count>3</video_ad_client_login_count><video_ad_client_stack_counter>1</video_ad_client_stack_counter><video_ad_reward_id>g77</video_ad_reward_id><video_ad_def_id>3</video_ad_def_id>", "schedule_no_energy_video_reward,,g77,3", 0 },
        { "noEnergy", false, null, "", 0 },
        { "achievement", true, "<action>schedule_achievement_video_reward</action><achievement_id>5</achievement_id><achievement_level>2</achievement_level><video_ad_reward_id>g77</video_ad_reward_id><video_ad_def_id>3</video_ad_def_id>", "schedule_achievement_video_reward,,g77,3", 0 },
        { "process", false, "<action>process_waiting_rewards</action><video_ad_reward_id>g9</video_ad_reward_id><video_ad_def_id>4</video_ad_def_id>", "process_waiting_rewards,g9,4", 0 },
        { "wof", false, "<action>open_wheel_of_fortune_chest</action><wheel_of_fortune_seed>99</wheel_of_fortune_seed>", "open_wheel_of_fortune_chest,99", 0 },
        { "pass", false, "<action>confirm_eventpass_reward</action><level_id >3</level_id ><premium>0</premium>", "confirm_eventpass_reward,3,0", -1 },
        { "passSeed", false, "<action>confirm_eventpass_reward</action><level_id >3</level_id ><premium>1</premium><client_seed>42</client_seed>", "confirm_eventpass_reward,3,1", -1 },
        { "passVideo", false, null, "", 0 },
        { "box", false, "<action>open_mystery_box</action><mystery_box_id>4</mystery_box_id>", "open_mystery_box,4", 0 },
        { "boxConfirm", false, "<action>confirm_mystery_box</action><mystery_box_id>1004</mystery_box_id>", "confirm_mystery_box,1004", 0 },
        { "pair", false, "<action>find_the_pair_claim_reward</action><playboard_id>2</playboard_id><card_def_id>8</card_def_id>", "find_the_pair_claim_reward,2,8", 0 },
    };

    /// <summary>
    /// Covers both outcomes, so a null XML column makes the info and send time columns of that row
    /// irrelevant.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_action_queues_its_task(string call, bool video, string? xml, string info, int sendTime)
    {
        videos(video);
        var dm = new CapturingDataManager(_host);
        calls[call](dm);
        if (xml == null)
        {
            Assert.Empty(dm.tasks);
            // Dropping the reward must leave a trace: the warning is looked for by the start of
            // its text, so what follows that start is free to vary.
            Assert.Contains(collector.warnings, w => w.info != null && w.info.StartsWith("Could not add video reward id ", StringComparison.Ordinal));
        }
        else
        {
            var (task, due) = Assert.Single(dm.tasks);
            // Line feeds are stripped, everything else is compared character by character, with a
            // time of 0 closing the task.
            Assert.Equal("<task>" + xml + "<time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
            Assert.Equal(info, task.info);
            Assert.Equal(sendTime, due);
        }
        dm.dispose();
    }

    /// <summary>
    /// The seed ties a video to what it rewards: quest 17 gives Q17, and achievement 5 at level 2
    /// gives A5_2.
    /// </summary>
    [Fact]
    public void Video_seeds_name_the_quest_or_achievement()
    {
        videos(true);
        var dm = new CapturingDataManager(_host);
        dm.finishStep(17, 3, true);
        dm.scheduleAchievementVideoReward(5, 2);
        // Both calls reach the provider once, in call order. This is checked before the mystery
        // box is opened below, so the list covers just these two calls.
        Assert.Equal(new[] { "finish_quest:Q17", "achievement:A5_2" }, asked);
        // The lambda opens the box and then reads the newest task, which puts it after the two
        // video tasks. The XML is left unstripped, so a line feed before the time tag would fail.
        Assert.Contains("</mystery_box_id><time>", new Func<string>(() => { dm.openMysteryBox(4, null); return dm.tasks[^1].task.xml_string; })(), StringComparison.Ordinal);
        dm.dispose();
    }
}
