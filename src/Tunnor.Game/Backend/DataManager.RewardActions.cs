/*
 * Turns quest, reward and video-reward actions into tasks for the server. Each method builds a
 * DataStackTask from a text, made of the task name and its arguments joined by commas, and from
 * typed elements that carry the values. The task then goes to scheduleDefault, scheduleAtOnce or
 * scheduleFlushNow, depending on the action. Where a video reward belongs to a task,
 * addVideoRewardId must run before scheduling, because it changes the task's text and elements.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Game.Client.Utils.ErrorLog;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>Quest, reward and video-reward actions.</summary>
public partial class DataManager
{
    /// <summary>
    /// Formats with the invariant culture, so the task text does not vary with the device's
    /// language settings. An int argument widens to long.
    /// </summary>
    private static string n(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Attaches a video-reward id to a task (before it is finished); false when none could be made.</summary>
    public virtual bool addVideoRewardId(DataStackTask task, string placement, string? seed)
    {
        // Without a core, or when the core returns no id for this placement, the task is left
        // untouched and the caller decides whether it still goes out.
        if (_core?.videoRewardId(placement, seed) is not { } id) return false;
        // The same two ids go into the text and into the elements, so both descriptions of the
        // task have to be changed together.
        task.info += "," + id.generatedId + "," + n(id.defId);
        task.element(TaskFields.VIDEO_AD_REWARD_ID, id.generatedId).element(TaskFields.VIDEO_AD_DEF_ID, id.defId);
        task.has_video_reward = true;
        return true;
    }

    public virtual void acceptQuest(int questId) =>
        scheduleDefault(new DataStackTask<AcceptQuest>(TaskNames.ACCEPT_QUEST + "," + n(questId)).element(AcceptQuest.quest_id, questId));

    public virtual void talkToNpc(int npcId) =>
        scheduleDefault(new DataStackTask<TalkToNpc>(TaskNames.TALK_TO_NPC + "," + n(npcId)).element(TalkToNpc.npc_id, npcId));

    public virtual void finishStep(int questId, int step, bool lastStep)
    {
        var task = new DataStackTask<CompleteQuestStep>(TaskNames.COMPLETE_QUEST_STEP + "," + n(questId) + "," + n(step))
            .element(CompleteQuestStep.quest_id, questId).element(CompleteQuestStep.step_id, step);
        // The video id is asked for only on the last step, with a seed such as "Q12" for quest 12.
        // If none can be made, the step is still reported, by the default route and without a
        // video reward.
        if (lastStep && addVideoRewardId(task, "finish_quest", "Q" + n(questId))) scheduleAtOnce(task);
        else scheduleDefault(task);
    }

    public virtual void scheduleLtfVideoReward()
    {
        var task = new DataStackTask<ScheduleLtfVideoReward>(TaskNames.SCHEDULE_LTF_VIDEO_REWARD + ",");
        // The result is ignored on purpose of the flow here: the task is scheduled with or without
        // an id, unlike in scheduleWithVideo.
        addVideoRewardId(task, "ltf_speedup", null);
        scheduleAtOnce(task);
    }

    private void scheduleWithVideo(DataStackTask task, string placement, string? seed, string context)
    {
        // A task without a video id is dropped with a warning. The callers return nothing, so the
        // warning is the only sign that the action was not scheduled.
        if (addVideoRewardId(task, placement, seed)) scheduleAtOnce(task);
        else TunnorError.warning(context, "Could not add video reward id " + task.xml_string);
    }

    /// <summary>
    /// The task type supplies its own name through TTask.Name, so the no-energy and wheel rewards
    /// share this builder and cannot get a name that differs from their shape. The client's seed,
    /// amount and two counters go into elements only, not into the text.
    /// </summary>
    private static DataStackTask clientSeedTask<TTask>(double seed, int amount, int loginCount, int stackCounter) where TTask : IGameTaskShape =>
        new DataStackTask<TTask>(TTask.Name + ",").element(TaskFields.VIDEO_AD_CLIENT_SEED, seed).element(TaskFields.VIDEO_AD_CLIENT_AMOUNT, amount)
            .element(TaskFields.VIDEO_AD_CLIENT_LOGIN_COUNT, loginCount).element(TaskFields.VIDEO_AD_CLIENT_STACK_COUNTER, stackCounter);

    public virtual void scheduleNoEnergyVideoReward(double seed, int amount, int loginCount, int stackCounter) =>
        scheduleWithVideo(clientSeedTask<ScheduleNoEnergyVideoReward>(seed, amount, loginCount, stackCounter), "no_energy", null, "DataManager.scheduleNoEnergyVideoReward");

    public virtual void scheduleWheelOfFortuneVideoReward(double seed, int amount, int loginCount, int stackCounter) =>
        scheduleWithVideo(clientSeedTask<ScheduleWheelOfFortuneVideoReward>(seed, amount, loginCount, stackCounter), "wheel_of_fortune", null, "DataManager.scheduleWheelOfFortuneVideoReward");

    /// <summary>
    /// The seed joins both numbers, so each level of an achievement has its own: achievement 7 at
    /// level 2 gives "A7_2".
    /// </summary>
    public virtual void scheduleAchievementVideoReward(int achievementId, int level) =>
        scheduleWithVideo(new DataStackTask<ScheduleAchievementVideoReward>(TaskNames.SCHEDULE_ACHIEVEMENT_VIDEO_REWARD + ",")
            .element(ScheduleAchievementVideoReward.achievement_id, achievementId).element(ScheduleAchievementVideoReward.achievement_level, level), "achievement", "A" + n(achievementId) + "_" + n(level), "DataManager.scheduleAchievementVideoReward");

    /// <summary>
    /// Takes ids that already exist and makes no new one, which is why addVideoRewardId is not used
    /// here.
    /// </summary>
    public virtual void processVideoReward(string generatedDefId, int defId) =>
        scheduleAtOnce(new DataStackTask<ProcessWaitingRewards>(TaskNames.PROCESS_WAITING_REWARDS + "," + generatedDefId + "," + n(defId))
            .element(ProcessWaitingRewards.video_ad_reward_id, generatedDefId).element(ProcessWaitingRewards.video_ad_def_id, defId));

    public virtual void openWofChest(int seed) =>
        scheduleAtOnce(new DataStackTask<OpenWheelOfFortuneChest>(TaskNames.OPEN_WHEEL_OF_FORTUNE_CHEST + "," + n(seed)).element(OpenWheelOfFortuneChest.wheel_of_fortune_seed, seed));

    public virtual void confirmEventpassReward(int levelId, int premium, double clientSeed = 0, bool scheduleVideo = false) =>
        tryConfirmEventpassReward(levelId, premium, clientSeed, scheduleVideo);

    /// <summary>
    /// A null video id is written as the word "null" in the text, which keeps the number of parts
    /// the same, while the element receives the null itself.
    /// </summary>
    public virtual void confirmAchievement(int achievementId, int level, int progress, int videoAdDefId, string? generatedVideoRewardId) =>
        scheduleFlushNow(new DataStackTask<ConfirmAchievements>(TaskNames.CONFIRM_ACHIEVEMENTS + "," + n(achievementId) + "," + n(level) + "," + n(progress) + "," + n(videoAdDefId) + "," + (generatedVideoRewardId ?? "null")).element(ConfirmAchievements.achievs_ids, achievementId).element(ConfirmAchievements.level, level).element(ConfirmAchievements.progress, progress)
            .element(ConfirmAchievements.video_ad_def_id, videoAdDefId).element(ConfirmAchievements.video_ad_reward_id, generatedVideoRewardId));

    public virtual void confirmTreasure(int treasureId) =>
        scheduleFlushNow(new DataStackTask<ConfirmTreasure>(TaskNames.CONFIRM_TREASURE + "," + n(treasureId)).element(ConfirmTreasure.collection_id, treasureId));

    public virtual void confirmDailyReward(int orderId) =>
        scheduleFlushNow(new DataStackTask<ConfirmDailyReward>(TaskNames.CONFIRM_DAILY_REWARD + "," + n(orderId)).element(ConfirmDailyReward.dr_id, orderId));

    public virtual void openMysteryBox(int boxId, Action<int, int, JsonNode?>? callback)
    {
        // Without a stack nothing is scheduled, and the earlier callback stays in place.
        if (_stack == null) return;
        // Stored before the task is scheduled, so it is in place for the answer. There is one
        // field for it, so a second call replaces the first callback, and null clears it.
        _mysteryBoxOpenCallback = callback;
        var task = new DataStackTask<OpenMysteryBox>(TaskNames.OPEN_MYSTERY_BOX + "," + n(boxId));
        task.element(OpenMysteryBox.mystery_box_id, boxId, blank: false, lineBreak: false);
        scheduleAtOnce(task);
    }

    public virtual void confirmMysteryBox(int boxUniqueId)
    {
        var task = new DataStackTask<ConfirmMysteryBox>(TaskNames.CONFIRM_MYSTERY_BOX + "," + n(boxUniqueId));
        // The mystery_box_id element carries the box's unique id here, whereas openMysteryBox puts
        // boxId in the element of that name.
        task.element(ConfirmMysteryBox.mystery_box_id, boxUniqueId, blank: false, lineBreak: false);
        scheduleAtOnce(task);
    }

    public virtual void claimFindThePairReward(int playboardId, int cardDefId) =>
        scheduleAtOnce(new DataStackTask<FindThePairClaimReward>(TaskNames.FIND_THE_PAIR_CLAIM_REWARD + "," + n(playboardId) + "," + n(cardDefId))
            .element(FindThePairClaimReward.playboard_id, playboardId).element(FindThePairClaimReward.card_def_id, cardDefId));
}
