/*
 * Ties one firing of an event to its required EventData and carries payload values separate from
 * the data's own.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>An event fired while an animation plays.</summary>
public class Event
{
    private EventData? _data;

    public Event(EventData? data)
    {
        _data = data ?? throw new Exception("data cannot be null.");
    }

    public int intValue;
    public double floatValue;
    public string? stringValue;

    public virtual EventData? getData() => _data;

    public virtual string toString() => _data?.getName() ?? "";

    public override string ToString() => toString();

    public virtual void dispose()
    {
        // Disposal cascades: the data loses its name too, for everyone holding it.
        _data?.dispose();
        _data = null;
        stringValue = null;
    }
}
