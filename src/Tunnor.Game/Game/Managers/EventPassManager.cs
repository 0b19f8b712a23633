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

    public virtual void dispose() => activeEventId = 0;
}
