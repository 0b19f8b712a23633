using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>Quest, reward and video-reward actions.</summary>
public partial class DataManager
{
    private static string n(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Attaches a video-reward id to a task (before it is finished); false when none could be made.</summary>
    public virtual bool addVideoRewardId(DataStackTask task, string placement, string? seed)
    {
        if (_core?.videoRewardId(placement, seed) is not { } id) return false;
        task.info += "," + id.generatedId + "," + n(id.defId);
        task.element("video_ad_reward_id", id.generatedId).element("video_ad_def_id", id.defId);
        task.has_video_reward = true;
        return true;
    }

    public virtual void acceptQuest(int questId) =>
        scheduleDefault(new DataStackTask("accept_quest," + n(questId)).action("accept_quest").element("quest_id", questId));

    public virtual void talkToNpc(int npcId) =>
        scheduleDefault(new DataStackTask("talk_to_npc," + n(npcId)).action("talk_to_npc").element("npc_id", npcId));

    public virtual void finishStep(int questId, int step, bool lastStep)
    {
        var task = new DataStackTask("complete_quest_step," + n(questId) + "," + n(step)).action("complete_quest_step")
            .element("quest_id", questId).element("step_id", step);
        if (lastStep && addVideoRewardId(task, "finish_quest", "Q" + n(questId))) scheduleAtOnce(task);
        else scheduleDefault(task);
    }

    public virtual void scheduleLtfVideoReward()
    {
        var task = new DataStackTask("schedule_ltf_video_reward,").action("schedule_ltf_video_reward");
        addVideoRewardId(task, "ltf_speedup", null);
        scheduleAtOnce(task);
    }

    private void scheduleWithVideo(DataStackTask task, string placement, string? seed, string context)
    {
        if (addVideoRewardId(task, placement, seed)) scheduleAtOnce(task);
        else TunnorError.warning(context, "Could not add video reward id " + task.xml_string);
    }

    private static DataStackTask clientSeedTask(string action, double seed, int amount, int loginCount, int stackCounter) =>
        new DataStackTask(action + ",").action(action).element("video_ad_client_seed", seed).element("video_ad_client_amount", amount)
            .element("video_ad_client_login_count", loginCount).element("video_ad_client_stack_counter", stackCounter);

    public virtual void scheduleNoEnergyVideoReward(double seed, int amount, int loginCount, int stackCounter) =>
        scheduleWithVideo(clientSeedTask("schedule_no_energy_video_reward", seed, amount, loginCount, stackCounter), "no_energy", null, "DataManager.scheduleNoEnergyVideoReward");

    public virtual void scheduleWheelOfFortuneVideoReward(double seed, int amount, int loginCount, int stackCounter) =>
        scheduleWithVideo(clientSeedTask("schedule_wheel_of_fortune_video_reward", seed, amount, loginCount, stackCounter), "wheel_of_fortune", null, "DataManager.scheduleWheelOfFortuneVideoReward");

    public virtual void scheduleAchievementVideoReward(int achievementId, int level) =>
        scheduleWithVideo(new DataStackTask("schedule_achievement_video_reward,").action("schedule_achievement_video_reward")
            .element("achievement_id", achievementId).element("achievement_level", level), "achievement", "A" + n(achievementId) + "_" + n(level), "DataManager.scheduleAchievementVideoReward");

    public virtual void processVideoReward(string generatedDefId, int defId) =>
        scheduleAtOnce(new DataStackTask("process_waiting_rewards," + generatedDefId + "," + n(defId)).action("process_waiting_rewards")
            .element("video_ad_reward_id", generatedDefId).element("video_ad_def_id", defId));

    public virtual void openWofChest(int seed) =>
        scheduleAtOnce(new DataStackTask("open_wheel_of_fortune_chest," + n(seed)).action("open_wheel_of_fortune_chest").element("wheel_of_fortune_seed", seed));

    public virtual void confirmEventpassReward(int levelId, int premium, double clientSeed = 0, bool scheduleVideo = false) =>
        tryConfirmEventpassReward(levelId, premium, clientSeed, scheduleVideo);

    public virtual void confirmAchievement(int achievementId, int level, int progress, int videoAdDefId, string? generatedVideoRewardId) =>
        scheduleFlushNow(new DataStackTask("confirm_achievements," + n(achievementId) + "," + n(level) + "," + n(progress) + "," + n(videoAdDefId) + "," + (generatedVideoRewardId ?? "null"))
            .action("confirm_achievements").element("achievs_ids", achievementId).element("level", level).element("progress", progress)
            .element("video_ad_def_id", videoAdDefId).element("video_ad_reward_id", generatedVideoRewardId));

    public virtual void confirmTreasure(int treasureId) =>
        scheduleFlushNow(new DataStackTask("confirm_treasure," + n(treasureId)).action("confirm_treasure").element("collection_id", treasureId));

    public virtual void confirmDailyReward(int orderId) =>
        scheduleFlushNow(new DataStackTask("confirm_daily_reward," + n(orderId)).action("confirm_daily_reward").element("dr_id", orderId));

    public virtual void openMysteryBox(int boxId, Action<int, int, JsonNode?>? callback)
    {
        if (_stack == null) return;
        _mysteryBoxOpenCallback = callback;
        var task = new DataStackTask("open_mystery_box," + n(boxId)).action("open_mystery_box");
        task.xml_string += "<mystery_box_id>" + n(boxId) + "</mystery_box_id>";
        scheduleAtOnce(task);
    }

    public virtual void confirmMysteryBox(int boxUniqueId)
    {
        var task = new DataStackTask("confirm_mystery_box," + n(boxUniqueId)).action("confirm_mystery_box");
        task.xml_string += "<mystery_box_id>" + n(boxUniqueId) + "</mystery_box_id>";
        scheduleAtOnce(task);
    }

    public virtual void claimFindThePairReward(int playboardId, int cardDefId) =>
        scheduleAtOnce(new DataStackTask("find_the_pair_claim_reward," + n(playboardId) + "," + n(cardDefId)).action("find_the_pair_claim_reward")
            .element("playboard_id", playboardId).element("card_def_id", cardDefId));
}
