namespace Tunnor.Game.Components.Clip;

/// <summary>The keys of one property of one symbol; applying it at a time writes that time's value into the symbol.</summary>
public interface Timeline
{
    int getSymbolIndex();

    /// <summary>Poses the symbol at <paramref name="time"/> (seconds); <paramref name="lastTime"/> is −1 before the first apply.</summary>
    void apply(ClipStructure structure, double lastTime, double time, List<Event>? firedEvents, double alpha, double endTime);

    void dispose();
}
