namespace Tunnor.Game.Game.Managers.EventPass;

/// <summary>What the event pass reads and changes of the player data: the pass fields of the login profile and the claim command.</summary>
public interface IEventPassPlayerData
{
    int eventPassId { get; }
    int eventPassXp { get; }
    int eventPassPremium { get; }
    List<int> eventPassClaimedRewards { get; }
    List<int> eventPassClaimedPremiumRewards { get; }

    /// <summary>The id of the last mine the hero was in.</summary>
    int getLastMine();

    /// <summary>The region the player is in.</summary>
    int getLastRegion();

    /// <summary>The pass ended: id and experience -1, no premium, no claims.</summary>
    void endEventPass();

    /// <summary>
    /// Queues "confirm_eventpass_reward" (level 1-based, premium, a seed when not 0); with the video flag the task carries a
    /// newly generated "event_pass" video reward id and leaves at once. False when nothing was queued (no id could be made).
    /// </summary>
    bool tryConfirmEventpassReward(int levelId, int premium, double clientSeed, bool scheduleVideo);
}
