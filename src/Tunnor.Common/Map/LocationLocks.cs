namespace Tunnor.Common.Map;

/// <summary>What a location of the world map asks of the player before it opens (its row of the locations table).</summary>
public readonly record struct LocationRequirements(
    int RegionId, int ReqLevel, double ReqStartTime, int QuestF, int QuestA, int StepA, int VisQuest, int VisStep, int Test);

/// <summary>What the lock rule reads of the player: the last region, the level, the tester flag and the quests.</summary>
public interface ILocationPlayer
{
    int lastRegion { get; }
    int level { get; }
    bool tester { get; }

    bool isQuestFinished(int questId);

    /// <summary>True for an id below 1, a finished quest, or an active one at <paramref name="step"/> or later (any step for 0).</summary>
    bool isQuestActiveOrFinished(int questId, int step);
}

/// <summary>
/// Whether a location of the world map is locked, as the map, the quest travel buttons and the museum show it and as
/// the server judges a mine entered: a region above the player's last one; a start time still ahead once the level is
/// reached; the level short, or (with the level reached) the quest that must be finished missing, or the quest that
/// must be active not at its step; a visibility quest neither finished nor at its step; a test location for a non-tester.
/// </summary>
public static class LocationLocks
{
    public static bool isLocked<TPlayer>(LocationRequirements r, TPlayer p, double now) where TPlayer : ILocationPlayer
    {
        if (p.lastRegion < r.RegionId) return true;
        int level = p.level;
        if (r.ReqStartTime > 0 && level >= r.ReqLevel && now < r.ReqStartTime) return true;
        bool locked = level < r.ReqLevel;
        if (r.QuestF > 0 && level >= r.ReqLevel) locked = !p.isQuestFinished(r.QuestF);
        if (r.QuestA > 0 && !locked) locked = !p.isQuestActiveOrFinished(r.QuestA, r.StepA);
        if (locked) return true;
        if (r.VisQuest > 0 && !p.isQuestFinished(r.VisQuest) && !p.isQuestActiveOrFinished(r.VisQuest, r.VisStep)) return true;
        return r.Test != 0 && !p.tester;
    }
}
