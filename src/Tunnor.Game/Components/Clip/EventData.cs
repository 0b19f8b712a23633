/*
 * Holds the name and payload values of an event kind; Event reads its own text from here, and a
 * null name is rejected at construction.
 */
namespace Tunnor.Game.Components.Clip;

/// <summary>An event kind of an animation state.</summary>
public class EventData
{
    private string? _name;

    public EventData(string? name)
    {
        _name = name ?? throw new Exception("name cannot be null.");
    }

    public int intValue;
    public double floatValue;
    public string? stringValue;

    public virtual string? getName() => _name;

    public virtual string toString() => _name ?? "";

    public override string ToString() => toString();

    /// <summary>
    /// After this getName returns null, while toString falls back to an empty string.
    /// </summary>
    public virtual void dispose()
    {
        _name = null;
        stringValue = null;
    }
}
