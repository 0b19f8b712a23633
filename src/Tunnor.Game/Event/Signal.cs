namespace Tunnor.Game.Event;

/// <summary>Slot-based signal whose dispatch takes a list of values and does nothing.</summary>
public class Signal : Base
{
    public virtual void dispatch(params object?[] rest) { }
}
