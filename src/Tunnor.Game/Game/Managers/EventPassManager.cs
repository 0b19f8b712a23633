using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Game.Managers;

/// <summary>
/// The event pass as the mine uses it. Built so far: whether a pass runs, and the dig reward, which a
/// pass collects only for its own event. No pass runs until the event pass's data are read from the
/// server, so nothing is collected yet.
/// </summary>
public class EventPassManager : IGameManagerInstance
{
    /// <summary>The event of the running pass; 0 while none runs.</summary>
    public int activeEventId { get; protected set; }

    public virtual bool isEventPassActive() => activeEventId > 0;

    /// <summary>Adds the dug cell's event-pass experience when the running pass belongs to the event.</summary>
    public virtual void collectDigTileReward(MineTile tile, int eventId)
    {
        if (!isEventPassActive() || eventId < 1 || eventId != activeEventId) return;
    }

    /// <summary>An artifact found in a mine counts for the running pass when it belongs to the pass's event.</summary>
    public virtual void collectArtifactReward(int artifactId, int eventId)
    {
        if (!isEventPassActive() || eventId < 1 || eventId != activeEventId) return;
    }

    /// <summary>True when a pass runs and the event belongs to it.</summary>
    public virtual bool isActivePassAndCorrectEvent(int eventId) => isEventPassActive() && eventId > 0 && eventId == activeEventId;

    /// <summary>Whether the story's pass takes experience: never below story 1, and only for the running pass's story.</summary>
    public virtual bool allowEventpassXPRewardsByEventId(int storyId) => storyId >= 1 && isActivePassAndCorrectEvent(storyId);

    /// <summary>Removes the "eventpass_xp" items unless the story's pass takes experience; the same list.</summary>
    public virtual List<Tunnor.Game.Structs.ItemDef> filterDisabledEventRewardsByEventId(List<Tunnor.Game.Structs.ItemDef> rewards, int storyId)
    {
        if (!allowEventpassXPRewardsByEventId(storyId)) rewards.RemoveAll(r => r.type == Tunnor.Game.Enums.ItemType.EVENTPASS_XP);
        return rewards;
    }

    /// <summary>Adds a quest's pass experience when the running pass belongs to the story (the pass's levels are not kept yet).</summary>
    public virtual void collectQuestReward(Tunnor.Game.Structs.ItemDef item, int storyId)
    {
        if (!isActivePassAndCorrectEvent(storyId)) return;
    }

    public virtual void dispose() => activeEventId = 0;
}
