/*
 * Resets the player's event pass state when a pass ends and queues reward claims, either directly
 * or tied to a video reward id.
 */
using Tunnor.Common.Tasks;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers.EventPass;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

public partial class DataManager : IEventPassPlayerData
{
    public virtual void endEventPass()
    {
        eventPassId = -1;
        eventPassXp = -1;
        // Id and xp go to -1, while premium goes to 0.
        eventPassPremium = 0;
        // a pass started later in the session must not see this pass's claims as its own
        eventPassClaimedRewards = new List<int>();
        eventPassClaimedPremiumRewards = new List<int>();
        eventPassChestLogin = "";
    }

    public virtual bool tryConfirmEventpassReward(int levelId, int premium, double clientSeed, bool scheduleVideo)
    {
        var task = new DataStackTask<ConfirmEventpassReward>(TaskNames.CONFIRM_EVENTPASS_REWARD + "," + n(levelId) + "," + n(premium));
        task.element(ConfirmEventpassReward.level_id, levelId, blank: true, lineBreak: true);
        task.element(ConfirmEventpassReward.premium, premium);
        // The seed is sent only when it is a real non-zero number. NaN needs its own test because
        // NaN != 0 is true.
        if (clientSeed != 0 && !double.IsNaN(clientSeed)) task.element(ConfirmEventpassReward.client_seed, clientSeed);
        if (!scheduleVideo)
        {
            scheduleDefault(task);
            return true;
        }
        // The task is scheduled only once the video reward id has been added; otherwise it is
        // dropped, and false tells the caller that nothing was queued.
        if (addVideoRewardId(task, "event_pass", null))
        {
            scheduleAtOnce(task);
            return true;
        }
        TunnorError.warning("DataManager.confirmEventpassReward", "Could not add video reward id " + task.xml_string);
        return false;
    }
}
