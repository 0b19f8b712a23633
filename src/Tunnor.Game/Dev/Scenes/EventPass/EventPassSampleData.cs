/*
 * Keeps a pass record in memory that EventPassScene fills and hands to the manager; a confirmed
 * claim only becomes a text line in the queue, and the claimed lists stay as they were.
 */
using Tunnor.Game.Game.Managers.EventPass;

namespace Tunnor.Game.Dev.Scenes.EventPass;

/// <summary>A player's pass record for the scenes: the pass, its experience and claims; the claims it is asked to queue are listed.</summary>
public sealed class EventPassSampleData : IEventPassPlayerData
{
    public int eventPassId { get; set; } = 1;
    public int eventPassXp { get; set; }
    public int eventPassPremium { get; set; }
    public List<int> eventPassClaimedRewards { get; set; } = new();
    public List<int> eventPassClaimedPremiumRewards { get; set; } = new();
    public int lastMine { get; set; } = 8;
    public int lastRegion { get; set; } = 1;
    public readonly List<string> queued = new();

    public int getLastMine() => lastMine;
    public int getLastRegion() => lastRegion;

    /// <summary>
    /// Assigns new lists instead of clearing, so a list reference taken earlier keeps its entries.
    /// </summary>
    public void endEventPass()
    {
        eventPassId = -1;
        eventPassXp = -1;
        eventPassPremium = 0;
        eventPassClaimedRewards = new();
        eventPassClaimedPremiumRewards = new();
    }

    public bool tryConfirmEventpassReward(int levelId, int premium, double clientSeed, bool scheduleVideo)
    {
        // Level 3, premium 1, seed 0.5 with video gives "confirm_eventpass_reward,3,1,0.5,video";
        // a zero seed drops its field. The invariant culture keeps a decimal comma from splitting
        // the seed.
        queued.Add("confirm_eventpass_reward," + levelId + "," + premium + (clientSeed != 0 ? "," + clientSeed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")
            + (scheduleVideo ? ",video" : ""));
        return true;
    }
}
